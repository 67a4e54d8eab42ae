using System.Numerics;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;

namespace Holdline.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or a touch) in canvas pixels, from the lower left. The
/// host feeds it with <see cref="Update"/> before each frame; the press and release edges of a feed
/// belong to the frame that follows it, and feeds between two frames add their edges up, so a tap
/// shorter than a frame is still a press and a release.
/// </summary>
public static class Pointer
{
    private static bool _pressEdge;
    private static bool _releaseEdge;
    private static long _edgeFrame = -1;

    public static bool held { get; private set; }

    public static Vector2 position { get; private set; }

    public static bool pressedThisFrame => _pressEdge && Clock.frameCount == _edgeFrame;

    public static bool releasedThisFrame => _releaseEdge && Clock.frameCount == _edgeFrame;

    /// <summary>The width the game scales pointer positions by: the canvas's, whatever the window's.</summary>
    public static int screenWidth => Canvas.ReferenceWidth;

    public static int screenHeight => Canvas.ReferenceHeight;

    public static void Update(bool isHeld, Vector2 canvasPosition)
    {
        var next = Clock.frameCount + 1;
        if (_edgeFrame != next)
        {
            _edgeFrame = next;
            _pressEdge = false;
            _releaseEdge = false;
        }
        if (isHeld && !held) _pressEdge = true;
        if (!isHeld && held) _releaseEdge = true;
        held = isHeld;
        position = canvasPosition;
    }

    /// <summary>Up, at the origin, no edges (a test's clean start).</summary>
    public static void Reset()
    {
        held = false;
        position = Vector2.Zero;
        _pressEdge = false;
        _releaseEdge = false;
        _edgeFrame = -1;
    }
}
