/// <summary>Zombie kind; a pool member declares its own through <see cref="Indicators.typeMan"/>.</summary>
public enum TypeMan
{
    zombie_standart = 0,
    zombie_fat = 1,
    zombie_faster = 2,
    zombie_big = 3,
    zombie_money = 4,
}
