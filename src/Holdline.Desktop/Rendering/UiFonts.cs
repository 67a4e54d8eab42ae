using Holdline.Engine.Services;
using Raylib_cs;

namespace Holdline.Desktop.Rendering;

/// <summary>The regular and bold fonts the canvas is drawn with; loaded after the window exists.</summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; mipmaps keep small labels smooth.</summary>
    public const int BaseSize = 72;

    private bool _ownsRegular;
    private bool _ownsBold;

    public Font regular { get; private set; }
    public Font bold { get; private set; }

    /// <summary>True when both are raylib's built-in bitmap font.</summary>
    public bool isFallback { get; private set; }

    public static UiFonts Load()
    {
        var fonts = new UiFonts();
        var codepoints = Codepoints();
        var regularPath = FontLocator.Find(false);
        var boldPath = FontLocator.Find(true) ?? regularPath;
        if (TryLoad(regularPath ?? boldPath, codepoints, out var r)) { fonts.regular = r; fonts._ownsRegular = true; }
        if (TryLoad(boldPath, codepoints, out var b)) { fonts.bold = b; fonts._ownsBold = true; }
        if (!fonts._ownsRegular && fonts._ownsBold) fonts.regular = fonts.bold;
        if (fonts._ownsRegular && !fonts._ownsBold) fonts.bold = fonts.regular;
        if (!fonts._ownsRegular && !fonts._ownsBold)
        {
            DebugLog.Log("No TrueType font found; texts use raylib's built-in font.");
            fonts.regular = fonts.bold = Raylib.GetFontDefault();
            fonts.isFallback = true;
        }
        return fonts;
    }

    private static unsafe bool TryLoad(string? path, int[] codepoints, out Font font)
    {
        font = default;
        if (path is null) return false;
        font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            DebugLog.Warning($"The font {path} could not be loaded.");
            return false;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>ASCII and Latin-1, plus the typographic marks and symbols prices and labels use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_ownsBold && (!_ownsRegular || bold.Texture.Id != regular.Texture.Id)) Raylib.UnloadFont(bold);
        if (_ownsRegular) Raylib.UnloadFont(regular);
        _ownsRegular = _ownsBold = false;
    }
}
