/*
 * Splits the command line in two: Parse keeps the rig count for itself and collects the other
 * arguments, in order, for the host's own parser. A null BenchRigs means the showcase street.
 */
using System.Globalization;
using Holdline.Desktop.Hosting;

namespace Holdline.Showcase;

/// <summary>The showcase's command line: its own flag, and every flag of the game's host.</summary>
public sealed record ShowcaseOptions(Options Host, int? BenchRigs)
{
    public const int MaxBenchRigs = 20_000;

    public const string Usage = """
        Usage: Showcase [--bench-rigs N] [options of the game]

        The engine's demonstration street, drawn by the game's own host.

          --bench-rigs N     benchmark: N walking rigs instead of the street, no
                             multisampling; prints the median and 99th percentile
                             frame time at exit

        Every other option is the game's (Holdline --help): --size, --frames,
        --autoplay, --levels, --screenshot, --headless, --no-vsync, ...
        """;

    /// <summary>Takes out --bench-rigs and leaves the rest to the game's parser; a benchmark measures its frames.</summary>
    public static ShowcaseOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        int? rigs = null;
        var rest = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != "--bench-rigs")
            {
                rest.Add(args[i]);
                continue;
            }
            // The increment steps over the number so that it isn't passed on to the host.
            // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" are refused, as are 0
            // and 20001.
            if (i + 1 >= args.Count || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 1 or > MaxBenchRigs)
            {
                error = $"--bench-rigs needs a whole number from 1 to {MaxBenchRigs}.";
                // These options carry none of the arguments, so callers must look at error first,
                // as Program.Main does.
                return new ShowcaseOptions(new Options(), null);
            }
            // If the flag is repeated, the last count wins.
            rigs = n;
        }
        var host = Options.Parse(rest, out error);
        if (rigs is not null) host = host with { FrameStats = true };
        return new ShowcaseOptions(host, rigs);
    }
}
