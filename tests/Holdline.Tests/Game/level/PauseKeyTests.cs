using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.level;

public sealed class PauseKeyTests : DefaultSceneTest
{
    /// <summary>Esc tapped between two frames, and the frame that reads it.</summary>
    private static void Esc()
    {
        Keyboard.Set(Key.Escape, true);
        Keyboard.Set(Key.Escape, false);
        Run(1);
    }

    // The host draws no pause of its own, so the panels of the scene are all there is to see.
    private static int PauseOverlays() =>
        SceneManager.current!.objects.Count(o => o.name == "PausePanel" && o.activeInHierarchy);

    [Fact]
    public void EscStopsTheFightThroughThePauseMenuAndStartsItAgain()
    {
        LoadDefault();
        StartFight();
        Run(Second);

        // The frame that reads the key may still move what moved before the key's turn.
        Esc();
        var positions = Living().Select(b => b.transform.position).ToArray();
        Run(Second);

        Assert.True(Ui.PausePanel.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
        Assert.Equal(positions, Living().Select(b => b.transform.position).ToArray());

        Esc();
        Run(10);

        Assert.False(Ui.PausePanel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);
        Assert.NotEqual(positions, Living().Select(b => b.transform.position).ToArray());
    }

    // Esc and the on-screen control open the same panel: whichever comes second finds it up.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EscAndThePauseButtonShareOnePanelAndOneResume(bool escFirst)
    {
        LoadDefault();
        StartFight();
        Run(2);

        if (escFirst) Esc();
        else Ui.PauseButton.Click();
        Assert.Equal((1, 0f), (PauseOverlays(), Clock.timeScale));

        if (escFirst)
        {
            // The button over an open pause changes nothing; one resume ends it.
            Ui.PauseButton.Click();
            Assert.Equal((1, 0f), (PauseOverlays(), Clock.timeScale));
            Ui.ResumeButton.Click();
        }
        else
        {
            // Esc on the button's pause is that pause's resume.
            Esc();
        }

        Assert.Equal((0, 1f), (PauseOverlays(), Clock.timeScale));
        Assert.True(FightController.fight);

        // And the next Esc pauses again rather than undoing anything.
        Esc();
        Assert.Equal((1, 0f), (PauseOverlays(), Clock.timeScale));
    }

    [Fact]
    public void EscLeavesTheDefeatPanelsStopAlone()
    {
        LoadDefault();
        LoseTheFight();
        Assert.Equal(0f, Clock.timeScale);

        Esc();
        Assert.False(Ui.PausePanel.activeSelf);
        Esc();

        Assert.False(Ui.PausePanel.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
        Assert.True(Ui.MenuLoss.activeSelf);
    }

    [Fact]
    public void NeitherEscNorTheButtonPausesOverAStopOfTheGamesOwnDuringAFight()
    {
        // A tutorial panel holds a running fight at time scale 0.
        LoadDefault();
        StartFight();
        Clock.timeScale = 0f;

        Esc();
        Ui.PauseButton.Click();
        Esc();

        Assert.False(Ui.PausePanel.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
    }

    [Fact]
    public void WithoutAPauseMenuEscLeavesTheClockAlone()
    {
        Load(s =>
        {
            s.CreateObject("UI").AddComponent<PauseController>();
            s.CreateObject("Controls").AddComponent<GameControls>();
        });

        Esc();
        Tick(3);

        Assert.Equal(1f, Clock.timeScale);
        Assert.True(Clock.time > 0.0);
    }
}
