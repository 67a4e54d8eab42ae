namespace Holdline.Game.Content;

/// <summary>
/// Hit points, pay and speed of every kind at zombie levels 1 to 6. Each level adds three tenths of
/// the kind's base hit points and half of its base pay, so a level-6 zombie takes 2.5 times the hits
/// of a level-1 one and pays 3.5 times as much. Zombies walk slowly enough that a wave of the table
/// takes 40 s and more to reach the barricade.
/// </summary>
public static class ZombieTuning
{
    public const int MinLevel = 1;
    public const int MaxLevel = 6;

    /// <summary>What each zombie level adds, as a share of the kind's level-1 hit points and pay.</summary>
    public const float HpStep = 0.3f;
    public const float MoneyStep = 0.5f;

    public static int KindCount => 5;

    public static TypeMan Kind(int index) => (TypeMan)index;

    /// <summary>The base row of a kind: its level-1 values.</summary>
    public static ZombieStats Base(TypeMan kind) => kind switch
    {
        TypeMan.zombie_standart => new ZombieStats(8, 4, 0, 1.0f),
        TypeMan.zombie_fat => new ZombieStats(13, 8, 0, 0.72f),
        TypeMan.zombie_faster => new ZombieStats(5, 5, 0, 1.85f),
        TypeMan.zombie_big => new ZombieStats(22, 16, 0, 0.6f),
        TypeMan.zombie_money => new ZombieStats(8, 8, 1, 1.25f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such zombie kind."),
    };

    public static ZombieStats For(TypeMan kind, int level)
    {
        if (level is < MinLevel or > MaxLevel)
            throw new ArgumentOutOfRangeException(nameof(level), level, "Zombie levels run from 1 to 6.");
        var b = Base(kind);
        var steps = level - 1;
        var hp = b.Hp + (int)MathF.Round(b.Hp * HpStep * steps);
        var money = b.Money + (int)MathF.Round(b.Money * MoneyStep * steps);
        // Money zombies pay one more diamond every two levels.
        var diamonds = b.Diamonds > 0 ? b.Diamonds + steps / 2 : 0;
        // Higher levels walk a little faster, up to a tenth more.
        var speed = b.Speed * (1f + 0.02f * steps);
        return new ZombieStats(hp, money, diamonds, speed);
    }
}
