/*
 * Plays the default scene frame by frame and checks what the fight display and the menu's wave
 * card show. A test loads the scene, starts a fight, advances it with Run or RunUntil, then reads
 * the objects under Ui.GamePanel or Ui.MenuPanel by their child names, so renaming one of those
 * objects breaks the tests here. Expected numbers come from WaveTable, the zombies and the money
 * balance rather than from constants, which lets the tuning change freely. The level in
 * SettingsStore and the Presentation.enabled switch are shared state that tests set themselves.
 */
using System.Numerics;
using System.Globalization;
using HarnavelFeel;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Storage;
using Holdline.Engine.UI;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

/// <summary>The fight's health bars, its count of zombies left, the menu's next wave and the hit numbers.</summary>
public sealed class FightHudTests : DefaultSceneTest
{
    /// <summary>
    /// Looked up afresh on each use, so it follows whichever scene is current.
    /// </summary>
    private FightHud Hud => SceneManager.current!.FindFirst<FightHud>()!;

    /// <summary>
    /// Reads the direct children of the bar layer and keeps the active ones. Idle pooled bars stay
    /// in the layer switched off, so the result counts bars on show, not bars made.
    /// </summary>
    private List<SceneObject> ShownBars()
    {
        var layer = Ui.GamePanel.FindChild(FightHudBuilder.BarLayerName)!.transform;
        var shown = new List<SceneObject>();
        for (var i = 0; i < layer.childCount; i++)
            if (layer.GetChild(i).sceneObject is { activeSelf: true } o) shown.Add(o);
        return shown;
    }

    private static float Fill(SceneObject bar) => bar.FindChild("Fill")!.GetComponent<Image>()!.fillAmount;

    private Text HudText(string name) => Ui.GamePanel.FindChild(name)!.GetComponent<Text>()!;

    /// <summary>
    /// Zombies are not there the moment a fight starts, so this runs frames until one lives. If
    /// none comes within the limit, First() has nothing to return and the test fails.
    /// </summary>
    private DamageBase FirstLiving()
    {
        RunUntil(() => Living().Any(), 2f);
        return Living().First();
    }

    [Fact]
    public void A_bar_shows_over_a_hurt_zombie_only_filled_to_its_health_and_goes_with_its_death()
    {
        LoadDefault();
        StartFight();
        var zombie = FirstLiving();
        // The camera has come round to the street.
        Run(3 * Second);
        // The zombies have been in the fight for three seconds unhurt, so an empty list shows that
        // being alive is not enough to get a bar.
        Assert.Empty(ShownBars());

        zombie.Damage(2);
        Run(1);
        var bar = Assert.Single(ShownBars());
        // The expected fill is worked out from the zombie's own health after the blow, compared to
        // three decimals, so changing its starting health does not break the test.
        Assert.Equal((float)zombie.hp / zombie.hpMax, Fill(bar), 3);

        // It stands over the zombie's head where the camera sees it, and follows it up the street.
        var feet = Canvas.WorldToCanvas(Camera.main!, zombie.transform.position);
        // A copied value, not a live reference: it still holds the old place when the bar has
        // moved on, which the check after the next second needs.
        var at = bar.transform.position;
        Assert.InRange(at.X, feet.X - 30f, feet.X + 30f);
        Assert.InRange(at.Y, feet.Y + 40f, feet.Y + 400f);
        Run(Second);
        var later = Canvas.WorldToCanvas(Camera.main!, zombie.transform.position);
        Assert.True(later.Y < feet.Y - 5f, "the zombie walked down the screen");
        // The bar must be above the new feet and also lower than it was. If the feet fell from 300
        // to 280 and the bar had stood at 400, it must now lie between 320 and 395.
        Assert.InRange(bar.transform.position.Y, later.Y + 40f, at.Y - 5f);

        zombie.Damage(1);
        Run(1);
        Assert.Equal((float)zombie.hp / zombie.hpMax, Fill(Assert.Single(ShownBars())), 3);

        // Taking exactly the health that is left kills the zombie whatever the two earlier blows
        // did.
        zombie.Damage(zombie.hp);
        Run(1);
        Assert.Empty(ShownBars());
    }

    [Fact]
    public void Bars_come_from_a_pool_one_for_each_hurt_zombie()
    {
        LoadDefault();
        StartFight();
        // The whole wave has to be out first, or the bars counted below would fall short of the
        // wave's total.
        RunUntil(() => Living().Count() == WaveTable.Total(1), 2f);
        var layer = Ui.GamePanel.FindChild(FightHudBuilder.BarLayerName)!.transform;
        // Taken before anyone is hurt. The same count at the end means that showing and hiding a
        // wave's worth of bars left the layer with no more and no fewer objects.
        var made = layer.childCount;
        foreach (var z in Living()) z.Damage(1);
        Run(1);
        Assert.Equal(WaveTable.Total(1), ShownBars().Count);
        // The list is a snapshot, because each kill changes which zombies Living() gives while the
        // loop is still running.
        foreach (var z in Living().ToList()) z.Damage(z.hp);
        Run(1);
        Assert.Empty(ShownBars());
        Assert.Equal(made, layer.childCount);
    }

