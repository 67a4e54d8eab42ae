/*
 * Checks the default scene as it comes up, before a fight: a quiet log, the menu's starting
 * figures, the decoration slots and the swap of locations. Each test builds the scene through the
 * base class and reads Fight and Ui. Finished levels come from calling Fight.Finish directly, so
 * no fight is played.
 */
using Holdline.Engine.Rendering;
using Holdline.Engine.Services;

namespace Holdline.Tests.Game.content;

public sealed class DefaultSceneBuildTests : DefaultSceneTest
{
    [Fact]
    public void The_scene_builds_and_runs_its_first_seconds_without_a_complaint()
    {
        LoadDefault();
        Run(3 * Second);
        Assert.DoesNotContain(Log.lines, l => l.Level is LogLevel.Warning or LogLevel.Error);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.Equal("LEVEL 1", Ui.LevelText.text);
        Assert.Equal("80", Ui.MoneyText.text);
        Assert.Equal("0", Ui.SecondMoneyText.text);
        Assert.NotNull(RenderWorld.mainLight);
    }

    [Fact]
    public void The_three_locations_differ_and_each_shows_one_variant_per_decoration_slot()
    {
        LoadDefault();
        var names = Fight.locations.Select(l => l.name).ToArray();
        Assert.Equal(3, names.Distinct().Count());

        var placed = Fight.currentLocation!;
        Assert.Equal(Fight.locations[0].name, placed.name);
        var generator = placed.GetComponent<Generator>()!;
        Assert.NotEmpty(generator.allItems);
        foreach (var slot in generator.allItems)
        {
            Assert.True(slot.items.Length >= 2);
            // Single fails on none as well as on two, so a slot can neither stand empty nor show
            // two variants at once.
            Assert.Single(slot.items, v => v.activeSelf);
            Assert.All(slot.items, v => Assert.Same(placed.scene, v.scene));
        }
    }

    [Fact]
    public void Every_fifth_finished_level_places_one_of_the_three_locations()
    {
        LoadDefault();
        var first = Fight.currentLocation!;
        for (var i = 0; i < 4; i++) Fight.Finish();
        Assert.Same(first, Fight.currentLocation);

        Fight.Finish();
        Run(1);
        // Instances are compared, not names, so drawing the same location again still passes. The
        // frame before this gives the old object time to be destroyed.
        Assert.NotSame(first, Fight.currentLocation);
        Assert.True(first.isDestroyed);
        Assert.Contains(Fight.currentLocation!.name, Fight.locations.Select(l => l.name));
        Assert.Equal(0, Fight.levels);
    }
}
