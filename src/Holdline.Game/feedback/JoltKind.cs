/// <summary>What kicked the camera: each event shakes it as hard as it matters to the fight.</summary>
public enum JoltKind
{
    /// <summary>A bullet landing: barely there, or a fight would never hold still.</summary>
    Hit,

    /// <summary>A zombie falling.</summary>
    Kill,

    /// <summary>A big or money zombie falling, or the last one of a wave.</summary>
    BigKill,

    /// <summary>A zombie reaching the barricade.</summary>
    BarricadeHit,

    /// <summary>An ultimate going off.</summary>
    Ultimate,
}
