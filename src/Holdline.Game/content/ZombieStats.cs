namespace Holdline.Game.Content;

/// <summary>What one zombie template is worth and how it moves.</summary>
public readonly record struct ZombieStats(int Hp, int Money, int Diamonds, float Speed);
