namespace Holdline.Engine.Scenes;

/// <summary>Hands out the slot numbers of the kinds of per-scene world.</summary>
internal static class WorldSlots
{
    private static int _count;

    public static int count => Volatile.Read(ref _count);

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
