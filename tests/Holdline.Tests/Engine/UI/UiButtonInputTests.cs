/*
 * Checks how pointer edges become button clicks, from the press through the hold to the release.
 * Build loads a canvas with one button whose listener counts into _clicks. Pointer.Update records
 * a pointer state and Tick lets the interface process what has gathered, so several updates before
 * one Tick stand for events within a single frame. Elements added later lie on top, which the
 * covering and overlap tests depend on.
 */
using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.UI;

public sealed class UiButtonInputTests : HeadlessTest
{
    // The button: a 200 square at the canvas centre (440…640 × 860…1060).
    private static readonly Vector2 Inside = new(540, 960);
    /// <summary>
    /// Lies clear of the button on both axes, and of the covers and panels the tests add.
    /// </summary>
    private static readonly Vector2 Outside = new(100, 100);

    private int _clicks;
    private Button _button = null!;
    private Transform _canvas = null!;

    /// <summary>
    /// The extra step runs last, so it can use _canvas and _button, and whatever it adds to the
    /// canvas is drawn above the button.
    /// </summary>
    private void Build(Action<Scene>? more = null) => Load(s =>
    {
        _canvas = Canvas.Create(s).transform;
        _button = UiBuild.Button(s, _canvas, "button", Vector2.Zero, 200, () => _clicks++);
        more?.Invoke(s);
    });

    /// <summary>
    /// One pointer state per frame. Tests that need several edges within a frame call
    /// Pointer.Update themselves and tick once.
    /// </summary>
    private static void Feed(bool held, Vector2 at)
    {
        Pointer.Update(held, at);
        Tick();
    }

