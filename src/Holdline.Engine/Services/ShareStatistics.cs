using Holdline.Engine.Storage;

namespace Holdline.Engine.Services;

/// <summary>
/// The player's "share statistics" switch, on until turned off. It is kept in the settings store so
/// that a player who turned it off is not reported again at the next start.
/// </summary>
public static class ShareStatistics
{
    public const string Key = "sharestatistics";

    public static bool enabled
    {
        get => SettingsStore.current.GetInt(Key, 1) != 0;
        set => SettingsStore.current.SetInt(Key, value ? 1 : 0);
    }
}
