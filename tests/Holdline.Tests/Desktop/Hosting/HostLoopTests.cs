/*
 * Drives HostLoop.Run with a scripted presenter and checks the order of its calls, the time step,
 * who ends the loop and when a scene change is reported. Script, Bot and Ticks write into one
 * shared list, so the list shows how presenter, autoplay and scene code interleave within a frame.
 * Each test registers its scenes first, because the run starts from GameScenes.FirstScene.
 */
using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class HostLoopTests : HeadlessTest
{
    /// <summary>Writes down every call of the loop, and what the frame's update did in between.</summary>
    private sealed class Script(int frames, float frameTime = 0.02f) : IPresenter
    {
        /// <summary>
        /// Handed to Bot and Ticks as well, which is what makes the order between the three
        /// visible.
        /// </summary>
        public readonly List<string> calls = [];
        public int presented;

        /// <summary>
        /// Turns true once the last wanted Present has been counted, so a script of 2 frames lets
        /// the loop finish two whole frames.
        /// </summary>
        public bool finished => presented >= frames;

        public void Start() => calls.Add("start");

        public void PollInput() => calls.Add("input");

        public void FeedPointer() => calls.Add("pointer");

        /// <summary>
        /// The returned value is the time step the loop gives the clock for this frame.
        /// </summary>
        public float BeginUpdate()
        {
            calls.Add("update");
            return frameTime;
        }

        public void SceneChanged() => calls.Add("scene");

        public void Draw() => calls.Add("draw");

        public void Present()
        {
            calls.Add("present");
            presented++;
        }
    }

    private sealed class Bot(List<string> calls) : IAutoplay
    {
        public void BeforeFrame() => calls.Add("bot");
    }

    private sealed class Ticks : Behaviour
    {
        /// <summary>
        /// Stays null unless a test hands in the script's list; the tick is then not recorded.
        /// </summary>
        public List<string>? calls;

        protected internal override void OnFrame() => calls?.Add("tick");
    }

    private sealed class LoadsAnother : Behaviour
    {
        protected internal override void OnFrame()
        {
            // Tests for equality, not "at least", so the load is asked for on one frame and not
            // again on later ones.
            if (Clock.frameCount == 2) SceneManager.LoadScene(1);
        }
    }

    private static Session SessionWith(params string[] args) => new(Options.Parse(args, out _));

    /// <summary>
    /// Under autoplay "bot" stands where "pointer" was: the bot plays in place of the real pointer,
    /// and both come after input and before the update.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "input", "pointer", "update", "tick", "draw", "present" })]
    [InlineData(true, new[] { "input", "bot", "update", "tick", "draw", "present" })]
    public void EachFrameReadsInputThenUpdatesThenDrawsAndPresents(bool autoplay, string[] frame)
    {
        var script = new Script(frames: 2);
        var session = autoplay ? SessionWith("--autoplay") : SessionWith();
        if (autoplay) session.Bot = new Bot(script.calls);
        SceneManager.Register(GameScenes.FirstScene, s => s.CreateObject("Ticks").AddComponent(new Ticks { calls = script.calls }));

        var code = HostLoop.Run(session, script);

        Assert.Equal(0, code);
        // "start" comes once, then the six entries of a frame twice, 13 in all; an extra or
        // missing call fails as surely as a wrong order.
        Assert.Equal(["start", .. frame, .. frame], script.calls);
        Assert.Equal(2, session.FramesDone);
    }

    [Fact]
    public void TheUpdateStepsThePresentersFrameTime()
    {
        SceneManager.Register(GameScenes.FirstScene, s => s.CreateObject("Empty"));

        HostLoop.Run(SessionWith(), new Script(frames: 5, frameTime: 0.03f));

        // Five steps of 0.03 make 0.15 seconds; comparing to five decimals absorbs the rounding of
        // the float frame time.
        Assert.Equal(5 * 0.03, Clock.time, 5);
    }

    [Fact]
    public void TheSessionEndsTheLoopBeforeThePresenterWould()
    {
        SceneManager.Register(GameScenes.FirstScene, s => s.CreateObject("Empty"));
        var script = new Script(frames: 100);
        // The session's limit of 3 is far below the presenter's 100, so a count of 3 can only come
        // from the session.
        var session = SessionWith("--frames", "3");

        HostLoop.Run(session, script);

        Assert.Equal(3, script.presented);
    }

    [Fact]
    public void ThePresenterHearsOfANewSceneOnceAfterTheFrameThatLoadedIt()
    {
        SceneManager.Register(GameScenes.FirstScene, s => s.CreateObject("Loader").AddComponent<LoadsAnother>());
        SceneManager.Register(1, s => s.CreateObject("Second"));
        var script = new Script(frames: 4);

        HostLoop.Run(SessionWith(), script);

        Assert.Single(script.calls, c => c == "scene");
        var scene = script.calls.IndexOf("scene");
        // This scene has no Ticks, so the neighbours in the list are the presenter's own calls:
        // the change is reported after the update that loaded it and before the first draw of the
        // new scene.
        Assert.Equal("update", script.calls[scene - 1]);
        Assert.Equal("draw", script.calls[scene + 1]);
        Assert.Contains(SceneManager.current!.objects, o => o.name == "Second");
    }
}
