namespace Holdline.Engine.Storage;

public static class CrashSafeFile
{
    internal static Action<string, byte[]>? beforeWrite;
}
