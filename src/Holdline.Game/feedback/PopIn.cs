using Holdline.Engine.UI;

/// <summary>
/// Pops its rectangle in each time it is shown: from a smaller scale up past full size and back.
/// Real time, so panels that open while the game stands still (a defeat, the pause) still pop.
/// </summary>
public sealed class PopIn : Behaviour
{
    public float duration = 0.32f;
    public float startScale = 0.55f;

    private RectTransform? _rect;
    private float _elapsed;
    private bool _running;

    protected override void OnCreate() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _running = true;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        _elapsed += Clock.realDeltaTime;
        var t = duration > 0f ? MathF.Min(1f, _elapsed / duration) : 1f;
        Apply(t);
        if (t >= 1f) _running = false;
    }

    private void Apply(float t)
    {
        if (_rect is null) return;
        // An ease-out with a little overshoot.
        const float c = 1.9f;
        var u = t - 1f;
        var e = 1f + (c + 1f) * u * u * u + c * u * u;
        var s = startScale + (1f - startScale) * e;
        _rect.localScale = new Vector3(s, s, 1f);
    }
}
