using System.Collections;

/// <summary>
/// A big explosion told through the scene's particle pool: each time its object is activated it
/// sets off pooled explosions, one in the middle and a ring around it, a moment apart, and kicks
/// the camera hard. The object's own effect switches it off when done, which frees it again.
/// </summary>
public sealed class PooledBlast : Behaviour
{
    public ParticleType particleType = ParticleType.explosion;

    /// <summary>Distance of the ring's explosions from the middle, world units.</summary>
    public float spread = 3f;

    /// <summary>Explosions in the ring.</summary>
    public int ring = 4;

    /// <summary>Simulation seconds between two explosions.</summary>
    public float interval = 0.06f;

    /// <summary>Camera trauma, 0…1.</summary>
    public float kick = 1f;

    private ParticleManager? _particles;

    protected override void OnCreate() => _particles = FindInScene<ParticleManager>();

    protected override void OnEnable()
    {
        CameraJolt.Kick(kick);
        RunRoutine(Explode());
    }

    private IEnumerator Explode()
    {
        // A pool places what it hands out after activating it: the position holds from the next frame.
        yield return null;
        if (_particles is null) yield break;
        var centre = transform.position;
        _particles.SetRequiredParticle(particleType, centre);
        for (var k = 0; k < ring; k++)
        {
            yield return Wait.Seconds(interval);
            var angle = (k + 0.5f) * MathF.Tau / ring;
            _particles.SetRequiredParticle(particleType, centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * spread);
        }
    }
}
