/*
 * Checks Options.Parse, which turns the command line into an Options value and reports a problem
 * through its error result instead of throwing. A null error means every argument was accepted.
 * The tests cover the defaults, each flag with a good value, the limits of the values, a missing
 * value followed by another option, and repeated flags.
 */
using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class OptionsTests
{
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        var o = Options.Parse([], out var error);

        Assert.Null(error);
        // Compares whole values, so parsing nothing must set nothing; the two lines below then pin
        // what the defaults are.
        Assert.Equal(new Options(), o);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Headless || o.Autoplay || o.NoVsync || o.Fullscreen || o.NoSave || o.SizeGiven);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        // The size is written with a capital X on purpose: both cases of the separator are
        // accepted.
        var o = Options.Parse(
            ["--data-dir", "/tmp/x", "--size", "720X1280", "--autoplay", "--levels", "3", "--frames", "120", "--screenshot", "shot.png",
             "--seed", "-42", "--headless", "--no-vsync", "--no-save", "--fullscreen", "--frame-stats", "--dump-instances", "frame.bin",
             "--instances-only", "--ads-fill", "0.25", "--ads-cooldown", "12.5"], out var error);

        Assert.Null(error);
        // Anything not listed here must still have its default, so a flag that also changes a
        // neighbour's setting fails the test.
        Assert.Equal(new Options
        {
            DataDir = "/tmp/x",
            Width = 720,
            Height = 1280,
            SizeGiven = true,
            Autoplay = true,
            Levels = 3,
            Frames = 120,
            Screenshot = "shot.png",
            Seed = -42,
            Headless = true,
            NoVsync = true,
            NoSave = true,
            Fullscreen = true,
            FrameStats = true,
            DumpInstances = "frame.bin",
            InstancesOnly = true,
            AdsFill = 0.25f,
            AdsCooldown = 12.5f,
        }, o);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAskedFor(string flag) => Assert.True(Options.Parse([flag], out _).Help);

    /// <summary>
    /// The rows cover unknown flags, missing values, wrong forms and values out of range. Frames
    /// must be a whole number above 0, and 99999999999 is too large for a 32-bit seed. NaN needs
    /// its own row because it is neither below 0 nor above 1, so a plain check of the two limits
    /// would let it through. "0,5" shows that a comma is no decimal point.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "1.5")]
    [InlineData("--levels", "none")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "100x960")]
    [InlineData("--size", "540x9000")]
    [InlineData("--size", "-540x960")]
    [InlineData("--seed", "twelve")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", " ")]
    [InlineData("--screenshot")]
    [InlineData("--dump-instances")]
    [InlineData("--dump-instances", "")]
    // The showcase and its benchmark street are a program of their own now.
    [InlineData("--showcase")]
    [InlineData("--bench-rigs", "20")]
    [InlineData("--headless", "extra")]
    [InlineData("--ads-fill")]
    [InlineData("--ads-fill", "1.5")]
    [InlineData("--ads-fill", "-0.1")]
    [InlineData("--ads-fill", "half")]
    [InlineData("--ads-fill", "NaN")]
    [InlineData("--ads-fill", "0,5")]
    [InlineData("--ads-cooldown")]
    [InlineData("--ads-cooldown", "-1")]
    [InlineData("--ads-cooldown", "1e9")]
    [InlineData("--ads-cooldown", "Infinity")]
    [InlineData("--ads-cooldown", "3601")]
    public void AnUnknownFlagOrABadValueIsAnError(params string[] args)
    {
        Options.Parse(args, out var error);

        // Only the presence of a message is checked, not its words.
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Both ends belong to the range: 0 to 1 for the fill and 0 to 3600 for the cooldown, where
    /// 3601 is refused above. ".5" needs no leading zero.
    /// </summary>
    [Theory]
    [InlineData("--ads-fill", "0", 0f)]
    [InlineData("--ads-fill", "1", 1f)]
    [InlineData("--ads-fill", ".5", 0.5f)]
    [InlineData("--ads-cooldown", "0", 0f)]
    [InlineData("--ads-cooldown", "3600", 3600f)]
    public void TheAdSettingsTakeTheirWholeRange(string flag, string value, float expected)
    {
        var o = Options.Parse([flag, value], out var error);

        Assert.Null(error);
        Assert.Equal(expected, flag == "--ads-fill" ? o.AdsFill : o.AdsCooldown);
    }

    /// <summary>
    /// In each row the first option lacks its value and the second argument is a known option.
    /// Without the check, "--data-dir --headless" would use a folder called "--headless" and open a
    /// window.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--frames", "10")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--data-dir", "-h")]
    [InlineData("--screenshot", "--frames", "10")]
    [InlineData("--dump-instances", "--no-vsync")]
    [InlineData("--size", "--fullscreen")]
    [InlineData("--levels", "--frames", "3")]
    [InlineData("--frames", "--levels", "3")]
    [InlineData("--seed", "--autoplay")]
    public void AnOptionIsNeverTakenAsTheValueOfTheOneBefore(params string[] args)
    {
        var o = Options.Parse(args, out var error);

        Assert.NotNull(error);
        // The message names both, so the player sees which value went missing.
        Assert.Contains($"'{args[1]}'", error, StringComparison.Ordinal);
        Assert.StartsWith(args[0], error, StringComparison.Ordinal);
        // The refused text must not remain in the result either, or a caller could still use an
        // option's name as a path.
        Assert.Null(o.DataDir);
        Assert.Null(o.Screenshot);
    }

    /// <summary>
    /// A leading dash does not make an option: -42 is a seed and "-" is a folder name. A folder
    /// really called --frames can be given as "./--frames".
    /// </summary>
    [Theory]
    [InlineData("--seed", "-42")]
    [InlineData("--data-dir", "./--frames")]
    [InlineData("--data-dir", "-")]
    [InlineData("--screenshot", "-1.png")]
    public void AValueThatOnlyStartsWithADashIsNoOption(params string[] args)
    {
        Options.Parse(args, out var error);

        Assert.Null(error);
    }

    [Fact]
    public void ALaterValueOverridesAnEarlierOne()
    {
        // Both sizes are valid, so the error stays null and the last one wins; the width and
        // height come from the same argument.
        var o = Options.Parse(["--size", "300x900", "--size", "1280x720"], out var error);

        Assert.Null(error);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Fact]
    public void TheUsageNamesEveryFlag()
    {
        // The list is kept by hand: a new flag is only checked against the usage text once it is
        // added here.
        foreach (var flag in new[] { "--data-dir", "--size", "--fullscreen", "--autoplay", "--levels", "--frames", "--screenshot", "--seed", "--headless", "--no-vsync", "--no-save", "--frame-stats", "--dump-instances", "--instances-only", "--ads-fill", "--ads-cooldown", "--simulate", "--runs", "--out", "--help" })
            Assert.Contains(flag, Options.Usage, StringComparison.Ordinal);
    }
}
