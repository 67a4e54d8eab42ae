using Holdline.Engine.Timing;

namespace Holdline.Engine.Input;

/// <summary>
/// Held state and press/release edges of a small set of buttons, fed by the host between frames.
/// Like the pointer, the edges of every feed before a frame belong to that frame and add up, so a
/// press and release between two frames is still one press and one release.
/// </summary>
public sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _pressed;
    private readonly bool[] _released;
    private long _edgeFrame = -1;

    public ButtonStates(int count)
    {
        _held = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
    }

    public bool IsDown(int button) => (uint)button < (uint)_held.Length && _held[button];

    public bool WasPressed(int button) => (uint)button < (uint)_held.Length && _pressed[button] && _edgeFrame == Clock.frameCount;

    public bool WasReleased(int button) => (uint)button < (uint)_held.Length && _released[button] && _edgeFrame == Clock.frameCount;

    /// <summary>True when any button was pressed in this frame.</summary>
    public bool AnyPressed()
    {
        if (_edgeFrame != Clock.frameCount) return false;
        foreach (var p in _pressed)
            if (p) return true;
        return false;
    }

    /// <summary>The host's feed for the coming frame: one call per change, in the order they happened.</summary>
    public void Set(int button, bool down)
    {
        if ((uint)button >= (uint)_held.Length) return;
        var next = Clock.frameCount + 1;
        if (_edgeFrame != next)
        {
            _edgeFrame = next;
            Array.Clear(_pressed);
            Array.Clear(_released);
        }
        if (down && !_held[button]) _pressed[button] = true;
        if (!down && _held[button]) _released[button] = true;
        _held[button] = down;
    }

    /// <summary>Everything up, no edges (focus lost, or a test's clean start).</summary>
    public void Reset()
    {
        Array.Clear(_held);
        Array.Clear(_pressed);
        Array.Clear(_released);
        _edgeFrame = -1;
    }
}
