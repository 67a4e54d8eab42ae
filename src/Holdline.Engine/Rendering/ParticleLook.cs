using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>
/// Everything that sets how a <see cref="ParticleEffect"/> looks and moves, to keep in a table and
/// hand to <see cref="ParticleEffect.ApplyLook"/>. The defaults are a fresh effect's.
/// </summary>
public sealed record ParticleLook
{
    /// <summary>Capacity of the particle arrays; bursts beyond it are cut.</summary>
    public int maxParticles { get; init; } = 32;

    /// <summary>Particles emitted at once when playback starts.</summary>
    public int burstCount { get; init; } = 16;

    /// <summary>Particles per second while <see cref="duration"/> runs.</summary>
    public float emissionRate { get; init; }

    /// <summary>Seconds of streaming emission after the burst; 0 for a burst alone.</summary>
    public float duration { get; init; }

    public float lifetimeMin { get; init; } = 0.4f;
    public float lifetimeMax { get; init; } = 0.8f;
    public float speedMin { get; init; } = 1f;
    public float speedMax { get; init; } = 3f;

    /// <summary>Main direction of emission, in the object's space.</summary>
    public Vector3 direction { get; init; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone of emission in degrees; 180 sends particles every way.</summary>
    public float coneAngle { get; init; } = 45f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float startRadius { get; init; }

    /// <summary>Acceleration along world y (negative pulls down).</summary>
    public float gravity { get; init; } = -9.81f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float drag { get; init; }

    public float sizeStart { get; init; } = 0.2f;
    public float sizeEnd { get; init; } = 0.05f;

    /// <summary>Each particle's size varies by up to this share either way.</summary>
    public float sizeJitter { get; init; } = 0.25f;

    public Vector4 colorStart { get; init; } = Vector4.One;
    public Vector4 colorEnd { get; init; } = new(1f, 1f, 1f, 0f);

    /// <summary>The unit shape each particle is drawn as.</summary>
    public MeshShape shape { get; init; } = MeshShape.Box;

    /// <summary>Stretch of the shape (a flat cylinder is a disc).</summary>
    public Vector3 shapeScale { get; init; } = Vector3.One;

    /// <summary>Spin in degrees per second, drawn from this range per particle.</summary>
    public float spinMin { get; init; }
    public float spinMax { get; init; }
    public Vector3 spinAxis { get; init; } = Vector3.UnitX;

    /// <summary>Drawn without lighting, glowing (fire, flashes).</summary>
    public bool unlit { get; init; }
}
