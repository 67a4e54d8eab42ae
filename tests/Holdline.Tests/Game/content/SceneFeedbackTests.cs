/*
 * Plays the default scene frame by frame and samples what its feedback animations leave on the
 * screen: panel scales, the victory bar, the danger pulse, floating texts and the lookout's
 * markers. A test triggers a display by activating it, hitting a zombie or waiting for the
 * spawner, then looks a few frames in, while it still moves, and again seconds later, once it has
 * settled. Panel and Below find the objects to sample, inactive ones included. The clock scale
 * matters here, since some panels must animate while the simulation stands still.
 */
using System.Numerics;
using HarnavelFeel;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;

namespace Holdline.Tests.Game.content;

/// <summary>The default scene's panels, texts and spawned markers animate through the feedback behaviours.</summary>
public sealed class SceneFeedbackTests : DefaultSceneTest
{
    /// <summary>
    /// "menu" has no arm of its own: it reaches MenuPanel through the default, as any unknown name
    /// would.
    /// </summary>
    private SceneObject Panel(string which) => which switch
    {
        "win" => Ui.MenuWin,
        "loss" => Ui.MenuLoss,
        "earned" => Ui.MenuEarned,
        "pause" => Ui.PausePanel,
        _ => Ui.MenuPanel,
    };

