namespace Holdline.Game.Content;

/// <summary>The main pieces of a built default scene, for the code that adds to it (the soak, tests).</summary>
public sealed class DefaultSceneParts
{
    public required FightController Fight { get; init; }
    public required EnemySpawnController Spawner { get; init; }
    public required GameInterface Interface { get; init; }
    public required AutoplayBot Bot { get; init; }
    public required SceneObject Base { get; init; }

    /// <summary>One gunner per gun model, in upgrade order; only the one of the player's gun is active.</summary>
    public required SceneObject[] Gunners { get; init; }

    public required VirtualCamera MenuCamera { get; init; }
    public required VirtualCamera FightCamera { get; init; }
}
