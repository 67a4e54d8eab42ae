/*
 * Plays the default scene at chosen levels to check when the bomb and ice tutorials stop the game
 * and what closing their panels does. BuildAt stores the level before loading, because the build
 * decides from it which controls are hidden and whether there is a tutorial at all. StartFight
 * begins a wait of ten simulated seconds, measured here in frames with Run, and the level stored
 * when it ends decides whether a panel comes. The panel sets Clock.timeScale to 0 until
 * ReadAndClose presses its button.
 */
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.level;

/// <summary>The tutorials of the two ultimates in the default scene, played the way a player would.</summary>
public sealed class TutorialTests : DefaultSceneTest
{
    private const int TutorialFrames = 10 * Second;

    /// <summary>
    /// Looked up at each use, so it belongs to the scene loaded last; before a build there is
    /// nothing to find.
    /// </summary>
    private Ultimate Ultimates => Fight.scene!.FindFirst<Ultimate>()!;

    /// <summary>
    /// The control that is shown or hidden is the parent of the ultimate's button, not the button
    /// itself.
    /// </summary>
    private SceneObject IceControl => Ultimates.allUltimates[UltimateHudBuilder.FreezeIndex].button!.transform.parent!.sceneObject;

    private SceneObject BombControl => Ultimates.allUltimates[UltimateHudBuilder.BombIndex].button!.transform.parent!.sceneObject;

    /// <summary>
    /// Works only while the tutorial's object exists, so for scenes built at level 5 or below;
    /// AnyPanelShown is the check that copes with its absence.
    /// </summary>
    private SceneObject Panel(string name) => Ui.Canvas.sceneObject.FindChild(TutorialBuilder.ObjectName)!.FindChild(name)!;

    /// <summary>Whether a tutorial panel is up; none is once the tutorial has gone.</summary>
    private bool AnyPanelShown() =>
        Fight.tutorial is { isDestroyed: false } t && (t.FindChild(TutorialBuilder.BombPanelName)!.activeSelf || t.FindChild(TutorialBuilder.IcePanelName)!.activeSelf);

    private static Button GotIt(SceneObject panel) => panel.GetComponentInChildren<Button>(includeInactive: true)!;

    /// <summary>
    /// The scene built at <paramref name="level"/>, where the fight neither ends nor is won: the gun
    /// hurts no one and the zombies stand where they come in.
    /// </summary>
    private void BuildAt(int level)
    {
        SettingsStore.current.SetInt("level", level);
        LoadDefault(p =>
        {
            // The callback changes the parts before the fight uses them. Only the starting gun is
            // made harmless, as it is the one these fights are played with.
            p.Gunners[GunTable.StartIndex].GetComponent<Attack>()!.damage = 0;
            foreach (var zombie in p.Spawner.allEnemies) zombie.GetComponent<Controller>()!.speedMove = 0f;
        });
    }

    /// <summary>A press and a release at the centre of the button, through the pointer.</summary>
    private static void Tap(Button button)
    {
        var at = button.GetComponent<RectTransform>()!.GetWorldRect().center;
        Pointer.Update(true, at);
        // Press and release each get a frame of their own; without it the interface would see no
        // change of the pointer and no click.
        Run(1);
        Pointer.Update(false, at);
        Run(1);
    }

    /// <summary>Reads the panel while it pops in on real time (it waits for the player), then presses its button.</summary>
    private static void ReadAndClose(SceneObject panel)
    {
        Run(2 * Second);
        Assert.True(panel.activeSelf);
        Tap(GotIt(panel));
    }

    /// <summary>
    /// The bomb's tutorial belongs to level 3 and the ice's to level 5, so a fresh build shows the
    /// bomb's control from level 4 and the ice's from level 6.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, false)]
    [InlineData(6, true, true)]
    public void A_fresh_build_hides_the_controls_of_the_ultimates_still_to_come(int level, bool bombShown, bool iceShown)
    {
        BuildAt(level);

        Assert.Equal(bombShown, BombControl.activeSelf);
        Assert.Equal(iceShown, IceControl.activeSelf);
        // Past the last tutorial there is none at all.
        Assert.Equal(level <= 5, Fight.scene!.FindFirst<Tutorial>() is not null);
        Assert.Equal(level <= 5, Fight.tutorial is { isDestroyed: false });
    }

