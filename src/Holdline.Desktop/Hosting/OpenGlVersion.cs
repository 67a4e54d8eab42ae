using System.Globalization;

namespace Holdline.Desktop.Hosting;

/// <summary>The version a driver reports in its GL_VERSION string ("4.5 (Core Profile) Mesa 22.3.6", "OpenGL ES 3.2 ...").</summary>
public readonly record struct OpenGlVersion(int major, int minor)
{
    public static readonly OpenGlVersion Required = new(3, 3);

    public bool AtLeast(OpenGlVersion other) => major > other.major || (major == other.major && minor >= other.minor);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{major}.{minor}");

    /// <summary>Reads the leading "major.minor" of a GL_VERSION string; ES strings are marked as such.</summary>
    public static bool TryParse(string? text, out OpenGlVersion version, out bool embedded)
    {
        version = default;
        embedded = false;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.AsSpan().Trim();
        const string es = "OpenGL ES";
        if (s.StartsWith(es, StringComparison.Ordinal))
        {
            embedded = true;
            s = s[es.Length..];
            // "OpenGL ES-CM 1.1" and "OpenGL ES 3.2" both put the number after the next space.
            var space = s.IndexOf(' ');
            if (space < 0) return false;
            s = s[(space + 1)..];
        }
        var dot = s.IndexOf('.');
        if (dot <= 0) return false;
        var end = dot + 1;
        while (end < s.Length && char.IsAsciiDigit(s[end])) end++;
        if (end == dot + 1) return false;
        if (!int.TryParse(s[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var major)) return false;
        if (!int.TryParse(s[(dot + 1)..end], NumberStyles.None, CultureInfo.InvariantCulture, out var minor)) return false;
        version = new OpenGlVersion(major, minor);
        return true;
    }
}
