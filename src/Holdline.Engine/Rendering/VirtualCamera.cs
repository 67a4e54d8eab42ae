using Holdline.Engine.Scenes;

namespace Holdline.Engine.Rendering;

/// <summary>
/// A camera pose the <see cref="CameraBrain"/> can show: its own transform and field of view. Among
/// the enabled ones the brain shows the one of highest <see cref="priority"/>; on a tie, the one
/// enabled last.
/// </summary>
public sealed class VirtualCamera : Behaviour, IActiveListMember
{
    private static long _enableCounter;
    private int _activeListIndex = -1;

    public int priority { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    int IActiveListMember.activeListIndex { get => _activeListIndex; set => _activeListIndex = value; }

    /// <summary>Rises with every enable; breaks priority ties in favour of the latest.</summary>
    internal long enableOrder { get; private set; }

    protected internal override void OnEnable()
    {
        enableOrder = ++_enableCounter;
        RenderLists.Of(this).cameras.Add(this);
    }

    protected internal override void OnDisable() => RenderLists.Of(this).cameras.Remove(this);

    /// <summary>The enabled virtual camera the brain would show now, or null when none is enabled.</summary>
    public static VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        foreach (var c in RenderWorld.virtualCameras)
        {
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.enableOrder > best.enableOrder))
                best = c;
        }
        return best;
    }
}
