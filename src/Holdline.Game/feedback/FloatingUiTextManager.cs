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
        for (var i = 0; i < poolCount; i++) DeactivateFloatingText(MakeText());
    }

    public Text PlayFloatingText(Vector3 position)
    {
        var text = GetInactiveText() ?? MakeText();
        SetPosition(text, position);
        ActivateFloatingText(text);
        return text;
    }

    public void PlayFloatingText(Vector3 position, string description) =>
        SetDescription(PlayFloatingText(position), description);

    private Text MakeText()
    {
        var clone = scene!.Instantiate(textTemplate!);
        var text = clone.GetComponentInChildren<Text>(includeInactive: true)!;
        AddInPool(text);
        SetParent(text);
        return text;
    }

    private void AddInPool(Text text) => pool.Add(text);

    private Text? GetInactiveText()
    {
        for (var i = 0; i < pool.Count; i++)
            if (!IsPlayning(pool[i])) return pool[i];
        return null;
    }

    private static bool IsPlayning(Text text) => text.sceneObject.activeSelf;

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
