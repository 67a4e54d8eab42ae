using Holdline.Engine.UI;

/// <summary>
/// The fight's fast-forward: F or the HUD's "&gt;&gt;" control runs the simulation at twice the speed
/// while a fight goes on, never under a tutorial panel, a defeat, the end of a level or a pause. Others
/// set the time scale to 1 when they let the game go on (the pause as it closes, a revive); this puts
/// its 2 back over such a 1, takes it back to 1 when the fight may not be hurried, and leaves a 0 (a
/// pause, a game stop) alone. The choice lasts for the session.
/// </summary>
public sealed class GameSpeed : Behaviour
{
    public const float FastScale = 2f;

    /// <summary>The player wants the fight hurried, where it may be.</summary>
    public static bool fastForward;

    /// <summary>The HUD's control; it shows lit while the fight runs fast.</summary>
    public Button? button;

    public Image? face;
    public Image? faceBase;
    public Vector4 onColor = new(0.235f, 0.784f, 0.353f, 1f);
    public Vector4 offColor = new(0.42f, 0.447f, 0.5f, 1f);

    /// <summary>Panels under which the fight is not hurried (the tutorial's).</summary>
    public SceneObject[] blockers = [];

    private Action? _toggle;

    /// <summary>True when the fight runs and nothing holds it up.</summary>
    public bool allowed
    {
        get
        {
            if (!FightController.fight || PauseMenu.Current is { isOpen: true }) return false;
            for (var i = 0; i < blockers.Length; i++)
                if (blockers[i] is { isDestroyed: false, activeInHierarchy: true }) return false;
            return true;
        }
    }

    /// <summary>Whether the simulation runs fast now.</summary>
    public static bool isFast => Clock.timeScale == FastScale;

    protected override void OnCreate()
    {
        _toggle = Toggle;
        button?.onClick.AddListener(_toggle, this);
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null) button?.onClick.RemoveListener(_toggle, this);
    }

    /// <summary>Switches the fast-forward on or off; does nothing while the fight may not be hurried.</summary>
    public void Toggle()
    {
        if (!allowed) return;
        fastForward = !fastForward;
        Apply();
    }

    protected override void OnFrame()
    {
        if (Keyboard.WasPressed(Key.F)) Toggle();
    }

    // After every step of the frame, so it sees the scale the frame ends with.
    protected override void OnAfterFrame()
    {
        Apply();
        var can = allowed;
        if (button is not null && button.interactable != can) button.interactable = can;
        var color = fastForward && can ? onColor : offColor;
        if (face is not null) face.color = color;
        if (faceBase is not null) faceBase.color = new Vector4(color.X * 0.55f, color.Y * 0.55f, color.Z * 0.55f, color.W);
    }

    private void Apply()
    {
        var scale = Clock.timeScale;
        // A pause or a game stop is never ours to lift.
        if (scale == 0f) return;
        if (fastForward && allowed)
        {
            if (scale == 1f) Clock.timeScale = FastScale;
        }
        else if (scale == FastScale)
        {
            Clock.timeScale = 1f;
        }
    }
}
