/*
 * Checks the manager that shows short texts at the screen point of a world position, using a pool
 * of clones made from a template. Build prepares the template, loads a camera, a canvas and the
 * manager, and runs one tick, after which the pool holds ten texts. A text is free while it is
 * switched off, so the tests free one by deactivating it. PlayFloatingText takes the first free
 * text in pool order and adds a clone when none is free.
 */
using System.Numerics;
using HarnavelFeel;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.feedback;

public sealed class FloatingTextTests : HeadlessTest
{
    private FloatingUiTextManager _manager = null!;
    private Camera _camera = null!;
    private Canvas _canvas = null!;

    private Scene _scene = null!;

    /// <summary>The template carries its text on the root, or on a child that sits above the root's point.</summary>
    private void Build(bool textOnChild = false)
    {
        var template = new SceneObject("floating");
        var rt = template.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 60);
        if (textOnChild)
        {
            var label = new SceneObject("label");
            label.transform.SetParent(template.transform, false);
            // The label sits 40 units above the root, so a test can tell whether the root or the
            // label was put on the target point.
            label.AddComponent<RectTransform>().anchoredPosition = new Vector2(0, 40);
            label.AddComponent<Text>().text = "+1";
        }
        else template.AddComponent<Text>().text = "+1";
        _scene = Load(s =>
        {
            var cam = s.CreateObject("camera");
            cam.transform.position = new Vector3(0, 0, -10);
            _camera = cam.AddComponent<Camera>();
            _canvas = Canvas.Create(s);
            _manager = s.CreateObject("feel").AddComponent<FloatingUiTextManager>();
            _manager.textTemplate = template;
        });
        Tick();
    }

    [Fact]
    public void Before_the_first_frame_the_pool_holds_ten_idle_texts_under_the_first_canvas()
    {
        Build();

        Assert.Equal(10, _manager.pool.Count);
        Assert.All(_manager.pool, t =>
        {
            Assert.False(t.sceneObject.activeSelf);
            Assert.Same(_canvas.transform, t.transform.parent);
        });
        // The count alone would also pass if one text had been added ten times.
        Assert.Equal(10, _manager.pool.Distinct().Count());
    }

    [Fact]
    public void Ten_calls_use_the_pool_in_order_and_the_eleventh_grows_it()
    {
        Build();
        // A copy, because the pool itself grows on the eleventh call and the checks below need the
        // first ten.
        var pooled = _manager.pool.ToList();

        var shown = Enumerable.Range(0, 10).Select(_ => _manager.PlayFloatingText(Vector3.Zero)).ToList();
        var eleventh = _manager.PlayFloatingText(Vector3.Zero);

        Assert.Equal(pooled, shown);
        Assert.Equal(11, _manager.pool.Count);
        Assert.Same(_manager.pool[10], eleventh);
        Assert.DoesNotContain(eleventh, pooled);
        Assert.True(eleventh.sceneObject.activeSelf);
        Assert.Same(_canvas.transform, eleventh.transform.parent);
    }

    [Fact]
    public void A_text_that_has_hidden_itself_is_reused_before_any_newer_one()
    {
        Build();
        // Eleven calls leave eleven texts showing and none free, so only the two switched off next
        // can be reused.
        for (var i = 0; i < 11; i++) _manager.PlayFloatingText(Vector3.Zero);

        _manager.pool[7].sceneObject.SetActive(false);
        _manager.pool[3].sceneObject.SetActive(false);

        // Text 7 was freed first but text 3 comes back first: the choice goes by place in the
        // pool, not by time of release.
        Assert.Same(_manager.pool[3], _manager.PlayFloatingText(Vector3.Zero));
        Assert.Same(_manager.pool[7], _manager.PlayFloatingText(Vector3.Zero));
        // Both freed texts are in use again, so this call has to add the twelfth.
        _manager.PlayFloatingText(Vector3.Zero);
        Assert.Equal(12, _manager.pool.Count);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, -2f, 5f)]
    // Behind the camera: the projection still gives a point, and the text goes there.
    [InlineData(1f, 1f, -20f)]
    public void A_text_shows_at_the_screen_point_of_the_world_position_with_its_description(float x, float y, float z)
    {
        Build();
        var world = new Vector3(x, y, z);

        _manager.PlayFloatingText(world, "+25");
        var text = _manager.pool[0];

        // The expected point comes from the camera itself, so the test covers where the text is
        // put and not the projection.
        var screen = _camera.WorldToScreenPoint(world);
        Assert.Equal("+25", text.text);
        Assert.Equal(screen, text.transform.position);
        // A text at screen point (540, 960) would have an anchored position of zero; other points
        // are measured from there.
        Assert.Equal(new Vector2(screen.X - 540, screen.Y - 960), text.rectTransform.anchoredPosition);
        // The description belongs to the one text shown; its neighbour keeps the template's "+1".
        Assert.Equal("+1", _manager.pool[1].text);
    }

    /// <summary>The whole clone of the template: the text's object or the ancestor of it just under the canvas.</summary>
    private Transform Whole(Text text)
    {
        // With the text on the root this returns its own transform at once. For a clone that is
        // not under the canvas the walk ends at a root whose parent is null, which fails the
        // parent check in the test.
        var t = text.transform;
        while (t.parent is not null && t.parent != _canvas.transform) t = t.parent;
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pool_holds_whole_texts_under_the_canvas_and_shows_and_frees_them_whole(bool textOnChild)
    {
        Build(textOnChild);

        // Nothing of the clones is left at the scene root.
        Assert.All(_manager.pool, t =>
        {
            Assert.Same(_canvas.transform, Whole(t).parent);
            Assert.False(Whole(t).sceneObject.activeSelf);
            // A label can be active itself while its root is off, so the hierarchy is what tells
            // whether it is hidden.
            Assert.False(t.sceneObject.activeInHierarchy);
        });
        Assert.DoesNotContain(_scene.objects, o => o.transform.parent is null && o.name.StartsWith("floating", StringComparison.Ordinal));

        var world = new Vector3(3f, -2f, 5f);
        _manager.PlayFloatingText(world, "+25");
        var shown = _manager.pool[0];
        Assert.Equal("+25", shown.text);
        Assert.True(shown.sceneObject.activeInHierarchy);
        // The root goes to the point and the label keeps its offset from it.
        Assert.Equal(_camera.WorldToScreenPoint(world), Whole(shown).position);
        Assert.Same(_manager.pool[1], _manager.PlayFloatingText(world));

        // The template's own animation switches the whole text off when done, which frees it.
        Whole(shown).sceneObject.SetActive(false);
        // When the text is on a child, only its ancestor was switched off. The manager must still
        // see it as free, or it would pass over it and take a later one.
        Assert.Same(shown, _manager.PlayFloatingText(world));
        Assert.Equal(10, _manager.pool.Count);
    }
}
