/*
 * Checks how raw device input becomes the game's own: stick travel through the dead zone, and
 * raylib key codes through the key map.
 */
using Holdline.Desktop.Hosting;
using Holdline.Engine.Input;
using Raylib_cs;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class DeviceFeedTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(-0.19f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.2f, -1f)]
    public void The_stick_rests_inside_its_dead_zone_and_spans_the_rest_of_its_travel(float raw, float fed)
    {
        // With a dead zone of 0.2 the remaining travel is stretched to the full range: (0.6 - 0.2)
        // / 0.8 = 0.5. Travel beyond 1 is clamped, so -1.2 gives -1.
        Assert.Equal(fed, DeviceFeed.Dead(raw), 4);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.One, Key.Digit1)]
    [InlineData(KeyboardKey.Kp2, Key.Digit2)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.F11, Key.None)]
    [InlineData(KeyboardKey.Q, Key.None)]
    public void Raylib_keys_map_onto_the_games_and_the_rest_are_not_the_games(KeyboardKey raylib, Key key)
    {
        Assert.Equal(key, DeviceFeed.Map((int)raylib));
    }

    [Fact]
    public void Every_key_the_game_listens_to_has_a_raylib_key()
    {
        // Maps the whole raylib enum and looks for game keys that nothing reached. A key added to
        // the game without a mapping fails here; None and Count are left out as they are not keys.
        var mapped = Enum.GetValues<KeyboardKey>().Select(k => DeviceFeed.Map((int)k)).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count) && !mapped.Contains(k));
        Assert.Empty(missing);
    }
}
