/*
 * Checks where RectTransform puts elements on the 1080 × 1920 canvas, from anchors, pivot,
 * anchored position, size and parent scale. Elements are built inside a Load callback and then
 * examined through Contains, GetWorldRect or anchoredPosition. The later tests change something
 * after setup, such as a parent's size, a world position or the canvas's creation time, and check
 * that rectangle and anchored position still agree.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.UI;

public sealed class UiRectTransformTests : HeadlessTest
{
    /// <summary>
    /// Each row holds the element to build, a canvas point with y upwards, and whether it should
    /// hit. Points sit just inside or outside an edge, so a small error in placement flips a
    /// result.
    /// </summary>
    public static TheoryData<string, float, float, bool> HitCases => new()
    {
        // Top-right corner, pivot top-right, 20 in and 30 down, 200 × 100: x 860…1060, y 1790…1890.
        { "corner", 861f, 1889f, true },
        { "corner", 859f, 1850f, false },
        { "corner", 1061f, 1850f, false },
        { "corner", 900f, 1891f, false },
        // Stretched along the bottom edge, 20 in on each side, 100 high, 10 up: x 20…1060, y 10…110.
        { "stretch", 21f, 11f, true },
        { "stretch", 1059f, 109f, true },
        { "stretch", 19f, 50f, false },
        { "stretch", 500f, 111f, false },
        // 100 square at the centre, scaled by 2: 440…640 × 860…1060.
        { "scaled", 630f, 960f, true },
        { "scaled", 445f, 1055f, true },
        { "scaled", 645f, 960f, false },
        // 100 square 100 right of the centre of a parent scaled by 0.5: 565…615 around y 960.
        { "child", 566f, 960f, true },
        { "child", 614f, 984f, true },
        { "child", 620f, 960f, false },
        { "child", 640f, 960f, false },
        // Flattened in z (as a scale animation leaves it): x and y still count.
        { "flat", 540f, 960f, true },
        // Scaled to nothing in x: never hit.
        { "gone", 540f, 960f, false },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void Hit_testing_follows_anchors_pivot_and_the_scales_of_the_chain(string element, float x, float y, bool inside)
    {
        RectTransform? target = null;
        Load(s =>
        {
            var canvas = Canvas.Create(s).transform;
            switch (element)
            {
                case "corner":
                    // After the name come the lower anchor, upper anchor, pivot, anchored position
                    // and size.
                    target = UiBuild.Rect(s, canvas, element, new(1, 1), new(1, 1), new(1, 1), new(-20, -30), new(200, 100));
                    break;
                case "stretch":
                    // Size is added to the distance between the anchors, so −40 gives a width of
                    // 1080 − 40 = 1040.
                    target = UiBuild.Rect(s, canvas, element, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 100));
                    break;
                case "scaled":
                    target = UiBuild.Centred(s, canvas, element, Vector2.Zero, 100);
                    target.localScale = new Vector3(2, 2, 1);
                    break;
                case "child":
                    var parent = UiBuild.Centred(s, canvas, "parent", Vector2.Zero, 400);
                    parent.localScale = new Vector3(0.5f, 0.5f, 1);
                    // The parent's scale shrinks the offset as well as the size: the centre is 540
                    // + 100 × 0.5 = 590 and the half side 25.
                    target = UiBuild.Centred(s, parent.transform, element, new(100, 0), 100);
                    break;
                case "flat":
                    target = UiBuild.Centred(s, canvas, element, Vector2.Zero, 100);
                    // A zero z scale leaves the full matrix without an inverse, so a hit test
                    // cannot depend on inverting it.
                    target.localScale = new Vector3(1, 1, 0);
                    break;
                case "gone":
                    target = UiBuild.Centred(s, canvas, element, Vector2.Zero, 100);
                    target.localScale = new Vector3(0, 1, 1);
                    break;
            }
        });

        Assert.Equal(inside, target!.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Children_configured_before_the_canvas_is_created_land_where_their_anchors_say()
    {
        RectTransform? topRight = null;
        Load(s =>
        {
            // The canvas behaviour is created only when the load ends, after its children were set up.
            var canvasObject = s.CreateObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            topRight = UiBuild.Rect(s, canvasObject.transform, "badge", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 50));
        });

        // The badge's top-right corner is at (1080 − 10, 1920 − 10); taking off its size of 50
        // gives 1020 and 1860.
        Assert.Equal(new UiRect(1020, 1860, 50, 50), topRight!.GetWorldRect());
        Assert.Equal(new Vector2(-10, -10), topRight.anchoredPosition);
    }

    [Fact]
    public void A_parent_that_changes_size_carries_its_anchored_children()
    {
        RectTransform? panel = null, corner = null, bar = null;
        Load(s =>
        {
            var canvas = Canvas.Create(s).transform;
            panel = UiBuild.Centred(s, canvas, "panel", Vector2.Zero, 200);
            corner = UiBuild.Rect(s, panel.transform, "corner", new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(20, 20));
            bar = UiBuild.Rect(s, panel.transform, "bar", new(0, 0), new(1, 0), new(0, 0), Vector2.Zero, new(0, 10));
        });

        // The panel grows about its centre (540, 960) to x 340…740, y 810…1110. The corner's
        // top-left follows to (345, 1105), so its bottom is 1085, and the bar stretches from 200
        // to 400 wide.
        panel!.sizeDelta = new Vector2(400, 300);

        Assert.Equal(new UiRect(345, 1085, 20, 20), corner!.GetWorldRect());
        Assert.Equal(new UiRect(340, 810, 400, 10), bar!.GetWorldRect());
        Assert.Equal(new Vector2(5, -5), corner.anchoredPosition);
    }

    [Fact]
    public void A_world_position_set_from_outside_is_read_back_as_the_anchored_position()
    {
        RectTransform? label = null;
        Transform? canvas = null;
        Load(s =>
        {
            canvas = Canvas.Create(s).transform;
            // Both anchors sit at the canvas's bottom-left, so the anchored position equals the
            // world x and y.
            label = UiBuild.Rect(s, canvas, "label", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(50, 50), new(100, 40));
        });

        // Through the transform itself, as a projected point would be placed.
        label!.transform.position = new Vector3(300, 700, 12);
        Assert.Equal(new Vector2(300, 700), label.anchoredPosition);

        // Writing the anchored position moves x and y from the values set through the transform,
        // and must keep its z of 12.
        label.anchoredPosition += new Vector2(10, -20);
        Assert.Equal(new Vector3(310, 680, 12), label.transform.position);
        Assert.Equal(new UiRect(260, 660, 100, 40), label.GetWorldRect());
    }

    [Fact]
    public void A_clone_placed_at_a_position_keeps_it()
    {
        var template = new SceneObject("popup");
        var rt = template.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(80, 80);
        rt.anchoredPosition = new Vector2(1, 2);
        RectTransform? clone = null;
        Load(s =>
        {
            var canvas = Canvas.Create(s).transform;
            // The position is a world point, and the centre pivot puts the 80 square at 200 − 40
            // and 300 − 40. The template's own (1, 2) neither shifts the clone nor changes.
            clone = s.Instantiate(template, new Vector3(200, 300, 0), parent: canvas).GetComponent<RectTransform>();
        });

        Assert.Equal(new UiRect(160, 260, 80, 80), clone!.GetWorldRect());
        Assert.Equal(new Vector2(1, 2), rt.anchoredPosition);
    }
}
