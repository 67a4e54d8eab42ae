/*
 * Ends fights by victory and defeat and checks which graphics stay visible under the end panels,
 * after a revive and back on the menu. Fight.Winner and Fight.Failed end a fight at once where its
 * course does not matter, and LoseTheFight plays it out where the breakthrough itself is wanted.
 * Drawn does the looking: it lists what is effectively visible below an object.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;

namespace Holdline.Tests.Game.content;

/// <summary>The victory and defeat panels take the whole screen: nothing of the fight's display shows under them.</summary>
public sealed class EndPanelCoverTests : DefaultSceneTest
{
    /// <summary>
    /// Inactive children are collected too and then filtered, so one rule decides: a graphic counts
    /// only if it is enabled and its whole chain of parents is active. Below a hidden object the
    /// list is empty.
    /// </summary>
    private static List<Graphic> Drawn(SceneObject o)
    {
        var found = new List<Graphic>();
        o.GetComponentsInChildren(found, includeInactive: true);
        return found.Where(g => g.isActiveAndEnabled && g.sceneObject.activeInHierarchy).ToList();
    }

    /// <summary>
    /// Finds the label even while it is hidden, which the checks need. Single throws if there is no
    /// such text or more than one.
    /// </summary>
    private Text DangerText()
    {
        var texts = new List<Text>();
        Ui.DangerWarning.GetComponentsInChildren(texts, includeInactive: true);
        return texts.Single(t => t.text == "DANGER!");
    }

    // A zombie killed at the barricade leaves the warning up until its next check, which may come
    // after the victory: the warning is up when the panel shows, as it is with the breakthrough of a defeat.
    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    public void An_end_panel_hides_the_fight_display_and_its_danger_warning(string which)
    {
        LoadDefault();
        if (which == "win")
        {
            StartFight();
            Run(Second);
            // Switched on by hand, so that the case does not depend on a zombie reaching the
            // barricade.
            Ui.DangerWarning.SetActive(true);
            Assert.True(DangerText().sceneObject.activeInHierarchy);
            Fight.Winner();
            Run(2);
        }
        else
        {
            LoseTheFight();
            Run(2);
        }
        var panel = which == "win" ? Ui.MenuWin : Ui.MenuLoss;
        Assert.True(panel.activeInHierarchy);

        Assert.False(DangerText().sceneObject.activeInHierarchy, "DANGER! is drawn under the end panel");
        var beneath = Drawn(Ui.GamePanel);
        Assert.True(beneath.Count == 0, "shown under the end panel: " + string.Join(", ", beneath.Select(g => g.sceneObject.name)));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    public void The_numbers_of_the_last_hits_go_with_the_end_of_the_fight(string which)
    {
        LoadDefault();
        StartFight();
        Run(3 * Second);
        var zombie = FightController.allBots.First(b => b is { isDead: false } && b.sceneObject.activeInHierarchy);
        zombie.Damage(1);
        var floating = Drawn(Ui.FloatingTexts.sceneObject);
        // The number must be seen first, or the empty lists below would prove nothing.
        Assert.Contains(floating, g => g is Text { text: "-1" });
        if (which == "win") Fight.Winner();
        else Fight.Failed();
        // Read in the same frame as the end of the fight, so the numbers must be cleared at once
        // and not left to fade.
        Assert.Empty(Drawn(Ui.FloatingTexts.sceneObject));
        // Nothing of them comes back on the menu either.
        if (which == "win") Ui.ContinueButton.Click();
        else Ui.AcceptButton.Click();
        Run(Second);
        Assert.Empty(Drawn(Ui.FloatingTexts.sceneObject));
    }

    [Fact]
    public void A_revive_brings_the_fight_display_back()
    {
        LoadDefault();
        LoseTheFight();
        Run(2);
        // Calls the revive directly, without the button and its advertisement.
        Fight.FreeUse(0);
        Run(2);
        Assert.True(Ui.GamePanel.activeInHierarchy);
        Assert.True(Ui.PauseButton.sceneObject.activeInHierarchy);
        Assert.Contains(Drawn(Ui.GamePanel), g => g is Text { text: "DANGER!" });
    }

    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    public void Back_on_the_menu_the_fight_display_stays_hidden(string which)
    {
        LoadDefault();
        StartFight();
        Run(Second);
        if (which == "win")
        {
            Fight.Winner();
            Run(2);
            Ui.ContinueButton.Click();
        }
        else
        {
            Fight.Failed();
            Run(2);
            Ui.AcceptButton.Click();
        }
        Run(2);
        Assert.True(Ui.MenuPanel.activeInHierarchy);
        // Checks the panel's own switch, not just its visibility, so being hidden by a parent
        // would not be enough.
        Assert.False(Ui.GamePanel.activeSelf);
    }
}
