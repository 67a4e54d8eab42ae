using Holdline.Engine.UI;

/// <summary>
/// The menu's endless control: locked with its hint until level 5 is won, then open with the best
/// run under it. It reads the store each time the menu shows, after a won level or a run alike.
/// </summary>
public sealed class EndlessEntry : Behaviour
{
    public const string LockedText = "WIN LEVEL 5";

    public Button? button;

    /// <summary>Under the control: the lock hint, or the best run.</summary>
    public Text? hint;

    /// <summary>The best run's second line, empty while locked.</summary>
    public Text? detail;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var open = EndlessController.IsUnlocked();
        if (button is not null) button.interactable = open;
        var best = EndlessBest.Get();
        if (hint is not null) hint.text = !open ? LockedText : best.isEmpty ? "NO BEST RUN YET" : "BEST: WAVE " + best.Waves.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (detail is not null) detail.text = !open || best.isEmpty ? "" : best.Kills.ToString(System.Globalization.CultureInfo.InvariantCulture) + " KILLS · " + EndlessResult.FormatTime(best.Seconds);
    }
}
