using Holdline.Engine.UI;

/// <summary>
/// One bar over a hurt zombie: a dark back with a fill that runs from green through yellow to red
/// as the hit points drop. Bars are made once and lent out by <see cref="FightHud"/>; a free bar
/// waits with its object off.
/// </summary>
public sealed class HealthBar
{
    public static readonly Vector2 Size = new(140f, 26f);

    private static readonly Vector4 Back = new(0.05f, 0.05f, 0.07f, 0.85f);
    private static readonly Vector4 Full = new(0.3f, 0.85f, 0.3f, 1f);
    private static readonly Vector4 Half = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Vector4 Low = new(0.95f, 0.2f, 0.15f, 1f);

    private readonly SceneObject _root;
    private readonly RectTransform _rect;
    private readonly Image _fill;

    private HealthBar(SceneObject root, Image fill)
    {
        _root = root;
        _rect = root.GetComponent<RectTransform>()!;
        _fill = fill;
    }

    public SceneObject sceneObject => _root;

    public bool isShown => _root.activeSelf;

    /// <summary>The share of the hit points the fill shows.</summary>
    public float fill => _fill.fillAmount;

    public Vector4 fillColor => _fill.color;

    /// <summary>A free bar under <paramref name="layer"/>.</summary>
    public static HealthBar Create(Scene scene, Transform layer)
    {
        var root = scene.CreateObject("HealthBar", layer);
        var rt = root.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Size;
        var back = root.AddComponent<Image>();
        back.color = Back;
        back.shape = ImageShape.RoundedRectangle;
        back.cornerRadius = Size.Y * 0.4f;
        back.raycastTarget = false;
        // A light rim keeps the bar apart from the dark street.
        var rim = root.AddComponent<Outline>();
        rim.effectColor = new Vector4(1f, 1f, 1f, 0.7f);
        rim.effectDistance = new Vector2(3f, 3f);

        var inner = scene.CreateObject("Fill", root.transform);
        var irt = inner.AddComponent<RectTransform>();
        irt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        irt.pivot = new Vector2(0.5f, 0.5f);
        irt.sizeDelta = Size - new Vector2(10f, 10f);
        var fill = inner.AddComponent<Image>();
        fill.shape = ImageShape.RoundedRectangle;
        fill.cornerRadius = (Size.Y - 10f) * 0.4f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        root.SetActive(false);
        return new HealthBar(root, fill);
    }

    /// <summary>Shows the bar at a canvas point, <paramref name="share"/> of its length filled, at <paramref name="scale"/> of its size.</summary>
    public void Show(Vector2 canvasPoint, float share, float scale)
    {
        share = Math.Clamp(share, 0f, 1f);
        _rect.position = new Vector3(canvasPoint, 0f);
        _rect.localScale = new Vector3(scale, scale, 1f);
        _fill.fillAmount = share;
        _fill.color = share > 0.5f ? Mix(Half, Full, (share - 0.5f) * 2f) : Mix(Low, Half, share * 2f);
        if (!_root.activeSelf) _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root.activeSelf) _root.SetActive(false);
    }

    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
}
