/// <summary>One pooled effect: its scene object (which plays when activated) and its kind.</summary>
[Serializable]
public sealed class MyParticle
{
    public SceneObject? myParticle;
    public ParticleType particleType;

    /// <summary>
    /// Leaves the object null and the kind at its zero value, blod, so an entry never filled in
    /// still matches a request for blod.
    /// </summary>
    public MyParticle() { }

    public MyParticle(SceneObject myParticle, ParticleType particleType)
    {
        this.myParticle = myParticle;
        this.particleType = particleType;
    }

    public bool IsRequiredType(ParticleType type) => particleType == type;

    /// <summary>
    /// Reads the object's own switch, not whether its parents are active; an entry without an
    /// object counts as inactive.
    /// </summary>
    public bool IsActive() => myParticle is not null && myParticle.activeSelf;

    /// <summary>
    /// Sets the world position; without an object it does nothing.
    /// </summary>
    public void SetPosition(Vector3 newPos)
    {
        if (myParticle is not null) myParticle.transform.position = newPos;
    }

    public void Activate() => myParticle?.SetActive(true);

    public void Deactivate() => myParticle?.SetActive(false);

    public SceneObject? GetMyParticle() => myParticle;

    public Transform? GetTransform() => myParticle?.transform;
}
