using System.Numerics;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;

namespace Holdline.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or a touch) in canvas pixels, from the lower left. The
/// host feeds it with <see cref="Update"/> before each frame; the press and release edges of a feed
/// belong to the frame that follows it, and feeds between two frames add their edges up, so a tap
/// shorter than a frame is still a press and a release. Each edge keeps the position of its own
/// feed, in order (<see cref="Edge"/>): a press where the pointer landed is tested there, not where
/// it went afterwards.
/// </summary>
public static class Pointer
{
    // More edges than this between two frames is no hand's doing; later ones are dropped, the held state still follows.
    private const int MaxEdges = 16;

    private static readonly bool[] EdgeDown = new bool[MaxEdges];
    private static readonly Vector2[] EdgeAt = new Vector2[MaxEdges];
    private static int _edgeCount;
    private static bool _pressEdge;
    private static bool _releaseEdge;
    private static long _edgeFrame = -1;

    public static bool held { get; private set; }

    public static Vector2 position { get; private set; }

    public static bool pressedThisFrame => _pressEdge && Clock.frameCount == _edgeFrame;

    public static bool releasedThisFrame => _releaseEdge && Clock.frameCount == _edgeFrame;

    /// <summary>How many press and release edges this frame has, in the order they happened.</summary>
    public static int edgeCount => Clock.frameCount == _edgeFrame ? _edgeCount : 0;

    /// <summary>The width the game scales pointer positions by: the canvas's, whatever the window's.</summary>
    public static int screenWidth => Canvas.ReferenceWidth;

    public static int screenHeight => Canvas.ReferenceHeight;

    /// <summary>Edge <paramref name="index"/> of this frame: whether it went down, and where.</summary>
    public static (bool down, Vector2 position) Edge(int index) =>
        (uint)index < (uint)edgeCount ? (EdgeDown[index], EdgeAt[index]) : (held, position);

    public static void Update(bool isHeld, Vector2 canvasPosition)
    {
        var next = Clock.frameCount + 1;
        if (_edgeFrame != next)
        {
            _edgeFrame = next;
            _pressEdge = false;
            _releaseEdge = false;
            _edgeCount = 0;
        }
        if (isHeld != held)
        {
            if (isHeld)
            {
                _pressEdge = true;
                LastDevice.Used(InputDevice.Mouse);
            }
            else _releaseEdge = true;
            if (_edgeCount < MaxEdges)
            {
                EdgeDown[_edgeCount] = isHeld;
                EdgeAt[_edgeCount] = canvasPosition;
                _edgeCount++;
            }
        }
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
        _edgeCount = 0;
        _edgeFrame = -1;
    }
}
