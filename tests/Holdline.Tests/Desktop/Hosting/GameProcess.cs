/*
 * Starts the game as a child process through the dotnet host, for tests that need a real process
 * with its own exit code and output. StartInfo describes the launch, and Run starts it, reads both
 * streams and waits for the end. A test that has to watch or kill the game itself takes StartInfo
 * alone and owns the process from then on.
 */
using System.Diagnostics;
using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

/// <summary>The real executable in a child process, with an environment of the test's choosing.</summary>
internal static class GameProcess
{
    public static ProcessStartInfo StartInfo(IDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(GameHost).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                // A null value takes an inherited variable away from the child; an empty
                // dictionary or null changes nothing.
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        }
        return psi;
    }

    /// <summary>Runs the game to its end; the exit code and what it wrote.</summary>
    public static (int code, string output, string errors) Run(IDictionary<string, string?>? environment, params string[] args)
    {
        using var child = Process.Start(StartInfo(environment, args))!;
        // Both pipes are drained while the child runs, because a child that fills an unread pipe
        // blocks and would never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(60_000))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 60 seconds");
        }
        return (child.ExitCode, output.Result, errors.Result);
    }
}
