/// <summary>Kind of a pooled effect.</summary>
public enum ParticleType
{
    blod = 0,
    explosion = 1,
    money = 2,
}
