using System.Globalization;
using System.Text;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// What the data folder keeps about the last window that opened fine: the driver's answer, whether
/// multisampling was tried and given, what decided it (the key: display, X server, GL environment,
/// the game, raylib, the kernel, the graphics devices) and the identity of every library the test
/// window had loaded. A plain text file of one item a line, so reading it costs no serialiser.
/// </summary>
public sealed class WindowTestRecord
{
    public const string Header = "Holdline window test 1";

    public string renderer { get; init; } = "";
    public string glVersion { get; init; } = "";

    /// <summary>The test asked for a multisampled window too.</summary>
    public bool multisampleTried { get; init; }

    /// <summary>The multisampled window opened (false on a software renderer: it is not tried there).</summary>
    public bool multisampled { get; init; }

    /// <summary>Name and value of each thing that decides whether the window opens.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> key { get; init; } = [];

    /// <summary>Path and identity (size and time of the last write) of each library the window used.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> files { get; init; } = [];

    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("renderer ").Append(renderer).Append('\n');
        sb.Append("gl ").Append(glVersion).Append('\n');
        sb.Append("multisample-tried ").Append(multisampleTried ? "yes" : "no").Append('\n');
        sb.Append("multisampled ").Append(multisampled ? "yes" : "no").Append('\n');
        foreach (var (name, value) in key) sb.Append("key ").Append(name).Append(' ').Append(value).Append('\n');
        // The identity first: a path may hold spaces.
        foreach (var (path, identity) in files) sb.Append("file ").Append(identity).Append(' ').Append(path).Append('\n');
        return sb.ToString();
    }

    /// <summary>The record in <paramref name="text"/>, or null with what is wrong with it in <paramref name="problem"/>.</summary>
    public static WindowTestRecord? Parse(string text, out string problem)
    {
        problem = "";
        var lines = text.Split('\n');
        if (lines[0] != Header)
        {
            problem = "unknown first line";
            return null;
        }
        string? renderer = null, gl = null;
        bool? tried = null, multisampled = null;
        var key = new List<KeyValuePair<string, string>>();
        var files = new List<KeyValuePair<string, string>>();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 && i == lines.Length - 1) break;
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var word = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..];
            switch (word)
            {
                case "renderer": renderer = rest; break;
                case "gl": gl = rest; break;
                case "multisample-tried": tried = YesNo(rest); break;
                case "multisampled": multisampled = YesNo(rest); break;
                case "key" or "file":
                    var split = rest.IndexOf(' ', StringComparison.Ordinal);
                    if (split <= 0)
                    {
                        problem = string.Create(CultureInfo.InvariantCulture, $"line {i + 1} is cut short");
                        return null;
                    }
                    if (word == "key") key.Add(new(rest[..split], rest[(split + 1)..]));
                    else files.Add(new(rest[(split + 1)..], rest[..split]));
                    break;
                default:
                    problem = string.Create(CultureInfo.InvariantCulture, $"line {i + 1} is not understood");
                    return null;
            }
        }
        if (renderer is null || gl is null || tried is null || multisampled is null)
        {
            problem = "the driver's answer is missing";
            return null;
        }
        return new WindowTestRecord { renderer = renderer, glVersion = gl, multisampleTried = tried.Value, multisampled = multisampled.Value, key = key, files = files };
    }

    private static bool? YesNo(string s) => s switch { "yes" => true, "no" => false, _ => null };
}