    [Fact]
    public void A_press_and_release_inside_clicks_once_however_long_it_is_held()
    {
        Build();
        Tick();

        Feed(true, Inside);
        for (var i = 0; i < 10; i++) Feed(true, Inside);
        // Holding alone must not click. The click belongs to the release.
        Assert.Equal(0, _clicks);
        Assert.True(_button.isPressed);

        Feed(false, Inside);
        Tick(5);

        Assert.Equal(1, _clicks);
        Assert.False(_button.isPressed);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks()
    {
        Build();
        Tick();

        // Both edges arrive before any frame. If only the latest state were looked at, the pointer
        // would seem never to have been down.
        Pointer.Update(true, Inside);
        Pointer.Update(false, Inside);
        Tick(3);

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_press_counts_where_it_landed_though_the_pointer_moved_on_before_the_frame()
    {
        Build();
        Tick();

        // Jumped onto the button, pressed, and slid off before the frame came.
        Pointer.Update(false, Inside);
        Pointer.Update(true, Inside);
        Pointer.Update(true, Outside);
        Tick();
        Assert.True(_button.isPressed);

        // The same rule for the release: it counts at Inside, where the button was let go, though
        // the pointer is Outside by the time the frame runs.
        Pointer.Update(true, Inside);
        Pointer.Update(false, Inside);
        Pointer.Update(false, Outside);
        Tick();
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Two_clicks_and_a_press_between_two_frames_click_twice_and_hold_the_third()
    {
        Build();
        Tick();

        // Two full press and release pairs, then a press left open, all handled in order by one
        // Tick.
        foreach (var down in (bool[])[true, false, true, false, true]) Pointer.Update(down, Inside);
        Tick();

        Assert.Equal(2, _clicks);
        Assert.True(_button.isPressed);
    }

    [Fact]
    public void A_click_that_opens_a_panel_lets_the_next_edges_of_the_frame_meet_the_panel()
    {
        var panelClicks = 0;
        Button? panel = null;
        Build(s =>
        {
            panel = UiBuild.Button(s, _canvas, "panel", Vector2.Zero, 400, () => panelClicks++);
            panel.sceneObject.SetActive(false);
        });
        _button.onClick.AddListener(() => panel!.sceneObject.SetActive(true));
        Tick();

        // The first pair clicks the button, whose listener shows the 400 panel above it. The
        // second pair must then hit the panel, so the target is looked up anew for each press and
        // not once per frame.
        foreach (var down in (bool[])[true, false, true, false]) Pointer.Update(down, Inside);
        Tick();

        Assert.Equal((1, 1), (_clicks, panelClicks));
    }

    [Theory]
    [InlineData("on the button", true)]
    [InlineData("on a button that cannot be pressed", true)]
    [InlineData("beside the button", false)]
    [InlineData("beside, then slid onto the button", false)]
    public void A_held_press_that_went_down_on_a_control_is_the_interfaces_until_let_go(string where, bool onControl)
    {
        Build();
        Tick();
        // The case text steers the test: "cannot" disables the button, a leading "on" presses
        // Inside, and "slid" moves the pointer onto the button afterwards.
        if (where.Contains("cannot", StringComparison.Ordinal)) _button.interactable = false;

        Feed(true, where.StartsWith("on", StringComparison.Ordinal) ? Inside : Outside);
        Feed(true, where.Contains("slid", StringComparison.Ordinal) ? Inside : Pointer.position);
        // Where the press went down decides the answer. Sliding onto the button later does not
        // claim it, and a disabled button still does.
        Assert.Equal(onControl, UiInput.pointerOnControl);

        Feed(false, Pointer.position);
        Assert.False(UiInput.pointerOnControl);
        // A fresh press beside the button shows that nothing is carried over from the previous
        // one.
        Feed(true, Outside);
        Assert.False(UiInput.pointerOnControl);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("released outside")]
    [InlineData("pressed outside")]
    [InlineData("made non-interactable while held")]
    [InlineData("hidden while held")]
    [InlineData("covered by a later image")]
    [InlineData("behaviour disabled")]
    public void No_click_when(string situation)
    {
        Build(s =>
        {
            // A 50 square centred on the button covers the Inside point, so the Image takes the
            // press although most of the button stays visible.
            if (situation == "covered by a later image")
                UiBuild.Centred(s, _canvas, "cover", Vector2.Zero, 50).sceneObject.AddComponent<Image>();
        });
        Tick();
        if (situation == "not interactable") _button.interactable = false;
        if (situation == "behaviour disabled") _button.enabled = false;

        Feed(true, situation == "pressed outside" ? Outside : Inside);
        if (situation == "made non-interactable while held") _button.interactable = false;
        if (situation == "hidden while held")
        {
            // Hidden for one whole frame and shown again before the release. The button must have
            // dropped the press, or the release inside would click.
            _button.sceneObject.SetActive(false);
            Feed(true, Inside);
            _button.sceneObject.SetActive(true);
        }
        Feed(false, situation == "released outside" ? Outside : Inside);
        Tick(3);

        Assert.Equal(0, _clicks);
    }

    // Frames without a pointer edge in between: the press still meets what is shown now.
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    public void A_press_meets_the_interface_as_it_is_after_quiet_frames(bool coveredAtFirst, bool coveredAtPress, int clicks)
    {
        SceneObject cover = null!;
        Build(s =>
        {
            cover = UiBuild.Centred(s, _canvas, "cover", Vector2.Zero, 50).sceneObject;
            cover.AddComponent<Image>();
        });
        cover.SetActive(coveredAtFirst);
        Feed(true, Inside);
        Feed(false, Inside);
        // The warm-up press clicks or not depending on coveredAtFirst, so the count starts again
        // here.
        _clicks = 0;
        Tick(3);
        // Changes the cover with no pointer movement. A hit target remembered from the warm-up
        // would give the wrong count in the rows where the two flags differ.
        cover.SetActive(coveredAtPress);
        Tick(3);

        Feed(true, Inside);
        Feed(false, Inside);

        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void A_press_on_a_child_graphic_goes_to_the_button_and_a_text_on_top_lets_it_through()
    {
        Build(s =>
        {
            // The icon spans x 570 to 610 and the caption 390 to 690, so the press at 590 lies
            // under both. The text must let it through, and the icon must pass it up to its parent
            // button.
            UiBuild.Centred(s, _button.transform, "icon", new(50, 0), 40).sceneObject.AddComponent<Image>();
            UiBuild.Centred(s, _canvas, "caption", Vector2.Zero, 300).sceneObject.AddComponent<Text>().text = "GO";
        });
        Tick();

        Feed(true, new Vector2(590, 960));
        Feed(false, new Vector2(590, 960));

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_click()
    {
        var top = 0;
        // The second button spans x 490 to 690 and the first 440 to 640, so 600 lies in the
        // overlap.
        Build(s => UiBuild.Button(s, _canvas, "top", new(50, 0), 200, () => top++));
        Tick();

        Feed(true, new Vector2(600, 960));
        Feed(false, new Vector2(600, 960));

        Assert.Equal((0, 1), (_clicks, top));
    }

    [Fact]
    public void Buttons_answer_while_the_simulation_is_stopped()
    {
        Build();
        Tick();
        // The frames still run at scale 0, but simulation time stands still, so button handling
        // may not depend on it.
        Clock.timeScale = 0f;

        Feed(true, Inside);
        Feed(false, Inside);

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void The_state_shows_as_a_tint_and_leaves_the_image_colour_alone()
    {
        Build();
        var image = _button.GetComponent<Image>()!;
        image.color = new Vector4(1, 0, 0, 1);
        Tick();

        Feed(true, Inside);
        Assert.Equal(_button.pressedColor, image.tint);

        Feed(false, Inside);
        Assert.Equal(_button.normalColor, image.tint);

        _button.interactable = false;
        // Checked without a Tick, so setting interactable has to update the tint at once.
        Assert.Equal(_button.disabledColor, image.tint);
        Assert.Equal(new Vector4(1, 0, 0, 1), image.color);
        // The drawn colour is the image colour times the tint, part by part: red 1 × 0.78 and
        // alpha 1 × 0.5. The image's own colour stays as set.
        Assert.Equal(new Vector4(0.78f, 0, 0, 0.5f), image.drawColor);
    }

    [Fact]
    public void A_cloned_button_clicks_its_own_listeners_only()
    {
        var cloneClicks = 0;
        Button? clone = null;
        Build(s =>
        {
            var template = new SceneObject("offer");
            var rt = template.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(100, 100);
            template.AddComponent<Image>();
            template.AddComponent<Button>();
            clone = s.Instantiate(template, new Vector3(900, 300, 0), parent: _canvas).GetComponent<Button>();
        });
        // The listener goes on the clone after it is made, and the press lands at the clone's
        // position. A count of 0 for the first button shows that the two do not share listeners.
        clone!.onClick.AddListener(() => cloneClicks++);
        Tick();

        Feed(true, new Vector2(900, 300));
        Feed(false, new Vector2(900, 300));

        Assert.Equal((0, 1), (_clicks, cloneClicks));
    }
}
