/// <summary>A freezing weapon's request: the material to show and how long the freeze lasts.</summary>
[Serializable]
public sealed class FreezingData
{
    public Material? freezeMaterial;

    /// <summary>Seconds of simulation time.</summary>
    public float timeFreeze;

    public FreezingData() { }

    public FreezingData(Material? freezeMaterial, float timeFreeze)
    {
        this.freezeMaterial = freezeMaterial;
        this.timeFreeze = timeFreeze;
    }
}
