/*
 * Checks that GlLibraries.IsNative picks shared objects out of a list of mapped files by looking
 * at the path.
 */
using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class GlLibrariesTests
{
    /// <summary>
    /// Versioned names such as libGL.so.1 must pass, so the ending alone does not decide;
    /// libs.soundbank contains ".so" too and must not.
    /// </summary>
    [Theory]
    [InlineData("/usr/lib/x86_64-linux-gnu/libGL.so.1", true)]
    [InlineData("/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", true)]
    [InlineData("/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", true)]
    // Mapped by the runtime, but no shared object to load.
    [InlineData("/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll", false)]
    [InlineData("/usr/share/dotnet/dotnet", false)]
    [InlineData("/usr/lib/locale/locale-archive", false)]
    [InlineData("/opt/game/libs.soundbank", false)]
    public void OnlySharedObjectsAreLoadedAhead(string path, bool native) => Assert.Equal(native, GlLibraries.IsNative(path));
}