    [Theory]
    [InlineData(3, TutorialBuilder.BombPanelName, UltimateHudBuilder.BombIndex)]
    [InlineData(5, TutorialBuilder.IcePanelName, UltimateHudBuilder.FreezeIndex)]
    public void Ten_simulated_seconds_into_the_fight_the_game_stops_on_the_panel_of_the_new_control(int level, string panelName, int index)
    {
        BuildAt(level);
        var control = Ultimates.allUltimates[index].button!.transform.parent!.sceneObject;
        var panel = Panel(panelName);
        // A player who has been through the earlier tutorial sees that control in the fight.
        var other = index == UltimateHudBuilder.BombIndex ? IceControl : BombControl;
        // At level 3 the other control is the ice's and hidden, at level 5 it is the bomb's and
        // visible; closing the panel must leave it as it was.
        var otherShown = other.activeSelf;

        StartFight();
        // One frame short of the ten seconds nothing may have happened; the single frame run
        // afterwards brings the panel, which pins the moment exactly.
        Run(TutorialFrames - 1);
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);

        Run(1);
        Assert.True(panel.activeInHierarchy);
        // The real control stays hidden while the panel is up and appears only once the player has
        // closed it.
        Assert.False(control.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
        // The stop is made with the clock alone: the fight still counts as running, so it goes on
        // when the panel closes.
        Assert.True(FightController.fight);

        ReadAndClose(panel);

        Assert.False(panel.activeSelf);
        Assert.True(control.activeSelf);
        Assert.Equal(otherShown, other.activeSelf);
        Assert.Equal(1f, Clock.timeScale);
        Assert.True(FightController.fight);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    // Built at 4, then played past the tutorials without a rebuild: the behaviour stays and does nothing.
    [InlineData(4, 7)]
    public void Other_levels_fight_on_without_a_tutorial(int builtAt, int playedAt)
    {
        BuildAt(builtAt);
        // The level is stored again after the build, which lets the played level differ from the
        // built one without loading the scene anew.
        SettingsStore.current.SetInt("level", playedAt);
        var bombShown = BombControl.activeSelf;

        StartFight();
        // Two seconds more than the wait are run, so a panel that came slightly late would be
        // caught too.
        Run(TutorialFrames + 2 * Second);

        Assert.Equal(1f, Clock.timeScale);
        Assert.True(FightController.fight);
        Assert.Equal(bombShown, BombControl.activeSelf);
        Assert.False(AnyPanelShown());
    }

    [Fact]
    public void Every_fight_of_the_level_gets_its_tutorial_a_retry_included()
    {
        BuildAt(3);
        var panel = Panel(TutorialBuilder.BombPanelName);
        StartFight();
        Run(TutorialFrames);
        Assert.True(panel.activeSelf);
        ReadAndClose(panel);

        Fight.Failed();
        Ui.AcceptButton.Click();
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.Equal(3, MySceneManager.GetLevel());

        // The new fight starts the wait from zero, so the full ten seconds are needed again
        // although the first fight had used them up.
        StartFight();
        Run(TutorialFrames - 1);
        Assert.False(panel.activeSelf);
        Run(1);
        Assert.True(panel.activeSelf);
        // Closing the first panel had revealed the control, so it has been hidden again for the
        // retry.
        Assert.False(BombControl.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
    }

    [Fact]
    public void A_defeat_before_the_ten_seconds_holds_the_tutorial_back_until_the_revive()
    {
        // The advertisements are installed before the scene is built, and the returned object lets
        // the test decide how the rewarded one ends.
        var ads = InstallAds();
        BuildAt(3);
        var panel = Panel(TutorialBuilder.BombPanelName);
        StartFight();
        Run(4 * Second);

        Fight.Failed();
        // Thirty seconds on the defeat screen are far more than the wait had left, which shows
        // that they do not count towards it.
        Run(30 * Second);
        Assert.False(panel.activeSelf);

        // The revive is a rewarded advertisement, watched to the end.
        Ui.ReviveButton.Click();
        ads.Finish(AdKind.Rewarded, success: true);
        Assert.Equal(1f, Clock.timeScale);
        // Four seconds had passed before the defeat, so six remain after the revive: the panel is
        // still missing one frame before their end and there on the last.
        Run(6 * Second - 1);
        Assert.False(panel.activeSelf);
        Run(1);
        Assert.True(panel.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
    }

    [Fact]
    public void A_fight_that_ends_first_still_gets_the_panel_over_the_menu()
    {
        BuildAt(3);
        var panel = Panel(TutorialBuilder.BombPanelName);
        StartFight();
        Run(3 * Second);
        Fight.Failed();
        Ui.AcceptButton.Click();
        Assert.True(Ui.MenuPanel.activeSelf);

        // Accepting the defeat does not cancel the wait. Three seconds in the fight and seven in
        // the menu make the ten.
        Run(7 * Second);

        Assert.True(panel.activeInHierarchy);
        Assert.Equal(0f, Clock.timeScale);
        // Drawn over the menu, and the only thing a press there reaches.
        UiRegistry.Refresh();
        var start = Ui.StartButton.GetComponent<RectTransform>()!.GetWorldRect().center;
        // The button is looked for among the parents of whatever was hit, since the topmost
        // graphic may be only a part of it.
        Assert.NotSame(Ui.StartButton, UiRegistry.HitTest(start)?.sceneObject.GetComponentInParent<Button>());
        ReadAndClose(panel);
        Assert.Equal(1f, Clock.timeScale);
        Assert.True(Ui.MenuPanel.activeSelf);
    }

    [Fact]
    public void A_won_level_three_moves_on_before_the_ten_seconds_and_no_panel_comes()
    {
        BuildAt(3);
        StartFight();
        Run(2 * Second);
        Fight.Winner();
        Assert.Equal(4, MySceneManager.GetLevel());

        // The wait ends within these frames, but the stored level is 4 by then, and that level has
        // no tutorial.
        Run(TutorialFrames);

        Assert.Equal(1f, Clock.timeScale);
        Assert.False(AnyPanelShown());
    }

    [Fact]
    public void A_level_two_won_within_the_ten_seconds_brings_the_bomb_panel_over_the_victory()
    {
        BuildAt(2);
        var panel = Panel(TutorialBuilder.BombPanelName);
        StartFight();
        Run(4 * Second);
        FightController.fight = false;
        Fight.Winner();
        Assert.Equal(3, MySceneManager.GetLevel());

        // Four seconds of fight and six after the victory complete the wait. The win has raised
        // the level from 2 to 3 meanwhile, so the bomb's panel comes although the fight began on a
        // level without one.
        Run(6 * Second);

        Assert.True(panel.activeInHierarchy);
        Assert.True(Ui.MenuWin.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
    }

    [Theory]
    [InlineData(TutorialBuilder.BombPanelName)]
    [InlineData(TutorialBuilder.IcePanelName)]
    public void A_panel_shows_its_control_and_a_hand_pointing_at_it(string panelName)
    {
        BuildAt(panelName == TutorialBuilder.BombPanelName ? 3 : 5);
        var panel = Panel(panelName);
        var control = panelName == TutorialBuilder.BombPanelName ? BombControl : IceControl;
        StartFight();
        Run(TutorialFrames);
        // These frames let the panel finish popping in, so that the rectangles below are measured
        // at their final size and place.
        Run(2 * Second);

        var preview = panel.FindChild("Preview")!;
        // The button's name is made from its control's name by putting Button for Control, so the
        // two must keep matching names in the scene.
        var button = control.FindChild(control.name.Replace("Control", "Button", StringComparison.Ordinal))!.GetComponent<RectTransform>()!;
        var face = preview.FindChild("Face")!.GetComponent<RectTransform>()!;
        var hand = preview.FindChild("Hand")!.GetComponent<RectTransform>()!;
        // The drawn control stands where the real one will show.
        Assert.Equal(button.GetWorldRect().center.X, face.GetWorldRect().center.X, 1f);
        // The last argument is a tolerance, so the centres may lie up to one unit apart on either
        // axis.
        Assert.Equal(button.GetWorldRect().center.Y, face.GetWorldRect().center.Y, 1f);
        // The hand comes from the middle of the street, its finger at the control's height.
        var handRect = hand.GetWorldRect();
        var faceRect = face.GetWorldRect();
        Assert.True(handRect.center.X > 200f && handRect.center.X < 880f, $"hand at {handRect.center.X}");
        Assert.InRange(faceRect.center.Y, handRect.y, handRect.yMax);
        // Measures the gap between the facing edges, with 540 as the middle: a control on the left
        // has the hand on its right, and the other way round. A control ending at 200 and a hand
        // starting at 230 give 30; a negative gap means that they overlap.
        var gap = faceRect.center.X < 540f ? handRect.x - faceRect.xMax : faceRect.x - handRect.xMax;
        Assert.InRange(gap, -60f, 60f);
    }
}
