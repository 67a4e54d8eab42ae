/*
 * Saves window rectangles to an in-memory settings store and loads them again, covering negative
 * positions, a missing key and a repeated save.
 */
using Holdline.Desktop.Hosting;
using Holdline.Engine.Storage;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class WindowPlacementTests
{
    [Fact]
    public void APlaceRoundTripsThroughTheStore()
    {
        var store = SettingsStore.InMemory();

        WindowPlacement.Save(store, new ScreenRect(-1200, 34, 405, 720));

        Assert.Equal(new ScreenRect(-1200, 34, 405, 720), WindowPlacement.Load(store));
    }

    [Theory]
    [InlineData(WindowPlacement.XKey)]
    [InlineData(WindowPlacement.HeightKey)]
    public void APartlyKeptPlaceIsAFirstStart(string missing)
    {
        var store = SettingsStore.InMemory();
        WindowPlacement.Save(store, new ScreenRect(1, 2, 300, 500));

        // One missing value is enough for Load to give null, so a half-kept rectangle is not used.
        store.DeleteKey(missing);

        Assert.Null(WindowPlacement.Load(store));
    }

    [Fact]
    public void TheSamePlaceAgainLeavesTheStoreClean()
    {
        var store = SettingsStore.InMemory();
        WindowPlacement.Save(store, new ScreenRect(1, 2, 300, 500));
        // Clears the flag raised by the first save, so that the assertion speaks for the second
        // one alone.
        store.FlushIfDirty();

        WindowPlacement.Save(store, new ScreenRect(1, 2, 300, 500));

        Assert.False(store.isDirty);
    }
}
