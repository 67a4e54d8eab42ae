using System.Numerics;
using Holdline.Engine.Scenes;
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

    public ParticlePreset preset;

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

    /// <summary>Stretch of the shape (a flat cylinder is a coin).</summary>
    public Vector3 shapeScale = Vector3.One;

    /// <summary>Spin in degrees per second, drawn from this range per particle.</summary>
    public float spinMin;
    public float spinMax;
    public Vector3 spinAxis = Vector3.UnitX;

    /// <summary>Drawn without lighting, glowing (fire, flashes).</summary>
    public bool unlit;

    public bool playOnEnable = true;
    public bool deactivateWhenDone = true;

    int IActiveListMember.ActiveListIndex { get => _activeListIndex; set => _activeListIndex = value; }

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
        RenderLists.Of(this).Particles.Add(this);
        if (playOnEnable) Restart();
    }

    protected internal override void OnDisable()
    {
        RenderLists.Of(this).Particles.Remove(this);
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
        if (IsDone()) Finish();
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
        _position[i] = startRadius > 0f ? RandomInCone(Vector3.UnitY, 180f) * (startRadius * MathF.Cbrt(ParticleRandom.Value())) : Vector3.Zero;
        _velocity[i] = dir * ParticleRandom.Range(speedMin, speedMax);
        _age[i] = 0f;
        _life[i] = MathF.Max(1e-3f, ParticleRandom.Range(lifetimeMin, lifetimeMax));
        _sizeFactor[i] = 1f + ParticleRandom.Range(-sizeJitter, sizeJitter);
        _angle[i] = ParticleRandom.Range(0f, 360f);
        _spin[i] = ParticleRandom.Range(spinMin, spinMax);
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
        var cos = 1f - ParticleRandom.Value() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = ParticleRandom.Value() * MathF.Tau;
        var other = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(other, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    // ---- Presets ----------------------------------------------------------------------------

    /// <summary>Sets every look-and-motion field for one of the game's effects.</summary>
    public void ApplyPreset(ParticlePreset p)
    {
        preset = p;
        emissionRate = 0f;
        duration = 0f;
        startRadius = 0f;
        drag = 0f;
        spinMin = spinMax = 0f;
        shapeScale = Vector3.One;
        direction = Vector3.UnitY;
        unlit = false;
        switch (p)
        {
            case ParticlePreset.Blood:
                maxParticles = burstCount = 22;
                lifetimeMin = 0.35f; lifetimeMax = 0.7f;
                speedMin = 2f; speedMax = 5f;
                coneAngle = 65f;
                gravity = -14f;
                sizeStart = 0.15f; sizeEnd = 0.06f; sizeJitter = 0.35f;
                colorStart = new Vector4(0.62f, 0.03f, 0.03f, 1f);
                colorEnd = new Vector4(0.32f, 0.01f, 0.01f, 0f);
                shape = MeshShape.Box;
                spinMin = -360f; spinMax = 360f;
                break;
            case ParticlePreset.Explosion:
                maxParticles = burstCount = 40;
                lifetimeMin = 0.45f; lifetimeMax = 0.9f;
                speedMin = 3f; speedMax = 9f;
                coneAngle = 180f;
                startRadius = 0.3f;
                gravity = 1.5f; // hot air rises
                drag = 2.5f;
                sizeStart = 0.55f; sizeEnd = 1.3f; sizeJitter = 0.3f;
                colorStart = new Vector4(1f, 0.78f, 0.28f, 1f);
                colorEnd = new Vector4(0.22f, 0.19f, 0.18f, 0f);
                shape = MeshShape.Sphere;
                unlit = true;
                break;
            case ParticlePreset.Money:
                maxParticles = burstCount = 10;
                lifetimeMin = 0.9f; lifetimeMax = 1.3f;
                speedMin = 4f; speedMax = 6.5f;
                coneAngle = 30f;
                gravity = -12f;
                sizeStart = 0.3f; sizeEnd = 0.26f; sizeJitter = 0.1f;
                colorStart = new Vector4(1f, 0.84f, 0.22f, 1f);
                colorEnd = new Vector4(1f, 0.76f, 0.12f, 0.2f);
                shape = MeshShape.Cylinder;
                shapeScale = new Vector3(1f, 0.18f, 1f);
                spinAxis = Vector3.UnitX;
                spinMin = 360f; spinMax = 720f;
                break;
            case ParticlePreset.MuzzleFlash:
                maxParticles = burstCount = 8;
                lifetimeMin = 0.05f; lifetimeMax = 0.1f;
                speedMin = 4f; speedMax = 8f;
                direction = Vector3.UnitZ;
                coneAngle = 18f;
                gravity = 0f;
                sizeStart = 0.28f; sizeEnd = 0.06f; sizeJitter = 0.3f;
                colorStart = new Vector4(1f, 0.95f, 0.62f, 1f);
                colorEnd = new Vector4(1f, 0.5f, 0.1f, 0f);
                shape = MeshShape.Sphere;
                unlit = true;
                break;
            case ParticlePreset.FreezeBurst:
                maxParticles = burstCount = 36;
                lifetimeMin = 0.5f; lifetimeMax = 1f;
                speedMin = 4f; speedMax = 10f;
                coneAngle = 80f;
                gravity = -3f;
                drag = 1.5f;
                sizeStart = 0.3f; sizeEnd = 0.05f; sizeJitter = 0.3f;
                colorStart = new Vector4(0.78f, 0.93f, 1f, 1f);
                colorEnd = new Vector4(0.5f, 0.8f, 1f, 0f);
                shape = MeshShape.Box;
                spinMin = -540f; spinMax = 540f;
                spinAxis = new Vector3(1f, 1f, 0f);
                unlit = true;
                break;
        }
    }

    /// <summary>Adds an effect with a preset; on an active live object it plays at once.</summary>
    public static ParticleEffect Create(SceneObject owner, ParticlePreset p)
    {
        var e = new ParticleEffect();
        e.ApplyPreset(p);
        owner.AddComponent(e);
        return e;
    }
}
