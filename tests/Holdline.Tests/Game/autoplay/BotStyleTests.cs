/*
 * Plays whole fights with the bot under different spending styles and checks what it bought, fired
 * or watched. A test sets the static AutoplayBot.style, the money and, where needed, fake
 * advertisements before it loads the scene and enables the bot; RunUntil then advances frames
 * until a condition holds, calling an observer along the way. Style and advertisement device are
 * static, so Dispose puts them back after a test.
 */
using System.Numerics;
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Storage;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.autoplay;

/// <summary>The ways the bot can spend, as the balance report's players use them.</summary>
public sealed class BotStyleTests : DefaultSceneTest, IDisposable
{
    private static readonly BotStyle NeverSpends = new(BuysUpgrades: false, UsesUltimates: false, TakesOffers: false);
    private static readonly BotStyle Typical = new(BuysUpgrades: true, UsesUltimates: true, TakesOffers: false);
    private static readonly BotStyle TakesOffers = new(BuysUpgrades: true, UsesUltimates: true, TakesOffers: true);

    /// <summary>Every gun hurts no one: the bot aims and fires, and the zombies get through.</summary>
    private void LoadHarmless() => LoadDefault(p =>
    {
        // All the gunners are changed, not just the starting one, so an upgrade to another gun
        // cannot win the fight.
        foreach (var gunner in p.Gunners) gunner.GetComponent<Attack>()!.damage = 0;
    });

    /// <summary>Each rewarded advertisement is watched to the end on the frame after it starts.</summary>
    private static Action WatchEvery(FakeAds ads) => () =>
    {
        // The returned action is meant to run on each frame of RunUntil; it does nothing while no
        // rewarded advertisement is waiting.
        if (ads.waitsRewarded) ads.Watch();
    };

    [Fact]
    public void A_bot_that_never_spends_starts_with_its_money_and_upgrades_untouched()
    {
        AutoplayBot.style = NeverSpends;
        MySceneManager.SetMoney(1000);
        LoadDefault();
        AutoplayBot.Enabled = true;

        RunUntil(() => FightController.fight, 10f);

        Assert.Equal([1, 1, 1], Upgrade.gameData!.upgrades);
        Assert.Equal(1000, MySceneManager.GetMoney());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_bot_with_a_human_touch_draws_from_the_players_stream(bool human)
    {
        AutoplayBot.style = human ? NeverSpends with { Touch = new HumanTouch() } : BotStyle.Default;
        GameRandom.Seed(21);
        // The first value of the bot's stream under this seed is noted, then the same seed rewinds
        // the stream before the run.
        var first = RandomStreams.bot.value;
        GameRandom.Seed(21);
        LoadDefault();
        AutoplayBot.Enabled = true;
        var fought = 0;

        RunUntil(() => fought > 100, 30f, () =>
        {
            if (FightController.fight) fought++;
        });

        // Reading the stream here is itself a draw. If the bot drew nothing, it is again the first
        // value after the seed; if it drew, the stream has moved on and the value differs.
        Assert.Equal(!human, RandomStreams.bot.value == first);
    }

    [Fact]
    public void A_bot_that_takes_offers_takes_each_free_level_once_a_visit_and_then_starts()
    {
        AutoplayBot.style = TakesOffers;
        var ads = InstallAds();
        // Nothing to pay with: every card shows its free offer.
        MySceneManager.SetMoney(0);
        LoadDefault();
        AutoplayBot.Enabled = true;

        RunUntil(() => FightController.fight, 20f, WatchEvery(ads));

        // A free gun level is one level, the others two.
        Assert.Equal([2, 3, 3], Upgrade.gameData!.upgrades);
        // The list is compared in order and in full, so a second request for a card, or one for
        // any other placement, would fail.
        Assert.Equal(["free_upgrade_0", "free_upgrade_1", "free_upgrade_2"], ads.placements);
    }

    [Fact]
    public void A_bot_that_takes_offers_revives_once_an_attempt_and_then_accepts_the_defeat()
    {
        // Without upgrades the only offer left to watch for is the revive, and the harmless guns
        // make defeat certain.
        AutoplayBot.style = TakesOffers with { BuysUpgrades = false };
        var ads = InstallAds();
        MySceneManager.SetMoney(0);
        LoadHarmless();
        AutoplayBot.Enabled = true;
        var losses = 0;
        var shown = false;

        RunUntil(() => AutoplayBot.FinishedLevels == 1, 240f, () =>
        {
            WatchEvery(ads)();
            // Counts the moments when the loss panel appears, not the frames it stays up: shown
            // still holds the state of the previous call. Two appearances mean one defeat before
            // the revive and one after it.
            if (Ui.MenuLoss.activeSelf && !shown) losses++;
            shown = Ui.MenuLoss.activeSelf;
        });

        Assert.Equal("lose", FightController.finishResult);
        Assert.Equal(2, losses);
        Assert.Single(ads.placements, "revive");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_bot_that_uses_ultimates_fires_them_and_only_with_a_zombie_close(bool uses)
    {
        AutoplayBot.style = uses ? Typical with { BuysUpgrades = false } : BotStyle.Default with { BuysUpgrades = false };
        MySceneManager.SetMoney(1000);
        // Past the tutorials, which keep the ultimates' controls hidden at first, on a wave that
        // outlasts one bomb.
        SettingsStore.current.SetInt("level", 12);
        LoadHarmless();
        AutoplayBot.Enabled = true;
        // The array is kept and summed again on later calls; a launch is recognised by the sum
        // going up.
        var levels = Upgrade.gameData!.ultimates;
        var before = levels.Sum();
        var fired = 0;
        var farthest = 0f;

        RunUntil(() => Ui.MenuLoss.activeSelf, 120f, () =>
        {
            // The callback goes on only when the sum has changed since the last launch it saw.
            // From a start of 2, a sum of 3 makes fired 1, and further calls return until it
            // reaches 4.
            if (levels.Sum() == before + fired) return;
            fired = levels.Sum() - before;
            var gunner = Parts.Gunners[GunTable.StartIndex].transform.position;
            // Takes the nearest living zombie at this launch and keeps the largest such distance
            // of the run, so a single early launch is enough to fail. Min needs at least one
            // living zombie.
            farthest = Math.Max(farthest, Living().Min(b => Vector3.Distance(b.transform.position, gunner)));
        });

        if (!uses)
        {
            Assert.Equal(0, fired);
            return;
        }
        Assert.True(fired >= 2, $"{fired} ultimates fired.");
        // Half a unit of slack is allowed because the distance is measured after the launch, when
        // the zombies may have moved.
        Assert.True(farthest <= Parts.Bot.ultimateDistance + 0.5f, $"An ultimate went off with the nearest zombie {farthest} away.");
        // The bomb first: the dearer one the money covers.
        Assert.True(levels[UltimateHudBuilder.BombIndex] > 1);
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here; the inner
    /// Dispose() is the inherited one, and the statics are reset before it runs.
    /// </summary>
    void IDisposable.Dispose()
    {
        AutoplayBot.style = BotStyle.Default;
        AdMediation.device = null;
        Dispose();
        GC.SuppressFinalize(this);
    }
}
