using Holdline.Engine.UI;

/// <summary>
/// The diamonds animation of the earnings card: its gems burst out of the counter and fade, on
/// real time; then it switches itself off, so the next activation plays it again.
/// </summary>
public sealed class DiamondBurst : Behaviour
{
    public float duration = 1.1f;
    public float spread = 260f;

    private readonly List<Image> _gems = [];
    private readonly List<Vector2> _directions = [];
    private float _elapsed;

    protected override void OnCreate()
    {
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var image = t.GetChild(i).sceneObject.GetComponent<Image>();
            if (image is null) continue;
            _gems.Add(image);
            var angle = MathF.Tau * i / t.childCount + 0.4f;
            _directions.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.6f + 0.5f));
        }
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Place(0f);
    }

    protected override void OnFrame()
    {
        _elapsed += Clock.realDeltaTime;
        var t = duration > 0f ? MathF.Min(1f, _elapsed / duration) : 1f;
        Place(t);
        if (t >= 1f) sceneObject.SetActive(false);
    }

    private void Place(float t)
    {
        var out1 = 1f - (1f - t) * (1f - t);
        for (var i = 0; i < _gems.Count; i++)
        {
            var g = _gems[i];
            g.rectTransform.anchoredPosition = _directions[i] * (spread * out1);
            var s = 0.6f + 0.6f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.2f));
            g.rectTransform.localScale = new Vector3(s, s, 1f);
            g.color = g.color with { W = 1f - t * t };
        }
    }
}
