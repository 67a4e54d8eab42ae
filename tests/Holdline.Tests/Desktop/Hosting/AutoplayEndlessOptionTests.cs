/*
 * Parses the autoplay switches and checks the two flags they set. The endless switch turns on the
 * plain autoplay flag as well, so code that asks only for a bot need not know both.
 */
using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class AutoplayEndlessOptionTests
{
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--autoplay" }, true, false)]
    [InlineData(new[] { "--autoplay-endless" }, true, true)]
    public void The_endless_bot_is_a_bot_and_only_asked_for_by_name(string[] args, bool autoplay, bool endless)
    {
        var o = Options.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(autoplay, o.Autoplay);
        Assert.Equal(endless, o.AutoplayEndless);
        Assert.Contains("--autoplay-endless", Options.Usage, StringComparison.Ordinal);
    }
}
