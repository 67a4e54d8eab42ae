using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Frames;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Input;

public sealed class PointerTests : HeadlessTest
{
    private static (bool held, bool pressed, bool released) State() =>
        (Pointer.held, Pointer.pressedThisFrame, Pointer.releasedThisFrame);

    [Fact]
    public void Edges_belong_to_the_one_frame_after_the_feed()
    {
        var seen = new List<(bool, bool, bool)>();
        FrameLoop.AddEndOfFrame(() => seen.Add(State()));

        Pointer.Update(true, new Vector2(10, 20));
        Tick(3);
        Pointer.Update(true, new Vector2(30, 20));
        Tick();
        Pointer.Update(false, new Vector2(30, 20));
        Tick(2);

        Assert.Equal(
        [
            (true, true, false), (true, false, false), (true, false, false),
            (true, false, false),
            (false, false, true), (false, false, false),
        ], seen);
        Assert.Equal(new Vector2(30, 20), Pointer.position);
    }

    [Theory]
    [InlineData(new[] { true, false }, false, true, true)]
    [InlineData(new[] { true, false, true }, true, true, true)]
    [InlineData(new[] { true, true }, true, true, false)]
    [InlineData(new[] { false }, false, false, false)]
    public void Feeds_between_two_frames_add_their_edges_up(bool[] feeds, bool held, bool pressed, bool released)
    {
        var seen = (false, false, false);
        FrameLoop.AddEndOfFrame(() => seen = State());

        foreach (var f in feeds) Pointer.Update(f, Vector2.Zero);
        Tick();

        Assert.Equal((held, pressed, released), seen);
    }

    [Fact]
    public void The_screen_width_is_the_canvas_width_whatever_the_window()
    {
        Assert.Equal(1080, Pointer.screenWidth);
    }
}
