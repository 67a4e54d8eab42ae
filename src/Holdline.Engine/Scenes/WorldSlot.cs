namespace Holdline.Engine.Scenes;

/// <summary>The index of a kind of per-scene world in every scene's slot array, fixed on first use.</summary>
internal static class WorldSlot<T> where T : class
{
    public static readonly int index = WorldSlots.Next();
}
