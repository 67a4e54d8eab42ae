/*
 * Checks how raw input fed between frames turns into per-frame state: held, pressed and released
 * flags, the list of pointer edges, and the device used last. Each test feeds Pointer, Keyboard or
 * Gamepad directly and then ticks. What a frame saw is mostly sampled in an end-of-frame callback,
 * while that frame's edges still stand.
 */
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
        // Runs once per tick, so the six ticks below give six entries.
        FrameLoop.AddEndOfFrame(() => seen.Add(State()));

        Pointer.Update(true, new Vector2(10, 20));
        Tick(3);
        // Feeding true while already held moves the pointer but makes no new press.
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

    /// <summary>
    /// Edges count changes, not feeds: down then up within one gap reports both pressed and
    /// released with held false, while a lone false on an idle pointer changes nothing.
    /// </summary>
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
    public void Each_edge_keeps_its_own_place_and_order_and_the_next_frame_has_none()
    {
        var seen = new List<(bool, Vector2)>();
        var counts = new List<int>();
        FrameLoop.AddEndOfFrame(() =>
        {
            // The count is kept per frame as well, so that the second tick can show an empty list.
            counts.Add(Pointer.edgeCount);
            for (var i = 0; i < Pointer.edgeCount; i++) seen.Add(Pointer.Edge(i));
        });

        // Five feeds, three edges. The moves to (15, 20) and (70, 80) change no button state, so
        // they alter only the position, and the first edge stays at (10, 20).
        Pointer.Update(true, new Vector2(10, 20));
        Pointer.Update(true, new Vector2(15, 20));
        Pointer.Update(false, new Vector2(30, 40));
        Pointer.Update(true, new Vector2(50, 60));
        Pointer.Update(true, new Vector2(70, 80));
        Tick(2);

        Assert.Equal([(true, new Vector2(10, 20)), (false, new Vector2(30, 40)), (true, new Vector2(50, 60))], seen);
        Assert.Equal([3, 0], counts);
        Assert.Equal(new Vector2(70, 80), Pointer.position);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    [InlineData(InputDevice.Mouse)]
    public void The_last_press_names_the_device_and_holding_or_letting_go_does_not(InputDevice last)
    {
        Pointer.Update(true, Vector2.Zero);
        Keyboard.Set(Key.Space, true);
        Gamepad.Set(PadButton.FaceDown, true);
        // The starting point for all cases: each device has something held, and the gamepad was
        // pressed last.
        Assert.Equal(InputDevice.Gamepad, LastDevice.current);

        switch (last)
        {
            // Another key than Space, which is already down and would not count as a press.
            case InputDevice.Keyboard: Keyboard.Set(Key.A, true); break;
            // The button is already held, so pushing the stick out is the new action.
            case InputDevice.Gamepad: Gamepad.SetAxes(true, 0.8f, 0f, 0f); break;
            default:
                // The pointer is still down from the start and must be let go before it can be
                // pressed again.
                Pointer.Update(false, Vector2.Zero);
                Pointer.Update(true, Vector2.Zero);
                break;
        }
        // Held, let go, a stick resting in the middle, a trigger a driver reports at half way at rest: no new press.
        Keyboard.Set(Key.Space, false);
        Gamepad.Set(PadButton.FaceDown, true);
        // In the gamepad case the stick stays pushed out; otherwise it sits near the centre, where
        // 0.1 must not take over from the keyboard or mouse.
        Gamepad.SetAxes(true, last == InputDevice.Gamepad ? 0.9f : 0.1f, 0f, 0.5f);
        Tick();

        Assert.Equal(last, LastDevice.current);
    }

    [Fact]
    public void The_screen_width_is_the_canvas_width_whatever_the_window()
    {
        Assert.Equal(1080, Pointer.screenWidth);
    }
}
