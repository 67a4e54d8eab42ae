using Holdline.Engine.UI;

namespace HarnavelFeel;

/// <summary>
/// A pool of UI texts shown over the 3D scene at the screen point of a world position. Texts are
/// never hidden here: the template's own animation deactivates it when done, which frees it.
/// A template may carry its text on a child: the pool then works on the whole clone (placed,
/// shown and found free as one), known as the text's ancestor just under the canvas.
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
        SetParent(clone);
        return text;
    }

    /// <summary>The clone a text belongs to: its own object, or its ancestor just under the canvas.</summary>
    private SceneObject WholeText(Text text)
    {
        var t = text.transform;
        while (t.parent is not null && t.parent != feelCanvas) t = t.parent;
        return t.sceneObject;
    }

    private void AddInPool(Text text) => pool.Add(text);

    /// <summary>The first free text, else a new one appended.</summary>
    private Text GetInactiveText() => Pool.Take(pool, new FromTemplate(this))!;

    private bool IsPlayning(Text text) => WholeText(text).activeSelf;

    /// <summary>Texts are free while their object is off (<see cref="IsPlayning"/>); new ones are made from the template.</summary>
    private readonly struct FromTemplate(FloatingUiTextManager owner) : IPoolRule<Text>
    {
        public SceneObject? ObjectOf(Text member) => owner.WholeText(member);

        public bool Fits(Text member) => true;

        public Text? Grow(List<Text> members) => owner.MakeText();
    }

    private void SetPosition(Text text, Vector3 position)
    {
        // Without a camera there is no screen point to go to; the text shows where it last was.
        if (mainCamera is null) return;
        // The whole text goes there, so a label on a child keeps its place within it.
        WholeText(text).transform.position = mainCamera.WorldToScreenPoint(position);
    }

    private void ActivateFloatingText(Text text) => WholeText(text).SetActive(true);

    private void DeactivateFloatingText(Text text) => WholeText(text).SetActive(false);

    private void SetParent(SceneObject clone) => clone.transform.SetParent(feelCanvas, true);

    private void SetDescription(Text text, string description) => text.text = description;
}
