/*
 * Checks how the data folder is chosen and created. Resolve gets the environment lookup, platform,
 * home and roaming folder as arguments, so the rules for several systems can be tested on one
 * machine. TryCreate is tested against the real disk in a temporary folder.
 */
using System.Runtime.InteropServices;
using Holdline.Engine.Storage;

namespace Holdline.Tests.Engine.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/explicit", "/env", "/xdg", "LINUX", "/explicit")]
    [InlineData("  ", "/env", "/xdg", "LINUX", "/env")]
    [InlineData(null, null, "/xdg", "LINUX", "/xdg/holdline")]
    [InlineData(null, "", null, "LINUX", "/home/u/.local/share/holdline")]
    [InlineData(null, null, "relative/xdg", "LINUX", "/home/u/.local/share/holdline")]
    [InlineData(null, null, "/xdg", "OSX", "/home/u/Library/Application Support/Holdline")]
    [InlineData(null, null, "/xdg", "WINDOWS", "/roaming/Holdline")]
    [InlineData(null, "/env", null, "WINDOWS", "/env")]
    public void The_folder_follows_override_then_environment_then_platform(string? explicitPath, string? env, string? xdg, string platform, string expected)
    {
        // Stands in for the real environment, so variables set on the test machine have no
        // influence.
        string? Environment(string name) => name switch
        {
            DataFolder.EnvironmentVariable => env,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        // Blank or empty settings count as unset, and a relative XDG path is passed over for the
        // default under home. XDG matters only in the Linux cases.
        var folder = DataFolder.Resolve(explicitPath, Environment, OSPlatform.Create(platform), "/home/u", "/roaming");

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Windows_without_a_known_app_data_folder_falls_back_under_home()
    {
        // An empty roaming path means the system did not name one.
        var folder = DataFolder.Resolve(null, _ => null, OSPlatform.Windows, "/home/u", "");

        Assert.Equal(Path.Combine("/home/u", "AppData", "Roaming", "Holdline"), folder);
    }

    [Fact]
    public void Creating_reports_a_folder_that_cannot_exist()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "");

        Assert.True(DataFolder.TryCreate(Path.Combine(dir.Path, "a", "b"), out var none));
        Assert.Null(none);
        Assert.True(Directory.Exists(Path.Combine(dir.Path, "a", "b")));
        // A plain file stands where a parent folder is needed, so creation fails whatever the
        // user's rights; the failure comes back as text, not as an exception.
        Assert.False(DataFolder.TryCreate(Path.Combine(dir.File("file"), "sub"), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
