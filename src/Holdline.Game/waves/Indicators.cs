/// <summary>Says which kind and zombie level a pool member is; the wave pool matches on these.</summary>
public sealed class Indicators : Behaviour
{
    public TypeMan typeMan;
    public int level;

    /// <summary>Scene wiring calls this to wake a unit that waits with its fight behaviours off.</summary>
    public void EnabledToFight()
    {
        var unit = GetComponent<DamageBase>();
        if (unit is not null) unit.enabled = true;
        var walker = GetComponent<Controller>();
        if (walker is not null) walker.enabled = true;
        enabled = false;
    }
}
