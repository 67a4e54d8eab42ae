/*
 * Turns the command-line arguments into one immutable set of run settings, and holds the help text
 * that describes them. Parse walks the arguments from left to right and replaces the record with
 * an updated copy for each option it accepts. An option that takes a value pulls it through the
 * local function Next, checks it with one of the small TryParse helpers or a blank test, and words
 * a refusal through Fail. The first bad argument ends the walk, so the caller has to look at the
 * error text before using the returned settings, which then hold only what came earlier.
 */
using System.Globalization;
using Holdline.Desktop.Ads;

namespace Holdline.Desktop.Hosting;

/// <summary>The command line of the game.</summary>
public sealed record Options
{
    /// <summary>
    /// Null means the option was not given. Parse refuses a blank value, so a parsed record has
    /// either null or some visible text here.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Parse sets both sides and SizeGiven in one step, so 540 by 960 with SizeGiven false is only
    /// the default. The limits of 160 to 8192 are checked in Parse, not here: a record built by an
    /// initializer can hold other sizes.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>--size was given: the window takes it rather than the remembered or fitted size.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// Set by either autoplay flag, and no flag clears it, so the order of the two on the command
    /// line does not matter.
    /// </summary>
    public bool Autoplay { get; init; }

    /// <summary>The bot plays endless runs once they are open (implies <see cref="Autoplay"/>).</summary>
    public bool AutoplayEndless { get; init; }
    /// <summary>
    /// Null stands for no limit given; a parsed value is 1 or more, so zero does not have to double
    /// as "not set".
    /// </summary>
    public int? Levels { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Nullable because every int is a usable seed, 0 and negative numbers included; only null says
    /// that none was asked for.
    /// </summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public bool Help { get; init; }
    public bool Fullscreen { get; init; }
    public bool NoVsync { get; init; }
    public bool NoSave { get; init; }

    /// <summary>Frame times printed at exit, drawn as the benchmarks draw (no multisampling).</summary>
    public bool FrameStats { get; init; }

    /// <summary>File to write the instance list of the last drawn 3D frame to at exit (for the bare replay).</summary>
    public string? DumpInstances { get; init; }

    /// <summary>Only the 3D instance list is drawn (no particles, canvas or advertisements): what the bare replay draws.</summary>
    public bool InstancesOnly { get; init; }

    /// <summary>The ad package's fill rate, every kind alike (0 never fills, 1 always).</summary>
    public float AdsFill { get; init; } = AdSettings.DefaultFill;

    /// <summary>The ad package's pause between full-screen advertisements, in seconds.</summary>
    public float AdsCooldown { get; init; } = AdSettings.DefaultCooldownSeconds;

    /// <summary>The balance report: the bot plays the campaign under each profile, many runs at once.</summary>
    public bool Simulate { get; init; }

    /// <summary>Seeded runs per profile of --simulate.</summary>
    public int? Runs { get; init; }

    /// <summary>Where --simulate writes balance.csv and balance.png.</summary>
    public string? Out { get; init; }

    /// <summary>Hidden: one run of --simulate, the profile's name and the run's number (a child process).</summary>
    public string? SimProfile { get; init; }
    /// <summary>
    /// Parsed as 1 or more. Parse does not check that it comes together with SimProfile, so code
    /// that needs both has to test both.
    /// </summary>
    public int? SimRun { get; init; }

    /// <summary>
    /// The defaults and limits in this text are typed by hand, so a change to AdSettings or to a
    /// check in Parse has to be repeated here. The two --sim- options are left out of it on purpose
    /// of being hidden. The indentation of the closing quotes is stripped from each line, so no
    /// text line may start to the left of them.
    /// </summary>
    public const string Usage = """
        Usage: Holdline [options]

          --data-dir DIR     keep progress, settings and logs in DIR
                             (default: the platform's data folder; or HOLDLINE_DATA_DIR)
          --size WxH         window size in pixels for this run (default: the size
                             of the last run, or the largest that fits the screen)
          --fullscreen       start in fullscreen (F11 toggles)
          --autoplay         a bot plays: presses start, aims at the nearest zombie
          --autoplay-endless the bot plays endless runs once level 5 is won
          --levels N         quit after N finished levels (exit code 0)
          --frames N         quit after N frames
          --screenshot FILE  save a PNG of the last frame at exit
          --seed N           seed every random generator, for reproducible runs
          --headless         no window: run the frame loop at a fixed frame time
          --no-save          keep progress and settings in memory only: nothing is read
                             from or written to the data folder (for a second game on
                             a data folder another game is using)
          --no-vsync         draw as fast as possible: no vsync and no frame cap
                             (benchmarks)
          --frame-stats      print the game's median and 99th percentile frame time
                             at exit (no multisampling, as the benchmarks)
          --dump-instances FILE
                             at exit, write the camera, light, fog and every instance
                             of the last drawn 3D frame to FILE (BareBoxes --instances
                             draws them again)
          --instances-only   draw only the 3D instances: no particles, no HUD or menus,
                             no advertisements (the yardstick's like-for-like frame)
          --ads-fill F       how often an advertisement loads, from 0 to 1 (default 0.9);
                             the game's advertisements are its own, shown offline
          --ads-cooldown S   seconds between full-screen advertisements (default 30)
          --simulate         the balance report: the bot plays levels 1..N from a fresh
                             save under three profiles (no upgrades, typical, watches
                             offers), M seeded runs each on every core; writes
                             balance.csv and balance.png
          --runs M           runs per profile for --simulate (default 5)
          --out DIR          folder for the report of --simulate (default: here)
          --help             print this text

        In the game: hold the left mouse button and slide sideways to aim and fire,
        or A/D (arrows, a pad's stick) to aim and Space (the right trigger) to fire;
        1 and 2 fire the ultimates, F fast-forwards, Esc or P pauses, R retries a
        lost level, Enter goes on from a won one, Tab and Enter move through the
        controls, F11 toggles fullscreen. An advertisement closes with its close
        button or Esc. Debug keys: F8 toggles the banner, F9 shows a rewarded
        advertisement, F10 an interstitial (they grant nothing).
        """;

    /// <summary>Parses the arguments; an unknown flag or a bad value gives an error text.</summary>
    public static Options Parse(IReadOnlyList<string> args, out string? error)
    {
        // Null is the sign of success; only the exits that refuse an argument set it.
        error = null;
        // Each accepted option replaces this with a changed copy, so a repeated option takes its
        // last value: "--frames 5 --frames 9" gives 9.
        var o = new Options();
        // Next also moves i, which is how a value is kept from being read as an option. With
        // "--frames 60 --headless", i is 0 at the option, Next moves it to 1, and the loop goes on
        // at 2.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Declared inside the loop so that it starts as null for each argument; Fail picks its
            // wording by it.
            string? optionAsValue = null;
            // Gives the value after the current option, or null when there is none or when it
            // looks like an option itself. Each caller treats null as a failure and returns, so it
            // does no harm that i has already moved past the refused argument.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                var v = args[++i];
                if (!LooksLikeOption(v)) return v;
                optionAsValue = v;
                return null;
            }
            // "--data-dir --frames" would make a folder named --frames: say which value is missing instead.
            string Fail(string usual, bool path = false) => optionAsValue is null
                ? usual
                : $"{a} needs a value, but the next argument '{optionAsValue}' is an option"
                  + (path ? $" (a name that starts with a dash can be written as ./{optionAsValue})." : ".");
            // Names match exactly and by case, and a value must be its own argument: "--frames=60"
            // ends up in the default branch.
            switch (a)
            {
                // Parsing goes on after this, so "--help --bogus" returns Help as true together
                // with an error.
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--autoplay-endless":
                    o = o with { Autoplay = true, AutoplayEndless = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--no-vsync":
                    o = o with { NoVsync = true };
                    break;
                case "--no-save":
                    o = o with { NoSave = true };
                    break;
                case "--frame-stats":
                    o = o with { FrameStats = true };
                    break;
                case "--instances-only":
                    o = o with { InstancesOnly = true };
                    break;
                case "--simulate":
                    o = o with { Simulate = true };
                    break;
                case "--runs":
                    {
                        // Next has to run before Fail, since it records the option found in place
                        // of a value. "--runs --headless" therefore reports the missing value,
                        // while "--runs 0" gets the usual text.
                        if (!TryParseCount(Next(), 1, out var n)) { error = Fail("--runs needs a whole number of 1 or more."); return o; }
                        o = o with { Runs = n };
                        break;
                    }
                case "--sim-run":
                    {
                        if (!TryParseCount(Next(), 1, out var n)) { error = Fail("--sim-run needs a whole number of 1 or more."); return o; }
                        o = o with { SimRun = n };
                        break;
                    }
                case "--out":
                    {
                        var v = Next();
                        // A quoted empty argument reaches this point as a blank string, so it is
                        // refused as well as a missing one. The path flag adds the hint on how to
                        // write a name that starts with a dash.
                        if (string.IsNullOrWhiteSpace(v)) { error = Fail("--out needs a folder.", path: true); return o; }
                        o = o with { Out = v };
                        break;
                    }
                case "--sim-profile":
                    {
                        var v = Next();
                        // Only a blank name is refused; whether such a profile exists is not
                        // checked here.
                        if (string.IsNullOrWhiteSpace(v)) { error = Fail("--sim-profile needs a profile's name."); return o; }
                        o = o with { SimProfile = v };
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Next();
                        if (string.IsNullOrWhiteSpace(v)) { error = Fail("--data-dir needs a folder.", path: true); return o; }
                        o = o with { DataDir = v };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Next();
                        if (string.IsNullOrWhiteSpace(v)) { error = Fail("--screenshot needs a file name.", path: true); return o; }
                        o = o with { Screenshot = v };
                        break;
                    }
                case "--dump-instances":
                    {
                        var v = Next();
                        if (string.IsNullOrWhiteSpace(v)) { error = Fail("--dump-instances needs a file name.", path: true); return o; }
                        o = o with { DumpInstances = v };
                        break;
                    }
                case "--size":
                    {
                        var v = Next();
                        // With nothing after --size, v is null and the message ends in (got '').
                        if (!TryParseSize(v, out var w, out var h)) { error = Fail($"--size needs WxH with each side from 160 to 8192 (got '{v}')."); return o; }
                        o = o with { Width = w, Height = h, SizeGiven = true };
                        break;
                    }
                case "--levels":
                    {
                        if (!TryParseCount(Next(), 1, out var n)) { error = Fail("--levels needs a whole number of 1 or more."); return o; }
                        o = o with { Levels = n };
                        break;
                    }
                case "--frames":
                    {
                        if (!TryParseCount(Next(), 1, out var n)) { error = Fail("--frames needs a whole number of 1 or more."); return o; }
                        o = o with { Frames = n };
                        break;
                    }
                case "--ads-fill":
                    {
                        var v = Next();
                        // The helper refuses negative and non-finite numbers, so only the upper
                        // end is left to test; 0 and 1 themselves pass.
                        if (!TryParseNonNegative(v, out var f) || f > 1f) { error = Fail($"--ads-fill needs a number from 0 to 1 (got '{v}')."); return o; }
                        o = o with { AdsFill = f };
                        break;
                    }
                case "--ads-cooldown":
                    {
                        var v = Next();
                        if (!TryParseNonNegative(v, out var s) || s > MaxAdsCooldown) { error = Fail($"--ads-cooldown needs seconds from 0 to {MaxAdsCooldown} (got '{v}')."); return o; }
                        o = o with { AdsCooldown = s };
                        break;
                    }
                case "--seed":
                    {
                        var v = Next();
                        // This style allows a leading sign, and LooksLikeOption lets "-42" through
                        // because a digit follows the dash. A number outside the int range, such
                        // as 3000000000, fails like any other bad text.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) { error = Fail($"--seed needs a whole number (got '{v}')."); return o; }
                        o = o with { Seed = n };
                        break;
                    }
                // Stray words land here too, as no option takes more than one value: in "--size
                // 540 960" the 540 already fails, but in "--frames 60 70" it is the 70 that is
                // reported.
                default:
                    error = $"Unknown option '{a}'.";
                    return o;
            }
        }
        // Options are not checked against each other: --runs without --simulate, for one, is
        // accepted.
        return o;
    }

