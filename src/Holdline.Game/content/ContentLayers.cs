using Holdline.Engine.Physics;

namespace Holdline.Game.Content;

/// <summary>Physics layers of the default scene.</summary>
public static class ContentLayers
{
    /// <summary>Zombies: what the gun's ray, explosions and the danger sweep look for.</summary>
    public const int Enemy = 8;

    public static LayerMask EnemyMask => new(1 << Enemy);
}
