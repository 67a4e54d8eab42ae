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
    public MyParticle? GetRequiredParticle(ParticleType type) => Pool.Take(allParticle, new OfKind(this, type));

    public MyParticle? GetRequiredParticle(ParticleType type, Vector3 newPosition)
    {
        var particle = GetRequiredParticle(type);
        particle?.SetPosition(newPosition);
        return particle;
    }

    /// <summary>Effects of one kind; the first of the kind, showing or not, is the template of a new one.</summary>
    private readonly struct OfKind(ParticleManager owner, ParticleType type) : IPoolRule<MyParticle>
    {
        public SceneObject? ObjectOf(MyParticle member) => member.myParticle;

        public bool Fits(MyParticle member) => member.IsRequiredType(type);

        public MyParticle? Grow(List<MyParticle> members)
        {
            if (Pool.FirstFitting(members, this)?.myParticle is not { } template) return null;
            var clone = owner.scene!.Instantiate(template, null, null, owner.transform);
            return new MyParticle(clone, type);
        }
    }
}
