/*
 * Checks UiRegistry's draw order, its freedom from allocation once warmed up, and that canvases
 * leave it when their scene is replaced. Scenes are built in Load; Refresh then brings drawOrder
 * up to date before it is read. Names flattens that order into one string for comparison.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.UI;

public sealed class UiRegistryTests : HeadlessTest
{
    private static string Names()
    {
        var names = new List<string>();
        foreach (var g in UiRegistry.drawOrder) names.Add(g.sceneObject.name);
        return string.Join(" ", names);
    }

    /// <summary>
    /// Elements share one centre and size under their parent, so only the hierarchy and canvas
    /// order can decide the sequence.
    /// </summary>
    private static void Add<T>(Scene s, Transform parent, string name) where T : Graphic, new() =>
        UiBuild.Centred(s, parent, name, Vector2.Zero, 10).sceneObject.AddComponent<T>();

    [Fact]
    public void Draw_order_is_canvas_order_then_parents_before_children_in_child_order()
    {
        SceneObject? hidden = null;
        Load(s =>
        {
            // Created first but given order 5, so its bar must come after everything on "main",
            // which keeps the default order.
            var hud = Canvas.Create(s, "hud");
            hud.sortingOrder = 5;
            Add<Image>(s, hud.transform, "hud-bar");

            var main = Canvas.Create(s, "main").transform;
            Add<Image>(s, main, "panel");
            var panel = main.GetChild(0);
            Add<Text>(s, panel, "title");
            Add<Image>(s, panel, "icon");
            // Child 1 of the panel is "icon", after "title" at 0. The badge therefore draws
            // straight after its parent and before "footer".
            Add<Image>(s, panel.GetChild(1), "icon-badge");
            Add<Image>(s, main, "footer");
            Add<Image>(s, main, "hidden");
            hidden = main.GetChild(2).sceneObject;

            // A canvas inside another draws in its own turn, not in its parent's.
            var overlay = s.CreateObject("overlay", main);
            overlay.AddComponent<RectTransform>();
            overlay.AddComponent<Canvas>().sortingOrder = 9;
            Add<Image>(s, overlay.transform, "ad");
        });
        // Hidden after the load, so the Refresh below has to leave out an element that is still in
        // the hierarchy.
        hidden!.SetActive(false);

        UiRegistry.Refresh();

        Assert.Equal("panel title icon icon-badge footer hud-bar ad", Names());
    }

    [Fact]
    public void Refreshing_hit_testing_and_placing_allocate_nothing()
    {
        RectTransform? deep = null;
        Load(s =>
        {
            var canvas = Canvas.Create(s).transform;
            for (var i = 0; i < 20; i++) Add<Image>(s, canvas, $"e{i}");
            // An offset of (5, 5) from the centre puts it at (545, 965), the point hit-tested
            // below.
            deep = UiBuild.Centred(s, canvas.GetChild(3), "deep", new(5, 5), 30);
            deep.sceneObject.AddComponent<Image>();
        });
        var curve = FloatCurve.EaseInOut(0, 0, 1, 1);
        // Run once before measuring, so first-use costs such as growing buffers are not counted.
        UiRegistry.Refresh();
        UiRegistry.HitTest(new Vector2(545, 965));

        // Counts this thread only, so tests running on other threads cannot disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 100; i++)
        {
            UiRegistry.Refresh();
            foreach (var g in UiRegistry.drawOrder) sum += g.rectTransform.GetWorldRect().width;
            sum += UiRegistry.HitTest(new Vector2(545, 965)) is null ? 0 : 1;
            // Moves the element each round, so the next Refresh and rectangle reads work on a
            // changed layout.
            deep!.anchoredPosition = new Vector2(i, 0);
            sum += curve.Evaluate(i / 100f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the loop really met elements; an empty draw order would also allocate
        // nothing.
        Assert.True(sum > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_canvas_leaves_the_registry_with_its_scene()
    {
        Load(s => Canvas.Create(s));
        Assert.Equal(1, UiRegistry.canvasCount);

        Load(s => s.CreateObject("empty"));

        Assert.Equal(0, UiRegistry.canvasCount);
    }
}
