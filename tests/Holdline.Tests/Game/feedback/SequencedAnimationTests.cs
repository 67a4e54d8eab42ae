/*
 * Runs a sequencer over four real UI animations to check that each drives its own element, that
 * the end event comes once per showing, and that replays stop allocating. Build gives the
 * animations different durations from 0.2 to 0.4 s, so the caption's fade ends last and decides
 * when the event fires. The tests switch the panel off and on to replay the animations, and read
 * the results from the elements Build kept in fields.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Tests.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.feedback;

/// <summary>
/// A sequencer on a panel with the real animations on the panel's children, each left to find its
/// own element. The panel is enabled (and plays) before its children have been created.
/// </summary>
public sealed class SequencedAnimationTests : HeadlessTest
{
    /// <summary>
    /// Start and end differ in alpha, so W rises from 0 to 1 and shows how far a fade has come.
    /// </summary>
    private static readonly Vector4 Clear = new(1, 1, 1, 0);
    private static readonly Vector4 Red = new(1, 0, 0, 1);

    private Feedbacks _sequencer = null!;
    private RectTransform _scaled = null!;
    private Image _image = null!;
    private Text _text = null!;
    private RectTransform _moved = null!;
    private int _raised;

    private void Build(bool panelActiveAtLoad)
    {
        Load(s =>
        {
            var cam = s.CreateObject("camera");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var canvas = Canvas.Create(s).transform;
            var panel = UiBuild.Centred(s, canvas, "Panel", Vector2.Zero, 800).sceneObject;
            // Set before the sequencer is added, so an inactive panel plays nothing until the test
            // shows it.
            panel.SetActive(panelActiveAtLoad);
            _sequencer = panel.AddComponent<Feedbacks>();

            _scaled = UiBuild.Centred(s, panel.transform, "Title", Vector2.Zero, 100);
            var scale = _scaled.sceneObject.AddComponent<AnimationScaleUI>();
            scale.startScale = new Vector3(0.5f, 0.5f, 1);
            scale.endScale = Vector3.One;
            scale.scaleCurve = FloatCurve.Constant(1f);
            scale.duration = 0.3f;

            _image = UiBuild.Centred(s, panel.transform, "Shade", Vector2.Zero, 100).sceneObject.AddComponent<Image>();
            var tint = _image.sceneObject.AddComponent<AnimationColorImageUi>();
            tint.startColor = Clear;
            tint.endColor = Red;
            tint.colorCurve = FloatCurve.Linear(0, 0, 1, 1);
            tint.duration = 0.2f;

            _text = UiBuild.Centred(s, panel.transform, "Caption", Vector2.Zero, 100).sceneObject.AddComponent<Text>();
            var fade = _text.sceneObject.AddComponent<AnimationColorTextUi>();
            fade.startColor = Clear;
            fade.endColor = Red;
            fade.colorCurve = FloatCurve.Linear(0, 0, 1, 1);
            fade.duration = 0.4f;

            _moved = UiBuild.Centred(s, panel.transform, "Marker", Vector2.Zero, 100);
            var move = _moved.sceneObject.AddComponent<AnimationMoveUi>();
            move.endPositionY = new Vector2(50, 50);
            move.duration = 0.25f;

            // Filled last, since the animations exist only once their elements have been made.
            _sequencer.feedbacks.AddRange([scale, tint, fade, move]);
            _sequencer.endFeedbacksEvent.AddListener(() => _raised++);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Children_of_a_sequencer_animate_their_own_elements_and_the_end_event_fires(bool panelActiveAtLoad)
    {
        Build(panelActiveAtLoad);
        if (!panelActiveAtLoad)
        {
            // Time passes with the panel hidden first, so it is the later activation that starts
            // the animations and not the load.
            Tick(5);
            _sequencer.sceneObject.SetActive(true);
        }

        Assert.Empty(Log.lines);
        // The test runs no tick between showing the panel and these reads, so playing has to apply
        // the start values at once.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), _scaled.localScale);
        Assert.Equal(Clear, _image.color);
        // Ten ticks fall inside the 0.4 s fade: its alpha is part of the way up, and the event
        // still waits for it.
        Tick(10);
        Assert.Equal(0, _raised);
        Assert.InRange(_text.color.W, 0.1f, 0.9f);
        Assert.True(_moved.anchoredPosition.Y > 0f, "the marker slides");

        // Forty ticks in all outlast the longest animation, so all four ends are in and the event
        // has come exactly once.
        Tick(30);
        Assert.Equal(1, _raised);
        Assert.Equal(Vector3.One, _scaled.localScale);
        Assert.True(_image.color.X > 0.9f, "the shade tints towards red");
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void A_panel_shown_again_plays_its_children_again()
    {
        Build(panelActiveAtLoad: true);
        Tick(40);

        _sequencer.sceneObject.SetActive(false);
        _sequencer.sceneObject.SetActive(true);
        // The first showing left the scale at one, so reading the start scale here, before a tick,
        // proves that the replay has begun.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), _scaled.localScale);
        Tick(40);

        Assert.Equal(2, _raised);
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void A_panel_shown_again_once_warm_allocates_nothing()
    {
        Build(panelActiveAtLoad: true);
        // The showing from the load and two replays come before the measurement, so whatever is
        // allocated on first use is already paid for.
        for (var i = 0; i < 2; i++)
        {
            Tick(40);
            _sequencer.sceneObject.SetActive(false);
            _sequencer.sceneObject.SetActive(true);
        }
        Tick(40);

        // The counter covers the current thread alone, so work done on another thread would not
        // show in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _sequencer.sceneObject.SetActive(false);
        _sequencer.sceneObject.SetActive(true);
        Tick(40);
        // Taken before the assertions, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // One event from the load, two from the warm-up and one from the measured showing. The
        // fourth proves that a full run took place while nothing was allocated.
        Assert.Equal(4, _raised);
        Assert.Equal(0, bytes);
    }
}
