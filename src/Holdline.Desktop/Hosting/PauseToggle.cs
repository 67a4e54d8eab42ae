using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Esc's pause. It goes through the game's own pause switch when the scene has one, else straight to
/// the time scale. Only a pause Esc made is undone by Esc: when the game itself has stopped the clock
/// (a defeat, a tutorial panel) Esc leaves it stopped, so the zombies do not walk on behind the panel.
/// </summary>
public sealed class PauseToggle
{
    private float _scaleBefore = 1f;

    /// <summary>Whether the current stop of the clock is Esc's.</summary>
    public bool pausedByHost { get; private set; }

    public void Toggle()
    {
        var pause = SceneManager.Current?.FindFirst<PauseController>();
        if (pausedByHost)
        {
            pausedByHost = false;
            // The game may have resumed by itself meanwhile; then there is nothing to undo.
            if (Clock.timeScale != 0f) return;
            if (pause is not null && _scaleBefore == 1f) pause.Pause(false);
            else Clock.timeScale = _scaleBefore;
            return;
        }
        if (Clock.timeScale == 0f) return;
        _scaleBefore = Clock.timeScale;
        pausedByHost = true;
        if (pause is not null) pause.Pause(true);
        else Clock.timeScale = 0f;
    }

    /// <summary>A new scene starts unpaused by the host.</summary>
    public void Forget() => pausedByHost = false;
}
