using Holdline.Engine.Physics;

/// <summary>A weapon that freezes the units it hits instead of taking their hit points.</summary>
public sealed class Freezing : Attack
{
    public Material? freezeMaterial;

    /// <summary>Seconds a hit unit stays frozen.</summary>
    public float timeToFreezing = 1f;

    public bool deleteAfterAttack = true;

    public override void Damage(Collider? col)
    {
        if (col is null) return;
        var fd = new FreezingData(freezeMaterial, timeToFreezing);
        col.sceneObject.GetComponent<DamageBase>()?.Freezing(fd);
    }
}
