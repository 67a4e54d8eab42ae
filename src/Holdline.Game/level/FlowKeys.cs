using Holdline.Engine.UI;

/// <summary>
/// One key from an end panel to the next fight: R (or the pad's left face button) on the defeat panel
/// retries the level, Enter (or the pad's lower face button) on the victory panel goes on to the next.
/// Each presses the panel's own controls, in the order a player would (leave the panel, then start),
/// so counters, events and advertisements follow the same rules as a click. The start waits out an
/// advertisement and gives way to a panel that asks something (a tutorial panel, the rate prompt).
/// </summary>
public sealed class FlowKeys : Behaviour
{
    /// <summary>True while a menu focus owns Enter and A (they then press the focused control).</summary>
    public static Func<bool> focusActive = static () => UiFocus.focused is not null;

    /// <summary>True while an advertisement covers the game; wired by the host that shows them.</summary>
    public static Func<bool> adShowing = static () => false;

    /// <summary>Both hooks back to "nothing in the way" (a test's clean start).</summary>
    public static void ResetHooks()
    {
        focusActive = static () => UiFocus.focused is not null;
        adShowing = static () => false;
    }

    public SceneObject? menuLoss;
    public SceneObject? menuWin;
    public SceneObject? menuPanel;

    /// <summary>The defeat panel's way out without a revive.</summary>
    public Button? acceptButton;

    public Button? continueButton;

    /// <summary>Shown on the victory panel in place of continue when a free skin is due.</summary>
    public Button? openSkinButton;

    /// <summary>Goes on without the free skin (it stays on offer).</summary>
    public Button? skipSkinButton;

    public Button? startButton;

    /// <summary>The endless run's results, left by Enter or R as by their MENU control.</summary>
    public SceneObject? endlessResults;

    public Button? endlessMenuButton;

    /// <summary>Controls of the panels that lie over everything; while one shows, the keys wait.</summary>
    public Button[] overlays = [];

    /// <summary>Real seconds the start waits for the menu to be clear before it gives up.</summary>
    public float startPatience = 1f;

    private bool _startPending;
    private float _pendingFor;

    /// <summary>True between leaving an end panel by key and the fight it starts.</summary>
    public bool startPending => _startPending;

    protected override void OnFrame()
    {
        if (_startPending)
        {
            StartWhenClear();
            return;
        }
        if (adShowing() || OverlayShown()) return;
        // Enter and A belong to a focused control; R and X are no keys of the focus.
        var focus = focusActive();
        if (endlessResults is { activeInHierarchy: true })
        {
            if ((!focus && (Keyboard.WasPressed(Key.Enter) || Gamepad.WasPressed(PadButton.FaceDown))) || Keyboard.WasPressed(Key.R) || Gamepad.WasPressed(PadButton.FaceLeft))
            {
                if (endlessMenuButton is { } menu && menu.IsInteractive()) menu.Click();
            }
        }
        else if (menuLoss is { activeInHierarchy: true })
        {
            if (Keyboard.WasPressed(Key.R) || Gamepad.WasPressed(PadButton.FaceLeft)) Leave(acceptButton);
        }
        else if (menuWin is { activeInHierarchy: true })
        {
            if (!focus && (Keyboard.WasPressed(Key.Enter) || Gamepad.WasPressed(PadButton.FaceDown)))
            {
                // The offer of a free skin needs an advertisement: the key declines it, as "no thanks" does.
                if (openSkinButton is { } open && open.IsInteractive()) skipSkinButton?.Click();
                Leave(continueButton);
            }
        }
    }

    private void Leave(Button? button)
    {
        if (button is null || !button.IsInteractive()) return;
        button.Click();
        if (menuPanel is not { activeInHierarchy: true }) return;
        _startPending = true;
        _pendingFor = 0f;
    }

    // From the next frame, when whatever the finish brought up over the menu shows. An advertisement
    // is waited out; a panel that asks the player something (the rate prompt) is theirs to answer,
    // so the start is dropped.
    private void StartWhenClear()
    {
        if (menuPanel is not { activeInHierarchy: true } || FightController.fight || OverlayShown())
        {
            _startPending = false;
            return;
        }
        if (adShowing()) return;
        _pendingFor += Clock.realDeltaTime;
        if (startButton is { } start && start.IsInteractive())
        {
            _startPending = false;
            start.Click();
        }
        else if (_pendingFor > startPatience)
        {
            _startPending = false;
        }
    }

    private bool OverlayShown()
    {
        var o = overlays;
        for (var i = 0; i < o.Length; i++)
            if (o[i] is { isDestroyed: false } b && b.sceneObject.activeInHierarchy) return true;
        return false;
    }
}
