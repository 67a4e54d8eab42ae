using Holdline.Engine.UI;

namespace HarnavelFeel;

/// <summary>
/// A pool of UI texts shown over the 3D scene at the screen point of a world position. Texts are
/// never hidden here: the template's own animation deactivates it when done, which frees it.
/// </summary>
public class FloatingUiTextManager : Behaviour
{
    internal Transform? feelCanvas;
    internal SceneObject? textTemplate;
    internal int poolCount = 10;
    internal List<Text> pool = [];
    internal Camera? mainCamera;

    protected override void OnStart()
    {
        mainCamera = Camera.main;
        if (feelCanvas is null) feelCanvas = FindInScene<Canvas>()?.transform;
        for (var i = 0; i < poolCount; i++)
        {
            var text = MakeText();
            AddInPool(text);
            DeactivateFloatingText(text);
        }
    }

    public Text PlayFloatingText(Vector3 position)
    {
        var text = GetInactiveText();
        SetPosition(text, position);
        ActivateFloatingText(text);
        return text;
    }

    public void PlayFloatingText(Vector3 position, string description) =>
        SetDescription(PlayFloatingText(position), description);

    /// <summary>A clone of the template under the canvas; the caller puts it in the pool.</summary>
    private Text MakeText()
    {
        var clone = scene!.Instantiate(textTemplate!);
        var text = clone.GetComponentInChildren<Text>(includeInactive: true)!;
        SetParent(text);
        return text;
    }

    private void AddInPool(Text text) => pool.Add(text);

    /// <summary>The first free text, else a new one appended.</summary>
    private Text GetInactiveText() => Pool.Take(pool, new FromTemplate(this))!;

    private static bool IsPlayning(Text text) => text.sceneObject.activeSelf;

    /// <summary>Texts are free while their object is off (<see cref="IsPlayning"/>); new ones are made from the template.</summary>
    private readonly struct FromTemplate(FloatingUiTextManager owner) : IPoolRule<Text>
    {
        public SceneObject? ObjectOf(Text member) => member.sceneObject;

        public bool Fits(Text member) => true;

        public Text? Grow(List<Text> members) => owner.MakeText();
    }

    private void SetPosition(Text text, Vector3 position)
    {
        // Without a camera there is no screen point to go to; the text shows where it last was.
        if (mainCamera is null) return;
        var screenPoint = mainCamera.WorldToScreenPoint(position);
        if (text.GetComponent<RectTransform>() is { } rect) rect.position = screenPoint;
        else text.transform.position = screenPoint;
    }

    private static void ActivateFloatingText(Text text) => text.sceneObject.SetActive(true);

    private static void DeactivateFloatingText(Text text) => text.sceneObject.SetActive(false);

    private void SetParent(Text text) => text.transform.SetParent(feelCanvas, true);

    private static void SetDescription(Text text, string description) => text.text = description;
}
