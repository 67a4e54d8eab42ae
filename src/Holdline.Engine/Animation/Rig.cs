using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Animation;

/// <summary>
/// A procedural animation that poses child transforms from an <see cref="AnimationController"/>'s
/// parameters. Rigs are evaluated by the frame loop once a frame, after the frame steps, delayed calls
/// and routines and before the after-frame steps, so they see the parameters the frame step wrote.
/// Their time is the simulation frame time times the controller's speed: speed 0, or a time scale of
/// 0, holds the pose (triggers are still taken, so nothing fires twice).
/// </summary>
public abstract class Rig : Behaviour, IActiveListMember
{
    private int _activeListIndex = -1;

    /// <summary>The controller whose parameters drive the rig: on this object, else the nearest up the parents.</summary>
    public AnimationController? controller;

    int IActiveListMember.activeListIndex { get => _activeListIndex; set => _activeListIndex = value; }

    protected internal override void OnCreate()
    {
        controller ??= GetComponent<AnimationController>() ?? sceneObject.GetComponentInParent<AnimationController>();
    }

    protected internal override void OnEnable()
    {
        // A controller added after the rig is picked up here.
        controller ??= GetComponent<AnimationController>() ?? sceneObject.GetComponentInParent<AnimationController>();
        scene!.World<ActiveList<Rig>>().Add(this);
    }

    protected internal override void OnDisable() => scene!.World<ActiveList<Rig>>().Remove(this);

    protected internal override void OnPrepare() => scene!.World<ActiveList<Rig>>().Reserve(scene.preparePass);

    /// <summary>Poses the bones for <paramref name="dt"/> seconds of animation time (0 or more).</summary>
    protected abstract void Evaluate(float dt);

    /// <summary>Advances every enabled rig of the scene; called by the frame loop.</summary>
    internal static void EvaluateAll(Scene scene, float deltaTime)
    {
        var rigs = scene.World<ActiveList<Rig>>().span;
        // Read every frame, so the delegate is made at the first one and not while allocations are watched.
        var guarded = GuardedEvaluate;
        if (Guarded.allocationProbe is not null)
        {
            for (var i = 0; i < rigs.Length; i++) Guarded.Call(rigs[i], guarded, TimeOf(rigs[i], deltaTime), nameof(Evaluate));
            return;
        }
        // Called straight from one loop rather than through a guarded call each: a rig that throws is
        // logged as that call logs it, and the rigs after it still pose.
        var next = 0;
        while (next < rigs.Length)
        {
            try
            {
                for (; next < rigs.Length; next++) rigs[next].Evaluate(TimeOf(rigs[next], deltaTime));
            }
            catch (Exception e)
            {
                Guarded.Failed(rigs[next], nameof(Evaluate), null, e);
                next++;
            }
        }
    }

    private static readonly Func<Behaviour, float, bool> GuardedEvaluate = static (b, dt) =>
    {
        ((Rig)b).Evaluate(dt);
        return true;
    };

    private static float TimeOf(Rig rig, float deltaTime)
    {
        var c = rig.controller;
        var speed = c is null || c.isDestroyed ? 1f : c.speed;
        var dt = deltaTime * MathF.Max(0f, speed);
        return float.IsFinite(dt) ? dt : 0f;
    }
}
