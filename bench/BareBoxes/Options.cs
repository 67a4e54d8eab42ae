using System.Globalization;

namespace BareBoxes;

/// <summary>
/// Command line: --rigs N --frames F --warmup W, --screenshot FILE to look at the last frame, and
/// --instances FILE (with --with-shadows) to replay a frame the game dumped instead of the rigs.
/// </summary>
internal sealed record Options(int Rigs, int Frames, int Warmup, string? Screenshot, string? Instances = null, bool WithShadows = false, bool HeapTrim = false)
{
    public const string Usage = "usage: BareBoxes [--rigs N | --instances DUMP [--with-shadows]] [--frames F] [--warmup W] [--screenshot FILE.png] [--heap-trim]   (defaults 500, 300, 60)";

    /// <summary>Null, with the reason, when the arguments cannot be used.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        int rigs = 500, frames = 300, warmup = 60;
        string? screenshot = null, instances = null;
        var withShadows = false;
        var heapTrim = false;
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                error = "";
                return null;
            }
            if (name is "--screenshot" or "--instances")
            {
                if (i + 1 >= args.Length)
                {
                    error = $"{name} needs a file name";
                    return null;
                }
                var file = Path.GetFullPath(args[++i]);
                if (name == "--screenshot") screenshot = file;
                else instances = file;
                continue;
            }
            if (name == "--with-shadows")
            {
                withShadows = true;
                continue;
            }
            // glibc's own heap trimming, as before the game kept its freed memory (for comparison).
            if (name == "--heap-trim")
            {
                heapTrim = true;
                continue;
            }
            if (name is not ("--rigs" or "--frames" or "--warmup"))
            {
                error = $"unknown argument {name}";
                return null;
            }
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                error = $"{name} needs a whole number";
                return null;
            }
            i++;
            switch (name)
            {
                case "--rigs": rigs = value; break;
                case "--frames": frames = value; break;
                default: warmup = value; break;
            }
        }
        if (rigs < 1 || frames < 1)
        {
            error = "--rigs and --frames must be at least 1";
            return null;
        }
        if (withShadows && instances is null)
        {
            error = "--with-shadows goes with --instances";
            return null;
        }
        return new Options(rigs, frames, warmup, screenshot, instances, withShadows, heapTrim);
    }
}
