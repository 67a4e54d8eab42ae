/// <summary>One group of a wave: how many zombies of one kind and zombie level.</summary>
[Serializable]
public sealed class WaveData
{
    public TypeMan zombie = TypeMan.zombie_standart;

    /// <summary>Zombie level (the variant of the kind), not the game level.</summary>
    public int level = 1;

    public int count = 1;

    public WaveData() { }

    public WaveData(TypeMan zombie, int level, int count)
    {
        this.zombie = zombie;
        this.level = level;
        this.count = count;
    }

    public override string ToString() => $"{zombie} L{level} x{count}";
}
