using System.Runtime.InteropServices;

namespace Holdline.Engine.Storage;

/// <summary>
/// Where the game keeps what outlives a run (settings, the save file, the log). An explicit path
/// (the host's --data-dir) wins over HOLDLINE_DATA_DIR, which wins over the platform's usual place.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HOLDLINE_DATA_DIR";

    private static string? _current;

    /// <summary>
    /// The folder in use. The host sets it at start-up; left unset it resolves to the default once.
    /// Tests set it to a temporary folder so that nothing touches the player's own data.
    /// </summary>
    public static string current
    {
        get => _current ??= Resolve();
        set => _current = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The folder for this run, without creating it.</summary>
    public static string Resolve(string? explicitPath = null) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, CurrentPlatform(), HomeFolder(), WindowsAppData());

    internal static string Resolve(string? explicitPath, Func<string, string?> environment, OSPlatform platform, string home, string windowsAppData)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // With no home at all (a stripped service account) the working folder is the one place left.
        if (string.IsNullOrEmpty(home)) home = Environment.CurrentDirectory;

        if (platform == OSPlatform.Windows)
        {
            var appData = string.IsNullOrEmpty(windowsAppData) ? Path.Combine(home, "AppData", "Roaming") : windowsAppData;
            return Path.Combine(appData, "Holdline");
        }
        if (platform == OSPlatform.OSX)
            return Path.Combine(home, "Library", "Application Support", "Holdline");

        // XDG asks to ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "holdline");
    }

    /// <summary>Creates the folder if needed; false (with the reason) when that is impossible.</summary>
    public static bool TryCreate(string folder, out string? error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    // GetFolderPath answers "" for a folder that does not exist yet unless told not to check.
    private static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? "" : home;
    }

    private static string WindowsAppData() =>
        OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify)
            : "";
}
