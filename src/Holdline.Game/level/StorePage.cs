using System.Reflection;

/// <summary>
/// The game's store page, a setting of the build: the game's project writes its StoreAddress
/// property into the assembly's metadata (build with -p:StoreAddress=... to point elsewhere).
/// </summary>
public static class StorePage
{
    public const string MetadataKey = "StoreAddress";

    /// <summary>The address the build was given; empty when it was given none.</summary>
    public static string address { get; } = Read();

    private static string Read()
    {
        foreach (var a in typeof(StorePage).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == MetadataKey) return a.Value ?? "";
        return "";
    }
}
