using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;

namespace Holdline.Engine.Rendering;

/// <summary>
/// A burst (and optionally a stream) of particles that plays each time its object is activated and
/// deactivates its own object when the last particle has died, which frees it for a pool. Particles
/// live in fixed arrays in the space of the effect's object, so an effect moved right after it was
/// activated (a pooled clone placed after cloning) carries its particles along; gravity is applied
/// along world −y. Runs on the simulation clock.
/// </summary>
public sealed class ParticleEffect : Behaviour, IActiveListMember
{
    private int _activeListIndex = -1;

    private Vector3[] _position = [];
    private Vector3[] _velocity = [];
    private float[] _age = [];
    private float[] _life = [];
    private float[] _sizeFactor = [];
    private float[] _angle = [];
    private float[] _spin = [];
    private float[] _size = [];
    private Vector4[] _color = [];
    private int _alive;
    private float _time;
    private float _emitDebt;
    private bool _playing;

    /// <summary>Capacity of the particle arrays; bursts beyond it are cut.</summary>
    public int maxParticles = 32;

    /// <summary>Particles emitted at once when playback starts.</summary>
    public int burstCount = 16;

    /// <summary>Particles per second while <see cref="duration"/> runs.</summary>
    public float emissionRate;

    /// <summary>Seconds of streaming emission after the burst; 0 for a burst alone.</summary>
    public float duration;

    public float lifetimeMin = 0.4f;
    public float lifetimeMax = 0.8f;
    public float speedMin = 1f;
    public float speedMax = 3f;

    /// <summary>Main direction of emission, in the object's space.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle of the cone of emission in degrees; 180 sends particles every way.</summary>
    public float coneAngle = 45f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float startRadius;

    /// <summary>Acceleration along world y (negative pulls down).</summary>
    public float gravity = -9.81f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;

    public float sizeStart = 0.2f;
    public float sizeEnd = 0.05f;

    /// <summary>Each particle's size varies by up to this share either way.</summary>
    public float sizeJitter = 0.25f;

    public Vector4 colorStart = Vector4.One;
    public Vector4 colorEnd = new(1f, 1f, 1f, 0f);

    /// <summary>The unit shape each particle is drawn as.</summary>
    public MeshShape shape = MeshShape.Box;

    /// <summary>Stretch of the shape (a flat cylinder is a disc).</summary>
    public Vector3 shapeScale = Vector3.One;

    /// <summary>Spin in degrees per second, drawn from this range per particle.</summary>
    public float spinMin;
    public float spinMax;
    public Vector3 spinAxis = Vector3.UnitX;

    /// <summary>Drawn without lighting, glowing (fire, flashes).</summary>
    public bool unlit;

    public bool playOnEnable = true;
    public bool deactivateWhenDone = true;

    int IActiveListMember.activeListIndex { get => _activeListIndex; set => _activeListIndex = value; }

    public bool isPlaying => _playing;
    public int aliveCount => _alive;

    /// <summary>Seconds since playback started.</summary>
    public float time => _time;

    // ---- Reading particles (index 0 … aliveCount − 1) -----------------------------------

    public Vector3 GetLocalPosition(int i) => _position[Check(i)];
    public Vector3 GetWorldPosition(int i) => transform.TransformPoint(_position[Check(i)]);
    public float GetSize(int i) => _size[Check(i)];
    public Vector4 GetColor(int i) => _color[Check(i)];
    public float GetAge(int i) => _age[Check(i)];

    /// <summary>World matrix of a particle's unit shape: size and stretch, spin, placement.</summary>
    public Matrix4x4 GetParticleMatrix(int i)
    {
        Check(i);
        var axis = spinAxis.LengthSquared() > 0f ? Vector3.Normalize(spinAxis) : Vector3.UnitX;
        return Matrix4x4.CreateScale(shapeScale * _size[i])
               * Matrix4x4.CreateFromAxisAngle(axis, _angle[i] * (MathF.PI / 180f))
               * Matrix4x4.CreateTranslation(GetWorldPosition(i));
    }

    private int Check(int i) => (uint)i < (uint)_alive ? i : throw new ArgumentOutOfRangeException(nameof(i), i, "No live particle has that index.");

