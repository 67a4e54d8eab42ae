/*
 * Checks that PauseToggle, the host's Esc pause, stops and restarts the clock without undoing a
 * stop made by the game. It works through Clock.timeScale, which the game's PauseController
 * changes too, so the tests mix both and watch the scale and pausedByHost.
 */
using Holdline.Desktop.Hosting;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class PauseToggleTests : HeadlessTest
{
    private readonly PauseToggle _pause = new();

    /// <summary>
    /// Must work with and without a PauseController in the scene.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscStopsTheClockAndStartsItAgain(bool sceneHasPauseSwitch)
    {
        Load(s =>
        {
            if (sceneHasPauseSwitch) s.CreateObject("UI").AddComponent<PauseController>();
        });

        _pause.Toggle();
        Tick(10);
        var pausedTime = Clock.time;

        Assert.True(_pause.pausedByHost);
        Assert.Equal(0f, Clock.timeScale);
        // Ten ticks at scale 0 add nothing, so the time is still exactly 0.
        Assert.Equal(0.0, pausedTime);

        _pause.Toggle();
        Tick(1);

        Assert.False(_pause.pausedByHost);
        Assert.Equal(1f, Clock.timeScale);
        Assert.True(Clock.time > 0.0);
    }

    [Fact]
    public void EscDoesNotRestartAClockTheGameStopped()
    {
        // A defeat or a tutorial panel holds the game at time scale 0.
        Load(s => s.CreateObject("UI").AddComponent<PauseController>());
        Clock.timeScale = 0f;

        _pause.Toggle();
        _pause.Toggle();

        // The scale was already 0 at the first toggle, so the host claims no pause and the second
        // toggle has nothing to undo.
        Assert.False(_pause.pausedByHost);
        Assert.Equal(0f, Clock.timeScale);
    }

    [Fact]
    public void ASlowedClockComesBackAtItsOwnSpeed()
    {
        Load(_ => { });
        Clock.timeScale = 0.5f;

        // The scale found at the pause is kept and put back, here 0.5 and not 1.
        _pause.Toggle();
        Assert.Equal(0f, Clock.timeScale);
        _pause.Toggle();

        Assert.Equal(0.5f, Clock.timeScale);
    }

    [Fact]
    public void WhenTheGameResumedByItselfEscPausesAgainRatherThanUndoing()
    {
        var controller = (PauseController)null!;
        Load(s => controller = s.CreateObject("UI").AddComponent<PauseController>());

        _pause.Toggle();
        controller.Pause(false); // the player pressed the game's own resume button
        _pause.Toggle();         // Esc: the host's pause is already gone
        // The scale went 0, then 1 by the controller, and the second toggle leaves it at 1; the
        // next one pauses again.
        Assert.Equal(1f, Clock.timeScale);

        _pause.Toggle();
        Assert.Equal(0f, Clock.timeScale);
    }
}
