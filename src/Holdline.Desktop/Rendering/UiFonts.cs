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

    /// <summary>The glyphs of both faces rasterised on a worker; started before the window exists, taken by <see cref="Load"/>.</summary>
    private static Task<(Glyphs? regular, Glyphs? bold)>? _ahead;

    /// <summary>Starts rasterising the glyphs off the main thread: that needs no window, only the upload does.</summary>
    public static void PrepareAhead() => _ahead ??= Task.Run(Prepare);

    /// <summary>After the window opened: the prepared glyphs (or made now) uploaded as the two fonts.</summary>
    public static UiFonts Load()
    {
        var (regularGlyphs, boldGlyphs) = (_ahead ?? Task.Run(Prepare)).GetAwaiter().GetResult();
        _ahead = null;
        var fonts = new UiFonts();
        if (TryUpload(regularGlyphs, out var r)) { fonts.regular = r; fonts._ownsRegular = true; }
        if (TryUpload(boldGlyphs, out var b)) { fonts.bold = b; fonts._ownsBold = true; }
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

    private static (Glyphs?, Glyphs?) Prepare()
    {
        var codepoints = Codepoints();
        var regularPath = FontLocator.Find(false);
        var boldPath = FontLocator.Find(true) ?? regularPath;
        return (Rasterise(regularPath ?? boldPath, codepoints), Rasterise(boldPath, codepoints));
    }

    /// <summary>One face's glyphs and their atlas, as raylib's font loading makes them (same padding, same packing).</summary>
    private sealed unsafe class Glyphs
    {
        public required string path;
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int count;
        public Image atlas;
    }

    private const int GlyphPadding = 4;

    private static unsafe Glyphs? Rasterise(string? path, int[] codepoints)
    {
        if (path is null) return null;
        var size = 0;
        var data = Raylib.LoadFileData(path, ref size);
        if (data is null || size <= 0) return new Glyphs { path = path };
        try
        {
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, size, BaseSize, cps, codepoints.Length, FontType.Default);
                if (glyphs is null) return new Glyphs { path = path };
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
                // Made here rather than by the driver: a software renderer's first mipmap pass costs a tenth of a second.
                Raylib.ImageMipmaps(&atlas);
                return new Glyphs { path = path, glyphs = glyphs, recs = recs, count = codepoints.Length, atlas = atlas };
            }
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    private static unsafe bool TryUpload(Glyphs? prepared, out Font font)
    {
        font = default;
        if (prepared is null) return false;
        if (prepared.glyphs is not null && prepared.atlas.Data is not null)
        {
            font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = prepared.count,
                GlyphPadding = GlyphPadding,
                Glyphs = prepared.glyphs,
                Recs = prepared.recs,
                Texture = Raylib.LoadTextureFromImage(prepared.atlas),
            };
            Raylib.UnloadImage(prepared.atlas);
        }
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            DebugLog.Warning($"The font {prepared.path} could not be loaded.");
            return false;
        }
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