    /// <summary>
    /// Used by both the check and its error message, so the two cannot drift apart. The limit
    /// itself is allowed.
    /// </summary>
    private const int MaxAdsCooldown = 3600;

    /// <summary>A plain decimal number of 0 or more, with a point whatever the machine's language.</summary>
    private static bool TryParseNonNegative(string? v, out float n) =>
        float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out n) && float.IsFinite(n) && n >= 0f;

    /// <summary>"--frames" or "-h", but not "-42" (a negative seed) nor "-" or "./-name".</summary>
    private static bool LooksLikeOption(string v) => v.Length >= 2 && v[0] == '-' && (v[1] == '-' || char.IsLetter(v[1]));

    /// <summary>
    /// Digits only: "+5", " 5", "1,000" and a number too large for an int are refused, and so is
    /// null. After a false result n may still hold the number read, as with "0" against a minimum
    /// of 1.
    /// </summary>
    private static bool TryParseCount(string? v, int min, out int n) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= min;

    /// <summary>
    /// "540x960" and "540X960" both give 540 and 960, while "540x" fails on its empty second part
    /// and "540x960x2" on having three. The sides are meaningful only when this returns true.
    /// </summary>
    private static bool TryParseSize(string? v, out int w, out int h)
    {
        // Both are set first because the chain below can stop before it reaches h, and out
        // parameters need a value on every way out.
        w = h = 0;
        if (v is null) return false;
        var parts = v.Split('x', 'X');
        // The count is tested first, as text without an x gives a single part and parts[1] would
        // throw.
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w is >= 160 and <= 8192 && h is >= 160 and <= 8192;
    }
}
