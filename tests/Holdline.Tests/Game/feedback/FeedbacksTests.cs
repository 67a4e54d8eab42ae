/*
 * Checks how a Feedbacks component counts the ends of the feedbacks it lists, and when it raises
 * its end event. Build loads a scene with one sequencer on a panel and hooks a listener that adds
 * to _raised, then Frames moves time on in steps of 0.1 s so that each end falls on a known frame.
 * The tests compare _raised with endFeedbacks, which a new play resets and each reported end
 * raises by one.
 */
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.feedback;

public sealed class FeedbacksTests : HeadlessTest
{
    private const float Step = 0.1f;

    private Feedbacks _sequencer = null!;
    private int _raised;

    /// <summary>A sequencer on a panel with each feedback on a child of its own.</summary>
    private Feedback[] Build(bool autoPlay, params Func<SceneObject, Feedback>[] makers)
    {
        // Filled inside the callback, so the array is usable below only because Load runs the
        // callback before it returns.
        Feedback[] made = null!;
        Load(scene =>
        {
            var panel = scene.CreateObject("Panel");
            made = makers.Select((make, i) => make(scene.CreateObject($"Element{i}", panel.transform))).ToArray();
            // The list and autoPlay are set after AddComponent. Auto play still finds them,
            // because the first play comes after this callback.
            _sequencer = panel.AddComponent<Feedbacks>();
            _sequencer.autoPlay = autoPlay;
            _sequencer.feedbacks.AddRange(made);
            _sequencer.endFeedbacksEvent.AddListener(() => _raised++);
        });
        return made;
    }

    /// <summary>
    /// Returns a maker rather than a component, since the child object it goes on exists only once
    /// Build is loading the scene.
    /// </summary>
    private static Func<SceneObject, Feedback> Timed(float seconds) => o => o.AddComponent<TimedFeedback>().Lasting(seconds);

    private static void Frames(int n) => Tick(n, Step);

    [Fact]
    public void The_end_event_fires_once_on_the_frame_the_longest_feedback_ends()
    {
        Build(autoPlay: true, Timed(0.2f), Timed(0.5f), Timed(0.3f));

        // At 0.4 s the feedbacks of 0.2 and 0.3 s have ended and the one of 0.5 s has not, so the
        // count is 2 of 3. The fifth frame brings the third end and the event with it.
        Frames(4);
        Assert.Equal(0, _raised);
        Assert.Equal(2, _sequencer.endFeedbacks);

        Frames(1);
        Assert.Equal(1, _raised);

        Frames(20);
        Assert.Equal(1, _raised);
        Assert.Equal(3, _sequencer.endFeedbacks);
    }

    [Theory]
    [InlineData("an empty list")]
    [InlineData("a plain feedback in the list")]
    [InlineData("a feedback added after creation")]
    [InlineData("a feedback that ends inside its own Play")]
    public void The_end_event_never_fires_with(string what)
    {
        switch (what)
        {
            case "an empty list":
                Build(autoPlay: false);
                break;
            case "a plain feedback in the list":
                Build(autoPlay: false, Timed(0.2f), o => o.AddComponent<Feedback>());
                break;
            case "a feedback added after creation":
                Build(autoPlay: false, Timed(0.2f));
                _sequencer.AddFeedback(_sequencer.sceneObject.AddComponent<TimedFeedback>().Lasting(0.1f));
                break;
            // The end at 0 s is wiped by the reset that follows the plays, so the count stops at 1
            // of 2.
            case "a feedback that ends inside its own Play":
                Build(autoPlay: false, Timed(0f), Timed(0.2f));
                break;
        }

        _sequencer.PlayFeedbacks();
        Frames(30);

        Assert.Equal(0, _raised);
    }

    [Fact]
    public void An_end_inside_Play_is_counted_before_the_reset()
    {
        var made = Build(autoPlay: false, Timed(0f), Timed(0.2f));

        _sequencer.PlayFeedbacks();
        // The first feedback has already ended here, yet the count reads 0: PlayFeedbacks resets
        // it after playing the list. Only the end at 0.2 s is left to count.
        Assert.Equal(0, _sequencer.endFeedbacks);
        Frames(2);

        Assert.Equal(1, _sequencer.endFeedbacks);
        Assert.All(made, f => Assert.Equal(1, ((TimedFeedback)f).plays));
    }

    [Fact]
    public void Playing_again_during_a_run_resets_the_count_and_old_and_new_ends_add_up()
    {
        var made = Build(autoPlay: true, Timed(0.2f), Timed(0.5f));
        Frames(1);

        _sequencer.PlayFeedbacks(); // at 0.1 s: new ends due at 0.3 and 0.6, old ones at 0.2 and 0.5
        Frames(1);
        Assert.Equal(0, _raised);

        Frames(1); // the old 0.2 and the new 0.2 make two
        Assert.Equal(1, _raised);

        // The ends at 0.5 and 0.6 s take the count to 4 with no second event: it fires on reaching
        // the list's size, 2, and not beyond it.
        Frames(10);
        Assert.Equal(1, _raised);
        Assert.Equal(4, _sequencer.endFeedbacks);
        Assert.All(made, f => Assert.Equal(2, ((TimedFeedback)f).plays));
    }

    [Fact]
    public void A_feedback_reports_to_the_last_sequencer_created_that_lists_it()
    {
        // Both sequencers list one feedback, but only the first plays it. The end still goes to
        // the second, so a feedback has a single receiver and the later sequencer replaces the
        // earlier.
        Feedbacks first = null!, second = null!;
        Load(scene =>
        {
            var shared = scene.CreateObject("Shared").AddComponent<TimedFeedback>().Lasting(0.1f);
            first = scene.CreateObject("First").AddComponent<Feedbacks>();
            first.feedbacks.Add(shared);
            second = scene.CreateObject("Second").AddComponent<Feedbacks>();
            second.autoPlay = false;
            second.feedbacks.Add(shared);
        });

        Frames(5);

        Assert.Equal(0, first.endFeedbacks);
        Assert.Equal(1, second.endFeedbacks);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Auto_play_plays_at_every_enable(bool autoPlay, int expectedPlays)
    {
        var made = Build(autoPlay, Timed(0.2f));
        // Five frames make 0.5 s, which outlasts the 0.2 s feedback, so the first run has raised
        // its event before the panel is switched off.
        Frames(5);

        _sequencer.sceneObject.SetActive(false);
        _sequencer.sceneObject.SetActive(true);
        Frames(5);

        Assert.Equal(expectedPlays, ((TimedFeedback)made[0]).plays);
        Assert.Equal(expectedPlays == 0 ? 0 : 2, _raised);
        Assert.Empty(Log.lines);
    }
}
