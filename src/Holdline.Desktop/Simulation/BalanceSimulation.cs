using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Holdline.Desktop.Hosting;

namespace Holdline.Desktop.Simulation;

/// <summary>
/// --simulate: every profile plays M seeded runs of levels 1..N, one child process per run (the same
/// executable, each on a temporary data folder of its own), as many at once as the machine has
/// cores. The rows come back on the children's output; at the end balance.csv, balance.png and a
/// summary per profile.
/// </summary>
public static class BalanceSimulation
{
    public const int DefaultLevels = 40;
    public const int DefaultRuns = 5;
    public const string CsvName = "balance.csv";
    public const string ChartName = "balance.png";

    /// <summary>One run to play: which profile, which run of how many (its seed and its player's skill follow from them).</summary>
    public sealed record PlannedRun(SimProfile Profile, int Run, int Runs);

    public static int Run(Options options)
    {
        var levels = options.Levels ?? DefaultLevels;
        var runs = options.Runs ?? DefaultRuns;
        var outDir = Path.GetFullPath(options.Out ?? ".");
        Directory.CreateDirectory(outDir);
        var plan = Plan(runs);
        var parallel = Math.Min(Environment.ProcessorCount, plan.Count);
        Console.WriteLine($"Simulating {levels} levels x {runs} runs x {SimProfile.All.Length} profiles on {parallel} processes.");
        var clock = Stopwatch.StartNew();
        var (rows, failures) = RunAll(plan, levels, parallel, (run, emit) => RunChildProcess(run, levels, emit));
        clock.Stop();
        return Report(rows, failures, levels, runs, outDir, clock.Elapsed);
    }

    public static List<PlannedRun> Plan(int runs)
    {
        var plan = new List<PlannedRun>();
        foreach (var p in SimProfile.All)
            for (var r = 1; r <= runs; r++) plan.Add(new PlannedRun(p, r, runs));
        return plan;
    }

    /// <summary>
    /// Plays every run with <paramref name="runOne"/> (it returns the run's exit code), at most
    /// <paramref name="parallel"/> at once, the progress bar following; the rows come back in a
    /// fixed order whatever order the runs finished in.
    /// </summary>
    public static (List<BalanceRow> rows, List<string> failures) RunAll(
        IReadOnlyList<PlannedRun> plan, int levels, int parallel, Func<PlannedRun, Action<BalanceRow>, int> runOne)
    {
        var rows = new List<BalanceRow>();
        var failures = new List<string>();
        var progress = new ProgressBar(plan.Count * levels, plan.Count);
        var gate = new object();
        Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, run =>
        {
            var wonLevels = 0;
            var code = runOne(run, row =>
            {
                lock (gate)
                {
                    rows.Add(row);
                    if (row.Won)
                    {
                        wonLevels++;
                        progress.LevelDone();
                    }
                }
            });
            lock (gate)
            {
                // A run that gave up leaves its remaining levels done too.
                progress.RunDone(levels - wonLevels);
                if (code != 0) failures.Add($"{run.Profile.Name} run {run.Run} ended with exit code {code}.");
            }
        });
        progress.Finish();
        rows.Sort(Compare);
        return (rows, failures);
    }

    private static int Compare(BalanceRow a, BalanceRow b)
    {
        var p = Array.FindIndex(SimProfile.All, x => x.Name == a.Profile).CompareTo(Array.FindIndex(SimProfile.All, x => x.Name == b.Profile));
        if (p != 0) return p;
        if (a.Run != b.Run) return a.Run.CompareTo(b.Run);
        return a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Attempt.CompareTo(b.Attempt);
    }

    public static void WriteCsv(string path, IEnumerable<BalanceRow> rows)
    {
        using var w = new StreamWriter(path) { NewLine = "\n" };
        w.WriteLine(BalanceRow.Header);
        foreach (var r in rows) w.WriteLine(r.ToCsv());
    }

    private static int Report(List<BalanceRow> rows, List<string> failures, int levels, int runs, string outDir, TimeSpan took)
    {
        var csv = Path.Combine(outDir, CsvName);
        WriteCsv(csv, rows);
        var chart = Path.Combine(outDir, ChartName);
        BalanceChart.Save(chart, rows, levels, runs);
        Console.WriteLine(BalanceSummary.Table(rows, levels, runs));
        Console.WriteLine($"Wrote {csv} ({rows.Count} rows) and {chart} in {took.TotalMinutes.ToString("F1", CultureInfo.InvariantCulture)} min.");
        foreach (var f in failures) Console.Error.WriteLine(f);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The same executable with the hidden per-run options, on a temporary data folder of its own.</summary>
    private static int RunChildProcess(PlannedRun run, int levels, Action<BalanceRow> emit)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"holdline-sim-{Environment.ProcessId}-{run.Profile.Name}-{run.Run}");
        var start = new ProcessStartInfo
        {
            // The children never read the terminal, nor set it up for reading.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Run as "dotnet Holdline.dll": the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in new[]
                 {
                     "--sim-profile", run.Profile.Name, "--sim-run", run.Run.ToString(CultureInfo.InvariantCulture),
                     "--runs", run.Runs.ToString(CultureInfo.InvariantCulture),
                     "--levels", levels.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir,
                 })
            start.ArgumentList.Add(a);
        var lastLines = new Queue<string>();
        try
        {
            using var child = Process.Start(start) ?? throw new InvalidOperationException("The run's process did not start.");
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (lastLines)
                {
                    lastLines.Enqueue(e.Data);
                    if (lastLines.Count > 5) lastLines.Dequeue();
                }
            };
            child.BeginErrorReadLine();
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith(SimulationRun.RowPrefix, StringComparison.Ordinal)) continue;
                if (BalanceRow.Parse(line[SimulationRun.RowPrefix.Length..]) is { } row) emit(row);
            }
            child.WaitForExit();
            if (child.ExitCode != 0)
                lock (lastLines)
                    foreach (var l in lastLines) Console.Error.WriteLine($"[{run.Profile.Name} {run.Run}] {l}");
            return child.ExitCode;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
