namespace Holdline.Engine.Storage;

public sealed class CrashSafeWriter
{
    public static bool FlushAll() => true;
}