    // ---- Playback ---------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        RenderLists.Of(this).particles.Add(this);
        if (playOnEnable) Restart();
    }

    protected internal override void OnPrepare()
    {
        RenderLists.Of(this).particles.Reserve(scene!.preparePass);
        EnsureCapacity();
    }

    protected internal override void OnDisable()
    {
        RenderLists.Of(this).particles.Remove(this);
        _playing = false;
        _alive = 0;
    }

    protected internal override void OnFrame()
    {
        if (!_playing) return;
        Simulate(Clock.deltaTime);
    }

    /// <summary>Plays from the start; an effect whose object is off switches it on (which plays it).</summary>
    public void Play()
    {
        if (!sceneObject.activeSelf)
        {
            sceneObject.SetActive(true);
            if (isActiveAndEnabled && playOnEnable) return;
        }
        Restart();
    }

    /// <summary>Ends playback now; the object turns itself off at its next step.</summary>
    public void Stop()
    {
        _alive = 0;
        _time = MathF.Max(_time, duration);
        _emitDebt = 0f;
    }

    private void Restart()
    {
        EnsureCapacity();
        _playing = true;
        _alive = 0;
        _time = 0f;
        _emitDebt = 0f;
        var n = Math.Min(burstCount, maxParticles);
        for (var i = 0; i < n; i++) Emit();
        UpdateLooks();
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds; deactivates the object when done.</summary>
    public void Simulate(float dt)
    {
        if (!_playing || dt <= 0f)
        {
            if (_playing && IsDone()) Finish();
            return;
        }
        var start = _time;
        _time += dt;
        if (emissionRate > 0f && start < duration)
        {
            _emitDebt += emissionRate * (MathF.Min(_time, duration) - start);
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (_alive < _position.Length) Emit();
            }
        }

        if (Presentation.enabled) Move(dt);
        else Age(dt);
        if (IsDone()) Finish();
    }

    private void Move(float dt)
    {
        // Gravity acts along world −y; particles live in the object's space.
        var g = Vector3.Transform(new Vector3(0f, gravity, 0f), Quaternion.Inverse(transform.rotation));
        var keep = MathF.Max(0f, 1f - drag * dt);
        var i = 0;
        while (i < _alive)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                RemoveAt(i);
                continue;
            }
            _velocity[i] = (_velocity[i] + g * dt) * keep;
            _position[i] += _velocity[i] * dt;
            _angle[i] += _spin[i] * dt;
            i++;
        }
        UpdateLooks();
    }

    /// <summary>Without a picture only the particles' lives run: the effect ends when it would have, its pool sees the same.</summary>
    private void Age(float dt)
    {
        var i = 0;
        while (i < _alive)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                RemoveAt(i);
                continue;
            }
            i++;
        }
    }

    private bool IsDone() => _alive == 0 && _time >= duration;

    private void Finish()
    {
        _playing = false;
        if (deactivateWhenDone) sceneObject.SetActive(false);
    }

    private void EnsureCapacity()
    {
        var n = Math.Max(1, maxParticles);
        if (_position.Length == n) return;
        _position = new Vector3[n];
        _velocity = new Vector3[n];
        _age = new float[n];
        _life = new float[n];
        _sizeFactor = new float[n];
        _angle = new float[n];
        _spin = new float[n];
        _size = new float[n];
        _color = new Vector4[n];
    }

    private void Emit()
    {
        var i = _alive++;
        var dir = RandomInCone(direction, coneAngle);
        _position[i] = startRadius > 0f ? RandomInCone(Vector3.UnitY, 180f) * (startRadius * MathF.Cbrt(GameRandom.particles.value)) : Vector3.Zero;
        _velocity[i] = dir * GameRandom.particles.Range(speedMin, speedMax);
        _age[i] = 0f;
        _life[i] = MathF.Max(1e-3f, GameRandom.particles.Range(lifetimeMin, lifetimeMax));
        _sizeFactor[i] = 1f + GameRandom.particles.Range(-sizeJitter, sizeJitter);
        _angle[i] = GameRandom.particles.Range(0f, 360f);
        _spin[i] = GameRandom.particles.Range(spinMin, spinMax);
    }

    private void RemoveAt(int i)
    {
        var last = --_alive;
        if (i == last) return;
        _position[i] = _position[last];
        _velocity[i] = _velocity[last];
        _age[i] = _age[last];
        _life[i] = _life[last];
        _sizeFactor[i] = _sizeFactor[last];
        _angle[i] = _angle[last];
        _spin[i] = _spin[last];
    }

    private void UpdateLooks()
    {
        for (var i = 0; i < _alive; i++)
        {
            var t = _age[i] / _life[i];
            _size[i] = (sizeStart + (sizeEnd - sizeStart) * t) * _sizeFactor[i];
            _color[i] = Vector4.Lerp(colorStart, colorEnd, t);
        }
    }

    private static Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        axis = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f));
        var cos = 1f - GameRandom.particles.value * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = GameRandom.particles.value * MathF.Tau;
        var other = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(other, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    // ---- Looks ------------------------------------------------------------------------------

    /// <summary>Sets every look-and-motion field from <paramref name="look"/>.</summary>
    public void ApplyLook(ParticleLook look)
    {
        maxParticles = look.maxParticles;
        burstCount = look.burstCount;
        emissionRate = look.emissionRate;
        duration = look.duration;
        lifetimeMin = look.lifetimeMin;
        lifetimeMax = look.lifetimeMax;
        speedMin = look.speedMin;
        speedMax = look.speedMax;
        direction = look.direction;
        coneAngle = look.coneAngle;
        startRadius = look.startRadius;
        gravity = look.gravity;
        drag = look.drag;
        sizeStart = look.sizeStart;
        sizeEnd = look.sizeEnd;
        sizeJitter = look.sizeJitter;
        colorStart = look.colorStart;
        colorEnd = look.colorEnd;
        shape = look.shape;
        shapeScale = look.shapeScale;
        spinMin = look.spinMin;
        spinMax = look.spinMax;
        spinAxis = look.spinAxis;
        unlit = look.unlit;
    }

    /// <summary>Adds an effect with a look; on an active live object it plays at once.</summary>
    public static ParticleEffect Create(SceneObject owner, ParticleLook look)
    {
        var e = new ParticleEffect();
        e.ApplyLook(look);
        owner.AddComponent(e);
        return e;
    }
}
