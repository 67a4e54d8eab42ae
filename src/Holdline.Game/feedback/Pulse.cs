using Holdline.Engine.UI;

/// <summary>Breathes its rectangle's scale while shown, so a warning catches the eye.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.08f;
    public float speed = 7f;

    private RectTransform? _rect;
    private float _time;

    protected override void OnCreate() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable() => _time = 0f;

    protected override void OnFrame()
    {
        if (_rect is null) return;
        _time += Clock.realDeltaTime;
        var s = 1f + amount * MathF.Sin(_time * speed);
        _rect.localScale = new Vector3(s, s, 1f);
    }
}