    [Fact]
    public void The_zombies_left_count_down_with_each_kill_and_start_again_with_the_next_level()
    {
        LoadDefault();
        StartFight();
        var total = WaveTable.Total(1);
        RunUntil(() => Living().Count() == total, 2f);
        Run(1);
        Assert.Equal(total, Hud.zombiesLeft);
        Assert.Equal(total + " LEFT", HudText("HudLeft").text);
        Assert.Equal("LEVEL 1", HudText("HudLevel").text);

        var zombies = Living().ToList();
        // A blow that does not kill must leave the count alone, so this one comes before the
        // kills.
        zombies[0].Damage(1);
        Run(1);
        Assert.Equal(total, Hud.zombiesLeft);
        for (var i = 0; i < zombies.Count; i++)
        {
            zombies[i].Damage(zombies[i].hp);
            // Blows on the fallen count nothing.
            zombies[i].Damage(5);
            Run(1);
            // One kill has been made at i = 0, hence the extra 1: with a total of 5 the count
            // reads 4 after the first pass and 0 after the last.
            Assert.Equal(total - 1 - i, Hud.zombiesLeft);
            Assert.Equal(total - 1 - i + " LEFT", HudText("HudLeft").text);
        }
        // With nobody left the progress bar is full, so it fills as the count falls.
        Assert.Equal(1f, Ui.GamePanel.FindChild("HudProgress")!.GetComponent<Image>()!.fillAmount);

        RunUntil(() => Ui.MenuWin.activeSelf, 5f);
        Ui.ContinueButton.Click();
        // Frames for the continue press to take effect before the next fight is started.
        Run(2);
        StartFight();
        Run(1);
        Assert.Equal(WaveTable.Total(2), Hud.zombiesLeft);
        Assert.Equal("LEVEL 2", HudText("HudLevel").text);
    }

    [Fact]
    public void A_wave_joining_the_fight_adds_its_zombies_to_those_left()
    {
        LoadDefault();
        StartFight();
        Run(1);
        var left = Hud.zombiesLeft;
        // Level 3's wave is added while level 1's is still alive, so a counter that replaced its
        // total instead of adding to it would fail here.
        Hud.AddWave(WaveTable.ForLevel(3));
        Run(1);
        Assert.Equal(left + WaveTable.Total(3), Hud.zombiesLeft);
        Assert.Equal(left + WaveTable.Total(3) + " LEFT", HudText("HudLeft").text);
    }