    private static List<T> Below<T>(SceneObject o) where T : class
    {
        var found = new List<T>();
        o.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    // The defeat, its earnings and the pause stop the simulation: their panels must still come in.
    [Theory]
    [InlineData("win", 1f)]
    [InlineData("loss", 0f)]
    [InlineData("earned", 0f)]
    [InlineData("pause", 0f)]
    [InlineData("menu", 1f)]
    public void A_panel_comes_in_through_its_sequencer_of_animations(string which, float timeScale)
    {
        LoadDefault();
        var panel = Panel(which);
        // The menu may already be showing after the load. Switching the panel off first makes the
        // activation below a real showing, and the listener, added while it is off, counts the
        // ends of that showing.
        panel.SetActive(false);
        Run(2);
        var sequencer = panel.GetComponent<Feedbacks>();
        Assert.NotNull(sequencer);
        var ended = 0;
        sequencer.endFeedbacksEvent.AddListener(() => ended++);
        var scaled = sequencer.feedbacks.OfType<AnimationScaleUI>().ToList();
        Assert.NotEmpty(scaled);
        // The sequencer may drive only feedbacks found under its own panel, not those of another.
        Assert.All(sequencer.feedbacks, f => Assert.Contains(f, Below<Feedback>(panel)));

        Clock.timeScale = timeScale;
        panel.SetActive(true);
        Run(4);
        // Four frames in, some element must still be visibly small and the sequence unfinished.
        // This holds at a clock scale of 0 too, so an animation that waits on scaled time would
        // fail the later checks.
        Assert.Contains(scaled, s => s.transform.localScale.X < 0.95f);
        Assert.Equal(0, ended);

        Run(3 * Second);
        // Exactly one end: the sequence neither repeats nor restarts while the panel stays up.
        Assert.Equal(1, ended);
        Assert.All(scaled, s => Assert.Equal(Vector3.One, s.transform.localScale));
        Assert.DoesNotContain(Log.lines, l => l.Level == Holdline.Engine.Services.LogLevel.Error);
    }

    [Fact]
    public void The_victory_bar_starts_empty_at_every_showing_and_fills()
    {
        LoadDefault();
        var fill = Ui.MenuWin.GetComponent<Feedbacks>()!.feedbacks.OfType<AnimationFillAmount>().Single();
        var bar = fill.target!;
        // The second round matters: the first leaves the bar at 1, so it reads 0 again only if the
        // new showing empties it.
        for (var showing = 0; showing < 2; showing++)
        {
            Ui.MenuWin.SetActive(true);
            Run(2);
            Assert.Equal(0f, bar.fillAmount);
            Run(2 * Second);
            Assert.Equal(1f, bar.fillAmount);
            Ui.ContinueButton.Click();
            Assert.False(Ui.MenuWin.activeSelf);
        }
    }

    [Fact]
    public void The_danger_warning_keeps_pulsing_while_shown()
    {
        LoadDefault();
        var warning = Ui.DangerWarning;
        var sequencer = Below<Feedbacks>(warning).Single();
        var text = ((AnimationScaleUI)sequencer.feedbacks.Single()).transform;
        // The parent is switched on as well, since an active child under an inactive parent does
        // not run.
        warning.transform.parent!.sceneObject.SetActive(true);
        warning.SetActive(true);

        var peaks = 0;
        var rising = false;
        var last = 1f;
        for (var i = 0; i < 4 * Second; i++)
        {
            Run(1);
            var s = text.localScale.X;
            // A pulse counts on the first falling frame after a rise, if the frame before stood
            // above 1.03: 1.02, 1.05, 1.04 counts one, while 1.01, 1.02, 1.01 counts none.
            if (rising && s < last && last > 1.03f) peaks++;
            rising = s > last;
            last = s;
        }
        Assert.True(peaks >= 3, $"only {peaks} pulses in 4 s");
    }

    // The zombie that broke through is still in reach when the defeat comes, and the stopped clock
    // holds the warning's checks: its text must not print under the defeat's title.
    [Fact]
    public void The_defeat_title_stands_clear_of_the_danger_text_and_a_revive_brings_the_text_back()
    {
        LoadDefault();
        LoseTheFight();
        Run(2);
        Assert.True(Ui.DangerWarning.activeSelf);
        var title = Below<Text>(Ui.MenuLoss).Single(t => t.text == "DEFEAT").GetComponent<RectTransform>()!.GetWorldRect();
        var shown = Below<Text>(Ui.GamePanel).Where(t => t.sceneObject.activeInHierarchy && t.text.Length > 0);
        foreach (var t in shown)
        {
            var r = t.GetComponent<RectTransform>()!.GetWorldRect();
            // Rectangles overlap only when they cross on both axes. The comparisons are strict, so
            // spans of 0 to 10 and 10 to 20 merely touch and pass.
            var overlaps = r.xMin < title.xMax && title.xMin < r.xMax && r.yMin < title.yMax && title.yMin < r.yMax;
            Assert.False(overlaps, $"'{t.text}' shows under the defeat's title");
        }

        Fight.FreeUse(0);
        var danger = Below<Text>(Ui.DangerWarning).Single(t => t.text == "DANGER!");
        Assert.True(danger.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void A_hit_shows_its_damage_and_a_kill_the_money_it_paid_in_floating_texts()
    {
        LoadDefault();
        StartFight();
        RunUntil(() => Living().Any(), 2f);
        var zombie = Living().First();
        var texts = new List<FloatingUiTextManager>();
        SceneManager.current!.FindAll(texts);
        Assert.Equal(2, texts.Count);
        // Reads both managers' pools afresh at each call, so one expression serves before the hit,
        // after it and once the texts are gone.
        List<Text> Shown() => texts.SelectMany(m => m.pool).Where(t => t.sceneObject.activeInHierarchy).ToList();
        Assert.Empty(Shown());

        zombie.Damage(3);
        var hit = Assert.Single(Shown());
        Assert.Equal("-3", hit.text);

        var paid = zombie.moneyPerDeath;
        // Damage equal to the hit points left is just enough to kill. The text of the first hit
        // may still be up, hence Contains below and not Single.
        zombie.Damage(zombie.hp);
        Assert.Contains(Shown(), t => t.text == "+" + paid);

        // The texts switch themselves off when their animation ends, and go back to the pool.
        Run(3 * Second);
        Assert.DoesNotContain(Shown(), t => t == hit);
    }

    [Fact]
    public void The_lookout_throws_markers_that_enter_at_the_screen_point_of_where_they_land_and_then_go()
    {
        LoadDefault();
        var scene = SceneManager.current!;
        var spawner = scene.FindFirst<Spawner>();
        Assert.NotNull(spawner);
        var rig = spawner.GetComponent<SpawnerRig>();
        Assert.NotNull(rig);
        var first = spawner.objects[0];
        Assert.False(first.activeSelf);
        Assert.NotNull(first.GetComponent<GetCameraPosition>());
        Assert.NotNull(first.GetComponent<StartMove>());

        RunUntil(() => first.activeSelf, spawner.startDelay + 1f);
        Assert.True(rig.isAttacking);
        var landing = spawner.transform.position + new Vector3(0f, 0f, spawner.distanceToSpawn);
        var screen = Camera.main!.WorldToScreenPoint(landing);
        // The marker's position is in screen coordinates, so it is compared, to one decimal, with
        // the projection of the landing point in the world.
        Assert.Equal(screen.X, first.transform.position.X, 1);
        Assert.Equal(screen.Y, first.transform.position.Y, 1);

        // The marker's glyph drops in from above, from its first frame on, and settles on its place.
        var glyph = first.transform.firstChild!;
        // Must be read before the next frame lifts the glyph; read later, it would be a raised
        // position and the final equality would fail.
        var rest = glyph.localPosition;
        Run(1);
        Assert.True(glyph.localPosition.Y > rest.Y, "the glyph starts above its place");
        Run(Second);
        Assert.Equal(rest, glyph.localPosition);

        RunUntil(() => !first.activeSelf, 5f);
        Assert.DoesNotContain(Log.lines, l => l.Level == Holdline.Engine.Services.LogLevel.Error);
    }
}
