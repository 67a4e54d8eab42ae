using System.Collections;

/// <summary>
/// Counts every showing of the end-of-level screen toward the next free skin: a shadow over the
/// next skin's picture sinks as the levels add up, and once the cycle is full the screen's own
/// buttons give way to the one that opens a random skin. The count lives in the save record.
/// </summary>
public sealed class FinishController : Behaviour
{
    private const float FirstWait = 0.5f;

    // Of the shadow's height, per simulated second.
    private const float SinkSpeed = 0.8f;

    /// <summary>Covers the next skin's picture: fill 1 hides it whole, 0 shows it.</summary>
    public Image? nextSkinShadow;

    public SceneObject? openRandomSkinButton;

    /// <summary>The screen's ordinary buttons, hidden while the free skin is due.</summary>
    public SceneObject[] menuButtons = [];

    /// <summary>The cycle's length as the save had it when the screen was shown.</summary>
    public int nextSkinCount;

    /// <summary>The levels counted in the cycle, this showing included.</summary>
    public int nextSkinCurrent;

    protected override void OnEnable()
    {
        RendererFillAmount(1f);
        var data = Upgrade.gameData;
        if (data is null) return;
        nextSkinCount = data.GetNextSkinCount();
        data.IncreaseSkinCurrent();
        Upgrade.saveAndLoad?.Save(data);
        nextSkinCurrent = data.GetNextSkinCurrent();
        StartRoutine(MoveFillAmount());
    }

    /// <summary>The free skin was taken: a new, longer cycle starts, shown from the next showing on.</summary>
    public void Use()
    {
        var data = Upgrade.gameData;
        if (data is null) return;
        data.ResetNextSkinCount();
        Upgrade.saveAndLoad?.Save(data);
    }

    /// <summary>Shows the ordinary buttons when <paramref name="b"/>, else the one that opens a random skin.</summary>
    public void EnabledMenuButtons(bool b)
    {
        for (var i = 0; i < menuButtons.Length; i++)
        {
            var button = menuButtons[i];
            if (button is not null && button.activeSelf != b) button.SetActive(b);
        }
        openRandomSkinButton?.SetActive(!b);
    }

    /// <summary>What is left of the cycle: 1 at its start, 0 when the free skin is due.</summary>
    private float GetFillAmount()
    {
        var f = 1f - (float)nextSkinCurrent / nextSkinCount;
        // A cycle of no length in a hand-edited save counts as due rather than as no number at all.
        return float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
    }

    private void RendererFillAmount(float f)
    {
        if (nextSkinShadow is not null) nextSkinShadow.fillAmount = f;
    }

    private IEnumerator MoveFillAmount()
    {
        var target = GetFillAmount();
        EnabledMenuButtons(target > 0f);
        yield return Wait.Seconds(FirstWait);
        var v = 1f;
        while (v != target)
        {
            v = MoveTowards(v, target, Clock.deltaTime * SinkSpeed);
            RendererFillAmount(v);
            yield return Wait.nextFrame;
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
