using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Engine.Rendering;

/// <summary>
/// Sits on the main camera and, after every frame step, shows the enabled virtual camera of highest
/// priority: it cuts to the first one, and when the choice changes it blends position, rotation and
/// field of view from wherever the camera is to the new one, easing in and out, ending exactly on it.
/// Blends run on real time by default: a defeat stops the simulation clock while the cameras still
/// have somewhere to go.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    // Frame times summed in floats fall a hair short of the blend time; that hair would cost a frame.
    private const float EndTolerance = 1e-4f;

    private Camera? _camera;
    private VirtualCamera? _target;
    private bool _hasShot;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFov;

    /// <summary>Seconds a change of camera takes; 0 or less cuts.</summary>
    public float blendTime = 1f;

    /// <summary>Blend on real time (true) or on the simulation clock, which stops at time scale 0.</summary>
    public bool useRealTime = true;

    /// <summary>The virtual camera shown or being blended to.</summary>
    public VirtualCamera? activeVirtualCamera => _target;

    public bool isBlending => _hasShot && _blendElapsed < _blendDuration - EndTolerance;

    protected internal override void OnCreate() => _camera = GetComponent<Camera>();

    protected internal override void OnEnable() => _hasShot = false;

    protected internal override void OnAfterFrame() => Step(useRealTime ? Clock.realDeltaTime : Clock.deltaTime);

    /// <summary>Jumps to the current choice at the next step, without a blend.</summary>
    public void Cut() => _hasShot = false;

    private void Step(float dt)
    {
        var best = VirtualCamera.Highest();
        if (best is null) return; // nothing to show: the camera stays where it is
        if (!_hasShot)
        {
            _hasShot = true;
            _target = best;
            _blendDuration = 0f;
            _blendElapsed = 0f;
        }
        else if (!ReferenceEquals(best, _target))
        {
            // Start from the pose on screen now, which may itself be part-way through a blend.
            _fromPosition = transform.position;
            _fromRotation = transform.rotation;
            _fromFov = _camera?.fieldOfView ?? best.fieldOfView;
            _target = best;
            _blendDuration = blendTime;
            _blendElapsed = 0f;
        }
        else if (isBlending)
        {
            _blendElapsed += dt;
        }

        var tp = best.transform.position;
        var tr = best.transform.rotation;
        if (!isBlending)
        {
            Apply(tp, tr, best.fieldOfView);
            return;
        }
        var e = Easing.InOut(_blendElapsed / _blendDuration);
        Apply(Vector3.Lerp(_fromPosition, tp, e), Quaternion.Slerp(_fromRotation, tr, e), _fromFov + (best.fieldOfView - _fromFov) * e);
    }

    private void Apply(Vector3 position, Quaternion rotation, float fov)
    {
        transform.SetPositionAndRotation(position, rotation);
        if (_camera is not null) _camera.fieldOfView = fov;
    }
}
