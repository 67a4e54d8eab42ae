/*
 * Pins down the timing and the end values of the UI feedback animations: scale, image colour, text
 * colour, fill amount and move. Build puts one animation on a canvas element, registers a listener
 * that counts ends in _ends and ticks a frame. A test then calls Play and steps frames, by a fixed
 * number or with TickToEnd, and reads the animated value. The animations differ in when the first
 * step shows, whether the delay counts, whether the end value is reached and which clock they
 * follow, so an expectation for one does not carry over to another.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Tests.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.feedback;

public sealed class FeedbackAnimationTests : HeadlessTest
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);
    private static readonly Vector4 White = Vector4.One;

    /// <summary>
    /// Raised by the listener that Build registers. It has to be set back to 0 before TickToEnd is
    /// used for a second run, or that call returns at once.
    /// </summary>
    private int _ends;
    private Camera _camera = null!;

    /// <summary>A canvas with one element carrying the feedback; <paramref name="setUp"/> runs before creation.</summary>
    private T Build<T>(Action<T> setUp, Action<SceneObject>? decorate = null) where T : Feedback, new()
    {
        T? feedback = null;
        Load(s =>
        {
            var cam = s.CreateObject("camera");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            // Nothing hands this camera to the feedback, so the move animation has to find it by
            // itself.
            _camera = cam.AddComponent<Camera>();
            var canvas = Canvas.Create(s).transform;
            var element = UiBuild.Centred(s, canvas, "element", Vector2.Zero, 100).sceneObject;
            // The image or text goes on before the feedback, because the colour animations are
            // given no target here and have to find one on their own element.
            decorate?.Invoke(element);
            feedback = element.AddComponent<T>();
            setUp(feedback);
        });
        feedback!.SetEndFeedbackListener(() => _ends++);
        // Besides letting the scene run once, this leaves a full frame time on the clock, which
        // the move animation counts in the step it takes inside Play.
        Tick();
        return feedback;
    }

    private static void Image(SceneObject o) => o.AddComponent<Image>();

    private static void Text(SceneObject o) => o.AddComponent<Text>();

    /// <summary>Ticks until the feedback reports its end (at most <paramref name="limit"/> frames).</summary>
    private int TickToEnd(int limit = 1000)
    {
        var frames = 0;
        // Running into the limit does not fail here, it just returns the limit, so a caller that
        // needs the end has to check _ends.
        while (_ends == 0 && frames < limit) { Tick(); frames++; }
        return frames;
    }

    // ---- Scale ----------------------------------------------------------------------------

    [Fact]
    public void Scale_with_no_duration_shows_the_start_waits_its_delay_and_snaps_to_the_end()
    {
        var fb = Build<AnimationScaleUI>(f =>
        {
            f.startScale = new Vector3(0.5f, 0.5f, 1);
            f.endScale = new Vector3(2, 2, 2);
            f.startDelay = 0.5f;
        });
        var rt = fb.GetComponent<RectTransform>()!;

        fb.Play();
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), rt.localScale);

        // A frame is 1/60 second, so 29 frames are 0.483 seconds and the 30th reaches the delay of
        // 0.5. With no duration the end scale and the report come in that same frame.
        Tick(29);
        Assert.Equal((0, new Vector3(0.5f, 0.5f, 1)), (_ends, rt.localScale));

        Tick();
        Assert.Equal((1, new Vector3(2, 2, 2)), (_ends, rt.localScale));
    }

    [Fact]
    public void Scale_curve_multiplies_the_interpolated_scale_and_can_overshoot_then_lands_on_the_end()
    {
        var fb = Build<AnimationScaleUI>(f =>
        {
            f.startScale = Vector3.One;
            f.endScale = new Vector3(2, 3, 1);
            f.scaleCurve = FloatCurve.Constant(1.2f);
            f.duration = 1f;
        });
        var rt = fb.GetComponent<RectTransform>()!;
        fb.Play();

        // The first step shows t = 0; each later frame adds one frame time.
        Tick();
        // X and Y are the start scale 1 times the curve's 1.2. Z is 0 during the run and gets its
        // value back when the end scale is set.
        Assert.Equal(new Vector3(1.2f, 1.2f, 0), rt.localScale);
        Tick(30);
        // At t = 0.5 the interpolated scale is (1.5, 2), times 1.2 gives (1.8, 2.4). After 24 more
        // frames t = 0.9 and X is 1.9 × 1.2 = 2.28, past its end of 2.
        AssertNear(new Vector3(1.8f, 2.4f, 0), rt.localScale);
        Tick(24);
        Assert.True(rt.localScale.X > 2f, "overshoots the end scale");

        TickToEnd();
        Assert.Equal(new Vector3(2, 3, 1), rt.localScale);
        Tick(10);
        Assert.Equal(1, _ends);
    }

    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(false, 0f, false)]
    // The start delay counts simulation time even for an unscaled animation.
    [InlineData(true, 0.1f, false)]
    public void Scale_at_time_scale_zero_runs_only_on_unscaled_time_after_a_simulation_delay(bool unscaled, float delay, bool runs)
    {
        var fb = Build<AnimationScaleUI>(f =>
        {
            f.startScale = Vector3.One;
            f.endScale = new Vector3(2, 2, 2);
            f.scaleCurve = FloatCurve.Constant(1f);
            f.duration = 0.25f;
            f.startDelay = delay;
            f.unscaledTime = unscaled;
        });
        var rt = fb.GetComponent<RectTransform>()!;
        Clock.timeScale = 0f;

        fb.Play();
        // Half a second, twice the duration, so a run that follows real time is certainly over.
        Tick(30);

        if (runs) Assert.Equal((1, new Vector3(2, 2, 2)), (_ends, rt.localScale));
        else Assert.Equal((0, delay > 0 ? Vector3.One : new Vector3(1, 1, 0)), (_ends, rt.localScale));
    }

    [Fact]
    public void A_run_stops_without_reporting_when_its_object_is_deactivated()
    {
        var fb = Build<AnimationScaleUI>(f =>
        {
            f.startScale = Vector3.One;
            f.endScale = new Vector3(2, 2, 2);
            f.duration = 0.2f;
        });
        fb.Play();
        Tick(3);

        // Off and on again without a frame between: the run must be dropped by the deactivation
        // itself and must not resume. The second ticked afterwards is five times the duration.
        fb.sceneObject.SetActive(false);
        fb.sceneObject.SetActive(true);
        Tick(60);

        Assert.Equal(0, _ends);
    }

    [Fact]
    public void Two_plays_run_side_by_side_and_each_reports()
    {
        var fb = Build<AnimationScaleUI>(f =>
        {
            f.startScale = Vector3.One;
            f.endScale = new Vector3(2, 2, 2);
            f.duration = 0.5f;
        });
        fb.Play();
        Tick(10);
        // Starts 10 frames into a run of about 30, so the runs overlap. A second Play that
        // cancelled or replaced the first would leave one report instead of two.
        fb.Play();

        Tick(120);

        Assert.Equal(2, _ends);
    }

    // ---- Image colour ----------------------------------------------------------------------

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Image_colour_shows_the_start_and_ends_after_a_fixed_tenth_of_a_second_whatever_the_delay(float delay)
    {
        var fb = Build<AnimationColorImageUi>(f =>
        {
            f.startColor = Red;
            f.endColor = Blue;
            f.startDelay = delay;
        }, Image);
        var image = fb.GetComponent<Image>()!;

        fb.Play();
        Assert.Equal(Red, image.color);

        // Five frames are 0.083 seconds and the sixth makes a tenth. With no duration set the
        // image still shows the start colour when the end is reported.
        Tick(5);
        Assert.Equal(0, _ends);
        Tick();
        Assert.Equal((1, Red), (_ends, image.color));
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f, 1f)]
    [InlineData(-0.5f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 0f, 0.25f)]
    public void Image_colour_takes_the_curve_as_its_parameter_clamped_to_the_two_colours(float curveValue, float r, float g, float b)
    {
        var fb = Build<AnimationColorImageUi>(f =>
        {
            f.startColor = Red;
            f.endColor = Blue;
            f.colorCurve = FloatCurve.Constant(curveValue);
            f.duration = 1f;
        }, Image);
        var image = fb.GetComponent<Image>()!;

        fb.Play();
        // Twenty frames lie past the wait of a tenth of a second and well inside the run. The
        // curve is constant, so the exact frame does not matter: 1.5 clamps to 1 and gives blue,
        // -0.5 clamps to 0 and gives red, 0.25 mixes a quarter of blue into red.
        Tick(20);

        Assert.Equal(new Vector4(r, g, b, 1), image.color);
    }

    [Fact]
    public void Image_colour_ends_on_its_last_frame_short_of_the_end_colour()
    {
        var fb = Build<AnimationColorImageUi>(f =>
        {
            f.startColor = Red;
            f.endColor = Blue;
            f.colorCurve = FloatCurve.Linear(0, 0, 1, 1);
            // Not a whole number of frames, so the last frame falls clearly short.
            f.duration = 0.51f;
        }, Image);
        var image = fb.GetComponent<Image>()!;

        fb.Play();
        TickToEnd();

        // The duration is 30.6 frames, so the last step is at 30 frames: 0.5 / 0.51 = 0.98 of the
        // way to blue. A caller who needs the exact end colour has to set it after the end is
        // reported.
        Assert.InRange(image.color.Z, 0.97f, 0.99f);
    }

    // ---- Text colour -----------------------------------------------------------------------

    [Fact]
    public void Text_colour_leaves_the_text_alone_until_its_delay_is_over()
    {
        var fb = Build<AnimationColorTextUi>(f =>
        {
            f.startColor = Red;
            f.endColor = Blue;
            f.colorCurve = FloatCurve.Linear(0, 0, 1, 1);
            f.duration = 1f;
            f.startDelay = 0.5f;
        }, Text);
        var text = fb.GetComponent<Text>()!;

        fb.Play();
        Tick(29);
        // Unlike the image animation, this one does not show its start colour in Play, so the text
        // keeps its white through the wait.
        Assert.Equal(White, text.color);

        Tick();
        Assert.Equal(Red, text.color);
        Tick(30);
        // The first step, at t = 0, came in the frame that ended the delay, so 30 frames later t
        // is 0.5 and the colour is half way.
        AssertNear(new Vector4(0.5f, 0, 0.5f, 1), text.color);
    }

    // ---- Fill amount -----------------------------------------------------------------------

    [Fact]
    public void Fill_runs_from_min_to_max_even_downwards_and_stops_a_frame_short()
    {
        var fb = Build<AnimationFillAmount>(f =>
        {
            f.fillAmountMin = 1f;
            f.fillAmountMax = 0f;
            f.duration = 1.01f;
        }, Image);
        var image = fb.GetComponent<Image>()!;
        fb.target = image;

        fb.Play();
        // The first of these frames shows t = 0 and the other 30 add half a second, giving 1 - 0.5
        // / 1.01 = 0.505.
        Tick(31);
        Assert.Equal(1f - 0.5f / 1.01f, image.fillAmount, 4);

        TickToEnd();
        // The last step is at 60 frames, one second into 1.01, so the fill stops near 0.01 and
        // does not reach its 0.
        Assert.Equal(1f - 1f / 1.01f, image.fillAmount, 4);
    }

    [Fact]
    public void Setting_the_minimum_fill_shows_it_at_once()
    {
        var fb = Build<AnimationFillAmount>(_ => { }, Image);
        var image = fb.GetComponent<Image>()!;
        fb.target = image;

        fb.SetFillAmountMin(0.5f);
        Assert.Equal(0.5f, image.fillAmount);

        fb.SetFillAmount(0.2f, 0.4f);
        // Setting both ends shows the first, so the image goes to 0.2 while 0.4 is just stored for
        // the run.
        Assert.Equal((0.2f, 0.2f, 0.4f), (image.fillAmount, fb.fillAmountMin, fb.fillAmountMax));
    }

    // ---- Move ------------------------------------------------------------------------------

    private static readonly Vector3 WorldPoint = new(2, 1, 0);

    /// <summary>
    /// The callers put the same number in both halves of a pair, so the offset on that axis is
    /// known whichever half is used: (10, 10) for X means 10.
    /// </summary>
    private AnimationMoveUi BuildMove(float duration, Vector2 startX, Vector2 startY, Vector2 endX, Vector2 endY)
    {
        var fb = Build<AnimationMoveUi>(f =>
        {
            f.duration = duration;
            f.startOffcetPositionX = startX;
            f.startOffcetPositionY = startY;
            f.endPositionX = endX;
            f.endPositionY = endY;
            // Its start delay plays no part.
            f.startDelay = 5f;
        });
        // Play projects the position the element has at that moment, so it must be in place before
        // a test plays.
        fb.GetComponent<RectTransform>()!.position = WorldPoint;
        return fb;
    }

    [Fact]
    public void Move_with_no_duration_projects_and_ends_inside_play_without_moving_the_anchor()
    {
        var fb = BuildMove(0f, new(100, 100), new(100, 100), new(300, 300), new(300, 300));
        var rt = fb.GetComponent<RectTransform>()!;

        fb.Play();

        var screen = _camera.WorldToScreenPoint(WorldPoint);
        // The end is reported before Play returns, with no frame ticked, so a listener has to be
        // registered before the call.
        Assert.Equal(1, _ends);
        Assert.Equal(screen, rt.position);
        // The element is anchored at the centre, so its anchored position is the screen point less
        // the centre at (540, 960). The offsets of 100 and 300 have no effect without a duration.
        Assert.Equal(new Vector2(screen.X - 540, screen.Y - 960), rt.anchoredPosition);
        Assert.Same(_camera, fb.myCamera);
    }

    [Fact]
    public void Move_shows_its_first_step_inside_play_and_slides_towards_the_end_without_reaching_it()
    {
        var fb = BuildMove(1.01f, new(10, 10), new(20, 20), new(110, 110), new(220, 220));
        var rt = fb.GetComponent<RectTransform>()!;
        var screen = _camera.WorldToScreenPoint(WorldPoint);
        var a = new Vector2(screen.X - 540, screen.Y - 960);

        fb.Play();
        AssertNear(a + new Vector2(10, 20), rt.anchoredPosition);

        // The step inside Play counts the frame time of the frame before it, so 30 frames on it is at 30 frame times.
        Tick(30);
        // Start and end offsets both count from the projected point a, so the way is (110 - 10,
        // 220 - 20) = (100, 200), of which 0.5 / 1.01 is done here.
        AssertNear(a + new Vector2(10, 20) + new Vector2(100, 200) * (30 * Dt / 1.01f), rt.anchoredPosition);

        TickToEnd();
        // The last step is at 60 frames, 0.99 of the way, which is about a + (109, 218) rather
        // than a + (110, 220).
        AssertNear(a + new Vector2(10, 20) + new Vector2(100, 200) * (60 * Dt / 1.01f), rt.anchoredPosition);
    }

    [Fact]
    public void Move_played_twice_projects_its_projected_position_again()
    {
        var fb = BuildMove(0f, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var rt = fb.GetComponent<RectTransform>()!;

        fb.Play();
        var first = rt.position;
        fb.Play();

        // Play takes the current position for a world point, but after the first run it is a
        // screen point. To repeat a move from the same place the position has to be set again
        // first.
        Assert.Equal(_camera.WorldToScreenPoint(first), rt.position);
    }

    // ---- Clocks ----------------------------------------------------------------------------

    // Every animation but an unscaled scale steps on simulation time: a stopped clock holds it mid-run.
    [Theory]
    [InlineData("image")]
    [InlineData("text")]
    [InlineData("fill")]
    [InlineData("move")]
    public void A_stopped_simulation_holds_the_other_animations_mid_run(string which)
    {
        Feedback fb;
        // Read through a closure, so each call sees the current value. Boxed values compare by
        // content, which lets colours, positions and floats share one assertion.
        Func<object> value;
        switch (which)
        {
            case "image":
                var ci = Build<AnimationColorImageUi>(f => { f.startColor = Red; f.endColor = Blue; f.colorCurve = FloatCurve.Linear(0f, 0f, 1f, 1f); f.duration = 0.5f; }, Image);
                value = () => ci.target!.color;
                fb = ci;
                break;
            case "text":
                var ct = Build<AnimationColorTextUi>(f => { f.startColor = Red; f.endColor = Blue; f.colorCurve = FloatCurve.Linear(0f, 0f, 1f, 1f); f.duration = 0.5f; }, Text);
                value = () => ct.target!.color;
                fb = ct;
                break;
            case "fill":
                var fa = Build<AnimationFillAmount>(f => f.duration = 0.5f, Image);
                fa.target = fa.GetComponent<Image>();
                value = () => fa.target!.fillAmount;
                fb = fa;
                break;
            default:
                var mv = BuildMove(0.5f, Vector2.Zero, Vector2.Zero, new(100, 100), new(100, 100));
                value = () => mv.target!.anchoredPosition;
                fb = mv;
                break;
        }

        fb.Play();
        // 0.2 seconds, past the image's wait of a tenth and inside every run of half a second.
        Tick(12);
        Clock.timeScale = 0f;
        // The first frame after the stop can still show time counted before it, so the value to be
        // held is read one frame later.
        Tick();
        var held = value();
        Tick(60);
        Assert.Equal((0, held), (_ends, value()));

        Clock.timeScale = 1f;
        Tick(60);
        Assert.Equal(1, _ends);
    }

    /// <summary>
    /// One member with a half-second run, a curve held at 0.5 (so its first step differs from what it
    /// shows before), and a tenth of a second's wait where it has one; the value it animates.
    /// </summary>
    private (Feedback fb, Func<object> value) Timed(string which)
    {
        var half = FloatCurve.Constant(0.5f);
        switch (which)
        {
            case "image":
                var ci = Build<AnimationColorImageUi>(f => { f.startColor = Red; f.endColor = Blue; f.colorCurve = half; f.duration = 0.5f; }, Image);
                return (ci, () => ci.target!.color);
            case "text":
                var ct = Build<AnimationColorTextUi>(f => { f.startColor = Red; f.endColor = Blue; f.colorCurve = half; f.duration = 0.5f; f.startDelay = 0.1f; }, Text);
                return (ct, () => ct.target!.color);
            case "fill":
                var fa = Build<AnimationFillAmount>(f => { f.fillAmountMin = 0.2f; f.duration = 0.5f; f.startDelay = 0.1f; }, Image);
                fa.target = fa.GetComponent<Image>();
                // Set away from the minimum of 0.2, so that the first step is a visible change.
                fa.target!.fillAmount = 0.9f;
                return (fa, () => fa.target!.fillAmount);
            case "move":
                var mv = BuildMove(0.5f, Vector2.Zero, Vector2.Zero, new(100, 100), new(100, 100));
                return (mv, () => mv.target!.anchoredPosition);
            default:
                var unscaled = which == "unscaled scale";
                // The unscaled scale gets no delay, because the delay counts simulation time and
                // would lengthen the run at half speed, spoiling its expected factor of 1.
                var sc = Build<AnimationScaleUI>(f => { f.startScale = Vector3.One; f.endScale = new Vector3(2, 2, 2); f.scaleCurve = half; f.duration = 0.5f; f.startDelay = unscaled ? 0f : 0.1f; f.unscaledTime = unscaled; });
                return (sc, () => sc.target!.localScale);
        }
    }

    // The waits before the first step are simulation time too: a stopped clock keeps the first step from showing.
    [Theory]
    [InlineData("image")]
    [InlineData("text")]
    [InlineData("fill")]
    [InlineData("scale")]
    public void A_stopped_simulation_holds_the_wait_before_the_first_step(string which)
    {
        var (fb, value) = Timed(which);
        Clock.timeScale = 0f;

        fb.Play();
        // Read after Play, since the image and the scale show their start there. That change is
        // not the first step the test is waiting for.
        var before = value();
        Tick(120);
        Assert.Equal((0, before), (_ends, value()));

        Clock.timeScale = 1f;
        // Eight frames are 0.133 seconds, just past the wait of a tenth, so the change seen is an
        // early step and not the end of the run.
        Tick(8);
        Assert.NotEqual(before, value());
        TickToEnd();
        Assert.Equal(1, _ends);
    }

    // A slowed simulation slows every animation but an unscaled scale, wait and steps alike.
    [Theory]
    [InlineData("image", 2)]
    [InlineData("text", 2)]
    [InlineData("fill", 2)]
    [InlineData("move", 2)]
    [InlineData("scale", 2)]
    [InlineData("unscaled scale", 1)]
    public void At_half_speed_a_run_takes_as_many_more_frames_as_its_clock_says(string which, int times)
    {
        var (fb, _) = Timed(which);
        fb.Play();
        var full = TickToEnd();
        Assert.Equal(1, _ends);

        _ends = 0;
        Clock.timeScale = 0.5f;
        fb.Play();
        var slowed = TickToEnd();

        Assert.Equal(1, _ends);
        // A wait of 0.1 and a run of 0.5 seconds take about 36 frames, or about 72 at half speed.
        // Wait and run each end on a whole frame, hence the two frames of tolerance.
        Assert.InRange(slowed, times * full - 2, times * full + 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Ten times wider than the other two, because these are screen positions in the hundreds,
    /// where float rounding is coarser than for colours and scales near 1.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