    [Fact]
    public void The_money_on_the_fight_display_follows_the_balance()
    {
        LoadDefault();
        StartFight();
        var zombie = FirstLiving();
        // Read before the kill, so that the zombie's own payment is the difference expected below.
        var before = MySceneManager.GetMoney();
        Run(1);
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), HudText("HudMoney").text);
        zombie.Damage(zombie.hp);
        Run(1);
        Assert.Equal((before + zombie.moneyPerDeath).ToString(CultureInfo.InvariantCulture), HudText("HudMoney").text);
    }

    [Fact]
    public void A_money_zombie_coming_into_view_brings_its_banner_once_a_level()
    {
        LoadDefault();
        var banner = Ui.GamePanel.FindChild("MoneyBanner")!;
        Assert.False(banner.activeSelf);
        StartFight();
        // Level 1 holds one money zombie and no big one.
        RunUntil(() => banner.activeSelf, 2f);
        Assert.False(Ui.GamePanel.FindChild("BigBanner")!.activeSelf);
        RunUntil(() => !banner.activeSelf, 4f);
        // Long enough after the banner has gone to notice if the same zombie, still in view,
        // brought it back.
        Run(3 * Second);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void Headless_no_bar_is_placed_but_the_banner_still_watches_for_its_zombie()
    {
        LoadDefault();
        var banner = Ui.GamePanel.FindChild("MoneyBanner")!;
        // A static switch that outlives this test, so the finally block must turn it on again even
        // when an assertion fails; otherwise later tests would run without presentation.
        Presentation.enabled = false;
        try
        {
            StartFight();
            var zombie = FirstLiving();
            zombie.Damage(1);
            RunUntil(() => banner.activeSelf, 2f);
            // One more frame after the banner is up, so the missing bar is not just a matter of
            // the zombie having been hurt too recently.
            Run(1);
            Assert.Empty(ShownBars());
        }
        finally
        {
            Presentation.enabled = true;
        }
        // Shown again, the hurt zombie gets its bar.
        Run(1);
        Assert.NotEmpty(ShownBars());
    }

    [Fact]
    public void Banners_come_one_at_a_time_and_give_way_to_the_danger_warning()
    {
        LoadDefault();
        // Set before the fight starts, since the wave is chosen by this level.
        SettingsStore.current.SetInt("level", 7);
        var big = Ui.GamePanel.FindChild("BigBanner")!;
        var money = Ui.GamePanel.FindChild("MoneyBanner")!;
        StartFight();
        // Level 7 brings its first big zombie with a money one.
        RunUntil(() => big.activeSelf || money.activeSelf, 2f);
        Assert.False(big.activeSelf && money.activeSelf);
        // Either banner may come first. The test takes the one that did and expects the other to
        // follow only once it has gone.
        var first = big.activeSelf ? big : money;
        var second = first == big ? money : big;
        RunUntil(() => second.activeSelf, 4f);
        Assert.False(first.activeSelf);

        // Switched on directly while the second banner is up, so the banner has to give way in the
        // middle of its showing.
        Ui.DangerWarning.SetActive(true);
        Run(1);
        Assert.False(second.activeSelf, "a banner shows with the danger warning");
    }

    // The canvas keeps its shape in every window (a wide one gets bars at the sides), so one layout check covers them all.
    [Theory]
    [InlineData("HudLevel")]
    [InlineData("HudLeft")]
    [InlineData("HudMoney")]
    [InlineData("BigBanner")]
    [InlineData("MoneyBanner")]
    public void The_fight_display_s_new_labels_stand_clear_of_every_other_control_and_label(string name)
    {
        LoadDefault();
        var mine = Ui.GamePanel.FindChild(name)!;
        var rect = mine.GetComponent<RectTransform>()!.GetWorldRect();
        var graphics = new List<Graphic>();
        // Inactive objects are included because the banners are hidden when the scene loads, and
        // other hidden labels may share the screen later.
        Ui.GamePanel.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
        {
            if (g.sceneObject == mine || g.transform.IsChildOf(mine.transform)) continue;
            // Only texts and graphics that carry a button count as obstacles; a plain image, such
            // as a backdrop, may lie under the label.
            if (g is not Text && g.GetComponent<Button>() is null) continue;
            // The banners take the warning's place; it sends them away while it shows.
            if (name.EndsWith("Banner", StringComparison.Ordinal) && (g.transform.IsChildOf(Ui.DangerWarning.transform) || g.sceneObject.name.EndsWith("Banner", StringComparison.Ordinal))) continue;
            // The count of zombies left is written over its own bar.
            if (name == "HudLeft" && g.sceneObject.name.StartsWith("HudProgress", StringComparison.Ordinal)) continue;
            var r = g.rectTransform.GetWorldRect();
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // one ending at x = 100 and another starting at 100 only touch and pass.
            var overlaps = r.xMin < rect.xMax && rect.xMin < r.xMax && r.yMin < rect.yMax && rect.yMin < r.yMax;
            Assert.False(overlaps, $"{name} overlaps {g.sceneObject.name}");
        }
    }

    /// <summary>
    /// Reads the card back into an array indexed by zombie kind. A hidden row leaves 0, "×12" gives
    /// 12 and "×?" gives -1, a value no real count can take.
    /// </summary>
    private int[] PreviewCounts(out string size)
    {
        var card = Ui.MenuPanel.FindChild("WavePreview")!;
        var counts = new int[ZombieTuning.KindCount];
        for (var k = 0; k < counts.Length; k++)
        {
            var row = card.FindChild("Row_" + ZombieTuning.Kind(k))!;
            if (!row.activeSelf) continue;
            Assert.NotNull(row.FindChild("Figure_" + ZombieTuning.Kind(k)));
            var text = row.FindChild("Count")!.GetComponent<Text>()!.text;
            counts[k] = text == "×?" ? -1 : int.Parse(text.TrimStart('×'), CultureInfo.InvariantCulture);
        }
        size = card.FindChild("Size")!.GetComponent<Text>()!.text;
        return counts;
    }

    /// <summary>
    /// The level is stored first and the panel then switched off and on, so that the card is filled
    /// again for the new level rather than left as it was at loading.
    /// </summary>
    private void ShowMenuAtLevel(int level)
    {
        SettingsStore.current.SetInt("level", level);
        Ui.MenuPanel.SetActive(false);
        Ui.MenuPanel.SetActive(true);
        Run(1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(WaveTable.LastLevel)]
    public void The_menu_shows_the_kinds_and_counts_of_the_wave_the_level_will_play(int level)
    {
        LoadDefault();
        ShowMenuAtLevel(level);
        // Several groups of a wave may hold the same kind, so counts are summed: groups of 3 and 2
        // of one kind make 5. Kinds the wave lacks stay 0, matching their hidden rows.
        var expected = new int[ZombieTuning.KindCount];
        foreach (var g in WaveTable.ForLevel(level).allWaves) expected[(int)g.zombie] += g.count;

        Assert.Equal(expected, PreviewCounts(out var size));
        Assert.Equal(WaveTable.Total(level) + " ZOMBIES", size);

        // The fight then plays that wave.
        StartFight();
        // Time for the whole wave to come out, yet short enough that none has fallen; the
        // comparison needs both.
        Run(Second);
        var spawned = new int[ZombieTuning.KindCount];
        foreach (var z in Living()) spawned[(int)z.GetComponent<Indicators>()!.typeMan]++;
        Assert.Equal(expected, spawned);
    }

    [Fact]
    public void Past_the_table_the_menu_shows_what_a_generated_wave_may_hold()
    {
        LoadDefault();
        ShowMenuAtLevel(WaveTable.LastLevel + 1);
        // Every kind must show its row with the unknown mark, as a hidden row would read 0 and
        // fail.
        Assert.All(PreviewCounts(out var size), c => Assert.Equal(-1, c));
        Assert.Equal($"{WavePreview.GeneratedMin}-{WavePreview.GeneratedMax} ZOMBIES", size);
    }

    [Fact]
    public void Hit_and_pay_numbers_reuse_their_texts_and_labels_without_allocating()
    {
        LoadDefault();
        StartFight();
        var zombie = FirstLiving();
        // At most 7 health goes with each hit, so a million keeps the zombie alive through every
        // hit of the test.
        zombie.hpMax = zombie.hp = 1_000_000;
        var managers = new List<FloatingUiTextManager>();
        SceneManager.current!.FindAll(managers);
        var damage = managers.Single(m => m.sceneObject.name == "DamageTexts");

        // Only the hits are weighed: the frames between them belong to the rest of the fight.
        long Hit(int n)
        {
            long bytes = 0;
            for (var i = 0; i < n; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                // The amounts run 1 to 7 and start over, so after the warm-up each number has been
                // shown before and its label can be reused.
                zombie.Damage(1 + i % 7);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                Run(1);
            }
            return bytes;
        }

        // Warm: the pool grows to the number of texts a steady rain of hits keeps in the air.
        Hit(3 * Second);
        // More than 12 texts proves that the hits really overlapped in the air; a pool that never
        // had to grow would make the zero below mean little.
        var pooled = damage.pool.Count;
        Assert.True(pooled > 12, $"{pooled} texts for hits a frame apart");
        Assert.Equal(0, Hit(2 * Second));
        Assert.Equal(pooled, damage.pool.Count);
    }

    [Fact]
    public void Numbers_of_hits_in_a_row_fan_out_rather_than_print_over_each_other()
    {
        LoadDefault();
        StartFight();
        var zombie = FirstLiving();
        Run(3 * Second);
        // Guards the setup: three hits of 1 must all land on a living zombie.
        Assert.True(zombie.hp > 3);
        var managers = new List<FloatingUiTextManager>();
        SceneManager.current!.FindAll(managers);
        var damage = managers.Single(m => m.sceneObject.name == "DamageTexts");
        for (var i = 0; i < 3; i++)
        {
            zombie.Damage(1);
            Run(2);
        }
        // Idle pooled texts are left out, so exactly the three numbers still in the air are
        // compared.
        var shown = damage.pool.Where(t => t.sceneObject.activeInHierarchy).Select(t => t.rectTransform.position).ToList();
        Assert.Equal(3, shown.Count);
        // Starting b after a compares each pair once: 0 with 1, 0 with 2 and 1 with 2.
        for (var a = 0; a < shown.Count; a++)
            for (var b = a + 1; b < shown.Count; b++)
                Assert.True(Vector3.Distance(shown[a], shown[b]) > 40f, $"hits {a} and {b} print within 40 canvas units");
    }

    [Theory]
    [InlineData("-", 0, "-0")]
    [InlineData("+", 37, "+37")]
    [InlineData("LEVEL ", 9_999, "LEVEL 9999")]
    [InlineData("+", 123_456, "+123456")]
    [InlineData("-", -4, "--4")]
    public void Number_labels_read_as_their_value_and_are_made_once(string prefix, int value, string expected)
    {
        var labels = new NumberLabels(prefix);
        var first = labels.Get(value);
        Assert.Equal(expected, first);
        // Only values from 0 to 9999 must return the same string again; for 123456 or -4 the right
        // text is enough. The prefix is simply put in front, which is why "-" and -4 read "--4".
        if (value is >= 0 and < 10_000) Assert.Same(first, labels.Get(value));
    }
}
