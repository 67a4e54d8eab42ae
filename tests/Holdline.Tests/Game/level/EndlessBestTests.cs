using Holdline.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

public sealed class EndlessBestTests : HeadlessTest
{
    private static SettingsStore Store => SettingsStore.current;

    [Theory]
    [InlineData(5, 100, 200, 4, 500, 900, true)]   // more waves win over everything else
    [InlineData(4, 500, 900, 5, 100, 200, false)]
    [InlineData(5, 101, 10, 5, 100, 900, true)]    // at equal waves, kills
    [InlineData(5, 100, 201, 5, 100, 200, true)]   // at equal kills, time
    [InlineData(5, 100, 200, 5, 100, 200, false)]  // a tie is no new best
    [InlineData(0, 0, 1, 0, 0, 0, true)]
    public void A_run_beats_another_by_waves_then_kills_then_time(int w, int k, int s, int ow, int ok, int os, bool beats) =>
        Assert.Equal(beats, new EndlessResult(w, k, s).Beats(new EndlessResult(ow, ok, os)));

    [Fact]
    public void The_best_run_is_kept_under_its_keys_and_only_raised()
    {
        Assert.Equal(default, EndlessBest.Get());
        Assert.True(EndlessBest.Get().isEmpty);

        Assert.True(EndlessBest.Offer(new EndlessResult(7, 152, 271)));
        Assert.Equal(7, Store.GetInt("endless.bestWaves"));
        Assert.Equal(152, Store.GetInt("endless.bestKills"));
        Assert.Equal(271, Store.GetInt("endless.bestTime"));

        // A worse run, even with more kills or a longer hold, leaves the record whole.
        Assert.False(EndlessBest.Offer(new EndlessResult(6, 400, 900)));
        Assert.False(EndlessBest.Offer(new EndlessResult(7, 152, 271)));
        Assert.Equal(new EndlessResult(7, 152, 271), EndlessBest.Get());

        // A better one replaces all three, a shorter time included: the record is one run.
        Assert.True(EndlessBest.Offer(new EndlessResult(8, 150, 260)));
        Assert.Equal(new EndlessResult(8, 150, 260), EndlessBest.Get());
    }

    [Fact]
    public void Hand_edited_negative_values_read_as_no_record()
    {
        Store.SetInt("endless.bestWaves", -3);
        Store.SetInt("endless.bestKills", -1);
        Assert.Equal(new EndlessResult(0, 0, 0), EndlessBest.Get());
        Assert.True(EndlessBest.Offer(new EndlessResult(0, 1, 5)));
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(271, "4:31")]
    [InlineData(4502, "75:02")]
    [InlineData(-5, "0:00")]
    public void Times_read_in_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, EndlessResult.FormatTime(seconds));

    [Fact]
    public void A_result_reads_as_the_menu_shows_it() =>
        Assert.Equal("WAVE 7 · 152 KILLS · 4:31", new EndlessResult(7, 152, 271).ToString());
}
