using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>
/// The keys' and the pad's way through the interface: one focused button among those the pointer
/// could click now (pressable, and the topmost graphic at their centre is theirs, so a panel laid
/// over the others keeps the focus to itself), stepped through in screen order — rows from the top,
/// left to right in a row. <see cref="Activate"/> clicks it as the pointer would. The pointer in use
/// puts the focus away (see <see cref="UiInput"/>).
/// </summary>
public static class UiFocus
{
    // Centres closer than this in height read as one row.
    private const float RowHeight = 60f;

    private static readonly List<Button> Reachable = [];
    private static readonly Comparison<Button> ByScreen = ScreenOrder;

    /// <summary>The focused button, or null when nothing is focused or it can no longer be clicked.</summary>
    public static Button? focused
    {
        get
        {
            if (SceneManager.current?.World<UiState>() is not { } ui) return null;
            if (ui.focused is { } f && !(f.isDestroyed || !f.IsInteractive())) return f;
            ui.focused = null;
            return null;
        }
    }

    /// <summary>Focuses the next reachable button (the first one when nothing is focused); gives the focused one.</summary>
    public static Button? Next() => Step(1);

    public static Button? Previous() => Step(-1);

    /// <summary>Clicks the focused button; false when nothing is focused.</summary>
    public static bool Activate()
    {
        if (focused is not { } f) return false;
        f.Click();
        return true;
    }

    /// <summary>Nothing focused (the focus ring goes).</summary>
    public static void Clear()
    {
        if (SceneManager.current?.World<UiState>() is { } ui) ui.focused = null;
    }

    /// <summary>The buttons the focus can go to now, in screen order, into a list the caller must not keep.</summary>
    public static IReadOnlyList<Button> ReachableButtons()
    {
        Reachable.Clear();
        if (SceneManager.current?.World<UiState>() is not { canvasCount: > 0 } ui) return Reachable;
        ui.Refresh();
        var order = ui.drawOrder;
        for (var i = 0; i < order.Length; i++)
        {
            var b = order[i].sceneObject.GetComponentInParent<Button>();
            if (b is null || !b.IsInteractive() || Reachable.Contains(b)) continue;
            if (b.GetComponent<RectTransform>() is not { } rt) continue;
            if (UiInput.ButtonAt(ui, rt.GetWorldRect().center) == b) Reachable.Add(b);
        }
        Reachable.Sort(ByScreen);
        return Reachable;
    }

    private static Button? Step(int direction)
    {
        if (SceneManager.current?.World<UiState>() is not { } ui) return null;
        var list = ReachableButtons();
        if (list.Count == 0)
        {
            ui.focused = null;
            return null;
        }
        var at = focused is { } f ? IndexOf(list, f) : -1;
        var next = at < 0
            ? (direction > 0 ? 0 : list.Count - 1)
            : ((at + direction) % list.Count + list.Count) % list.Count;
        ui.focused = list[next];
        return ui.focused;
    }

    private static int IndexOf(IReadOnlyList<Button> list, Button b)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == b) return i;
        return -1;
    }

    private static int ScreenOrder(Button a, Button b)
    {
        var pa = a.GetComponent<RectTransform>()!.GetWorldRect().center;
        var pb = b.GetComponent<RectTransform>()!.GetWorldRect().center;
        // Canvas y grows upwards: the top row first.
        var rowA = MathF.Round(-pa.Y / RowHeight);
        var rowB = MathF.Round(-pb.Y / RowHeight);
        return rowA != rowB ? rowA.CompareTo(rowB) : pa.X.CompareTo(pb.X);
    }
}
