/// <summary>
/// The scene's pool of effects. A free effect (inactive) of the kind is reused; when all are
/// showing, the first one of the kind is cloned. Effects switch themselves off when done.
/// </summary>
public sealed class ParticleManager : Behaviour
{
    public List<MyParticle> allParticle = [];

    public void SetRequiredParticle(ParticleType type, Vector3 newPos)
    {
        var particle = GetRequiredParticle(type);
        if (particle is null) return;
        particle.SetPosition(newPos);
        particle.Activate();
    }

    /// <summary>A free effect of the kind, or a new clone; none when the pool has no effect of that kind.</summary>
    public MyParticle? GetRequiredParticle(ParticleType type)
    {
        for (var i = 0; i < allParticle.Count; i++)
        {
            var p = allParticle[i];
            if (p is not null && p.myParticle is not null && p.IsRequiredType(type) && !p.IsActive()) return p;
        }
        return AddParticle(type);
    }

    public MyParticle? GetRequiredParticle(ParticleType type, Vector3 newPosition)
    {
        var particle = GetRequiredParticle(type);
        particle?.SetPosition(newPosition);
        return particle;
    }

    private MyParticle? AddParticle(ParticleType type)
    {
        for (var i = 0; i < allParticle.Count; i++)
        {
            var p = allParticle[i];
            if (p?.myParticle is null || !p.IsRequiredType(type)) continue;
            var clone = scene!.Instantiate(p.myParticle, null, null, transform);
            var made = new MyParticle(clone, type);
            allParticle.Add(made);
            return made;
        }
        return null;
    }
}
