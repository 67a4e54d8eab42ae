using Holdline.Engine.Storage;

namespace Holdline.Desktop.Hosting;

/// <summary>The windowed game's place and client size, kept in the settings store between runs.</summary>
public static class WindowPlacement
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";

    /// <summary>The place of the last run, or nothing on a first start (or when a key is missing).</summary>
    public static ScreenRect? Load(SettingsStore store)
    {
        if (!store.HasKey(XKey) || !store.HasKey(YKey) || !store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return null;
        return new ScreenRect(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey));
    }

    /// <summary>Writes the place; unchanged values leave the store clean.</summary>
    public static void Save(SettingsStore store, ScreenRect place)
    {
        store.SetInt(XKey, place.x);
        store.SetInt(YKey, place.y);
        store.SetInt(WidthKey, place.width);
        store.SetInt(HeightKey, place.height);
    }
}
