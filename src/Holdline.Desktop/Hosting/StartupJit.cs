using System.Runtime;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// The runtime's start-up profile in the data folder: each start notes the methods it compiled, and
/// the next one compiles them ahead on another core while this one opens its window and builds its
/// scene. A profile left by another build of the game is passed over by the runtime.
/// </summary>
public static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    public static void Start(string folder)
    {
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(ProfileName);
    }
}
