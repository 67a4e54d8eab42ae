/*
 * Turns a bold flag into a font path or null. The one-argument Find picks the candidate list of
 * the running platform and hands it, with the real file check and the fc-match call, to the longer
 * Find. That one does the searching and reaches the system only through those two delegates.
 * Nothing is cached, so each call searches again.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// Finds a TrueType font on the system: well-known files first (no process to start), then
/// fontconfig's answer. None found means raylib's own bitmap font.
/// </summary>
public static class FontLocator
{
    private static readonly string[] LinuxRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    private static readonly string[] LinuxBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    private static readonly string[] MacRegular = ["/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"];
    private static readonly string[] MacBold = ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"];

    /// <summary>Known places of a sans-serif font on a platform, best first.</summary>
    public static IReadOnlyList<string> Candidates(OSPlatform platform, bool bold, string windowsFonts)
    {
        // Order is preference, since Find stops at the first file that exists: Arial wins over
        // Segoe UI when both are there. Only this branch uses windowsFonts.
        if (platform == OSPlatform.Windows)
            return bold
                ? [Path.Combine(windowsFonts, "arialbd.ttf"), Path.Combine(windowsFonts, "segoeuib.ttf")]
                : [Path.Combine(windowsFonts, "arial.ttf"), Path.Combine(windowsFonts, "segoeui.ttf")];
        if (platform == OSPlatform.OSX) return bold ? MacBold : MacRegular;
        // Any platform other than Windows and macOS gets the Linux paths.
        return bold ? LinuxBold : LinuxRegular;
    }

    /// <summary>The first candidate that exists, else what fontconfig names if raylib can load it, else null.</summary>
    public static string? Find(bool bold, IReadOnlyList<string> candidates, Func<string, bool> exists, Func<bool, string?> askFontconfig)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (exists(candidates[i])) return candidates[i];
        var answer = askFontconfig(bold)?.Trim();
        // An empty answer, one with another extension such as .ttc, or a path that does not exist
        // gives null.
        return !string.IsNullOrEmpty(answer) && IsLoadable(answer) && exists(answer) ? answer : null;
    }

    /// <summary>
    /// DoNotVerify returns the folder's path without checking it; the exists test on each candidate
    /// settles that.
    /// </summary>
    public static string? Find(bool bold) =>
        Find(bold, Candidates(CurrentPlatform(), bold, Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify)),
            File.Exists, AskFontconfig);

    /// <summary>raylib reads TrueType and OpenType outlines; fontconfig may also name bitmap or collection files.</summary>
    public static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig(bool bold)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            // Redirecting the streams requires UseShellExecute to be false.
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            // Makes fc-match print the file's path alone instead of its default line with family
            // and style.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(bold ? "sans:bold" : "sans");
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Read to the end before waiting: a child blocked on a full output pipe would not
            // exit.
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) return null;
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; that counts as
            // no answer, so Find returns null.
            return null;
        }
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
