/*
 * Starts the real game on a data folder where the settings and the save are named pipes, which
 * would block a plain open for reading. The test waits until the error output names both files as
 * set aside, sends SIGTERM, then checks the exit code and that the pipes were moved. Output
 * arrives on other threads, so the text is shared under a lock and an event wakes the test.
 */
using System.Diagnostics;
using System.Text;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;

namespace Holdline.Tests.Desktop.Hosting;

/// <summary>The real executable started on a data folder whose files are pipes.</summary>
public sealed class HostileStartTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_start_over_pipes_neither_hangs_nor_swallows_sigterm()
    {
        // Named pipes and the kill command are needed here, so elsewhere the test returns at once
        // and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        HostileFiles.Make(HostileFiles.Pipe, _dir.File(SettingsStore.FileName));
        HostileFiles.Make(HostileFiles.Pipe, _dir.File("GameSave.bytes"));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Holdline.dll"));
        // The frame count is far too high to be reached in the time allowed, so the end of the run
        // must come from the signal.
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--data-dir", _dir.Path }) start.ArgumentList.Add(a);

        using var game = Process.Start(start)!;
        var output = new StringBuilder();
        using var bothSetAside = new ManualResetEventSlim(false);
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output)
            {
                // The whole text so far is searched, not just the new line, because the two names
                // may arrive in separate lines and in either order.
                output.AppendLine(e.Data);
                var text = output.ToString();
                if (text.Contains("settings.json.bad", StringComparison.Ordinal) && text.Contains("GameSave.bytes.bad", StringComparison.Ordinal)) bothSetAside.Set();
            }
        };
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            var started = bothSetAside.Wait(TimeSpan.FromSeconds(30));
            HostileFiles.Run("kill", "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var ended = game.WaitForExit(TimeSpan.FromSeconds(20));

            // The readers may still be appending, and a StringBuilder must not be read while
            // another thread writes to it.
            lock (output)
            {
                Assert.True(started, "the start did not get past the pipes:\n" + output);
                Assert.True(ended, "SIGTERM did not end the run:\n" + output);
            }
            // 143 is 128 + 15, the usual exit code for an end by SIGTERM.
            Assert.Equal(143, game.ExitCode);
            // Still a pipe under the new name, so the file was renamed rather than read and
            // copied.
            Assert.True(HostileFiles.Is(HostileFiles.Pipe, _dir.File(SettingsStore.FileName + ".bad")));
            Assert.True(HostileFiles.Is(HostileFiles.Pipe, _dir.File("GameSave.bytes.bad")));
        }
        finally
        {
            // Reached with a live process when the wait for the end timed out or something threw
            // earlier; without the kill the game would outlive the test.
            if (!game.HasExited)
            {
                game.Kill();
                HostileFiles.Release(HostileFiles.Pipe, _dir.File(SettingsStore.FileName));
            }
        }
    }
}
