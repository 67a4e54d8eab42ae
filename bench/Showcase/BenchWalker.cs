using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Showcase;

/// <summary>
/// The benchmark's walk, through the engine's rig path: every frame it moves the rig's root down
/// its column and turns the eight limb bones, and the renderer reads the bones' world matrices.
/// Time is the frame count at 60 frames a second, as in the bare drawing it is compared with, so
/// both show the same poses whatever the real frame time.
/// </summary>
public sealed class BenchWalker : Rig
{
    public int index;
    public float x;
    public float row;
    public float streetLength;

    /// <summary>Shoulder, elbow, hip and knee bones, left then right.</summary>
    public Transform?[] limbs = new Transform?[8];

    private SkinnedMeshRenderer? _renderer;

    protected override void Evaluate(float dt)
    {
        var t = Clock.frameCount * BenchScene.FrameTime;
        var z = 4f + Wrap(row * BenchScene.RowSpacing - BenchScene.WalkSpeed * t, streetLength);
        var p = MathF.Tau * BenchScene.StepRate * t + 0.7f * index;
        var (sin, cos) = MathF.SinCos(p);
        transform.localPosition = new Vector3(x, 0.03f * MathF.Cos(2f * p), z);

        Turn(0, 1.3f - 0.25f * sin);
        Turn(1, 0.2f);
        Turn(2, 1.3f + 0.25f * sin);
        Turn(3, 0.2f);
        Turn(4, 0.5f * sin);
        Turn(5, -0.6f * MathF.Max(0f, cos));
        Turn(6, -0.5f * sin);
        Turn(7, -0.6f * MathF.Max(0f, -cos));
    }

    private void Turn(int limb, float radians)
    {
        var b = limbs[limb];
        if (b is null) return;
        b.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
        // The renderer draws these bones (the same array): it keeps the pose just written for its pass.
        _renderer?.KeepPose(limb);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _renderer = GetComponent<SkinnedMeshRenderer>();
    }

    private static float Wrap(float v, float length)
    {
        var r = v % length;
        return r < 0f ? r + length : r;
    }
}
