/*
 * Checks how a Session counts frames and levels, ends a run, picks its exit code and lets a bot
 * play, mostly by running HostLoop with the HeadlessPresenter. The constructor registers a first
 * scene with a frame counter before each test, and a test that needs another scene registers its
 * own over it. The session is passed to both the loop and the presenter, so they see the same
 * limits.
 */
using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class SessionTests : HeadlessTest
{
    private sealed class FrameCounter : Behaviour
    {
        /// <summary>
        /// Static because the scene creates the component itself and the test holds no reference to
        /// it.
        /// </summary>
        public static int frames;

        protected internal override void OnFrame() => frames++;
    }

    private sealed class CountingBot : IAutoplay
    {
        public int calls;

        public void BeforeFrame() => calls++;
    }

    public SessionTests()
    {
        // xUnit builds the class anew for each test case, but a static count would carry over from
        // the one before.
        FrameCounter.frames = 0;
        SceneManager.Register(GameScenes.FirstScene, s => s.CreateObject("Counter").AddComponent<FrameCounter>());
    }

    /// <summary>
    /// The first row gives no arguments, so the presenter's default count applies; the second sets
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(new string[0], HeadlessPresenter.DefaultFrames)]
    [InlineData(new[] { "--headless", "--frames", "7" }, 7)]
    public void TheHeadlessLoopRunsItsFramesAtAFixedFrameTime(string[] args, int frames)
    {
        var session = new Session(Options.Parse(args, out _));

        var code = HostLoop.Run(session, new HeadlessPresenter(session));

        Assert.Equal(0, code);
        Assert.Equal(frames, FrameCounter.frames);
        Assert.Equal(frames, session.FramesDone);
        // The clock must advance by the fixed frame time however long the frames really took,
        // which keeps headless runs repeatable.
        Assert.Equal(frames * (double)HeadlessPresenter.FrameTime, Clock.time, 6);
    }

    [Fact]
    public void LevelsEndTheRunAfterTheLastOneAndFramesAreNotLimited()
    {
        var session = new Session(Options.Parse(["--levels", "2"], out _));
        // Takes the place of the scene from the constructor, since it uses the same scene number.
        SceneManager.Register(GameScenes.FirstScene, s => s.CreateObject("Levels").AddComponent(new LevelEnder { session = session }));

        HostLoop.Run(session, new HeadlessPresenter(session));

        Assert.Equal(2, session.LevelsFinished);
        // Levels end on frames 700 and 1400, and the run stops with the frame that ended the
        // second.
        Assert.Equal(2 * LevelEnder.FramesPerLevel, session.FramesDone);
        Assert.True(session.FramesDone > 0 && session.QuitRequested);
    }

    private sealed class LevelEnder : Behaviour
    {
        public const int FramesPerLevel = 700;
        public Session session = null!;
        private int _frames;

        protected internal override void OnFrame()
        {
            // Counts first, then tests, so the first level ends on frame 700 and not on frame 0.
            if (++_frames % FramesPerLevel == 0) session.LevelFinished();
        }
    }

    [Fact]
    public void TheBotOnlyPlaysUnderAutoplay()
    {
        var bot = new CountingBot();
        var watching = new Session(Options.Parse(["--frames", "3"], out _)) { Bot = bot };
        HostLoop.Run(watching, new HeadlessPresenter(watching));
        // The same bot serves both runs; a count still at 0 here means the 3 calls below all come
        // from the autoplay run, one per frame.
        Assert.Equal(0, bot.calls);
        Assert.False(watching.Autoplaying);

        var playing = new Session(Options.Parse(["--frames", "3", "--autoplay"], out _)) { Bot = bot };
        HostLoop.Run(playing, new HeadlessPresenter(playing));
        Assert.Equal(3, bot.calls);
        Assert.True(playing.Autoplaying);
    }

    [Fact]
    public void TheFirstQuitDecidesTheExitCode()
    {
        var session = new Session(new Options());

        // The second call must not replace 130 with 0, or a later normal end would hide why the
        // run was stopped.
        session.Quit(130);
        session.Quit(0);

        Assert.True(session.QuitRequested);
        Assert.Equal(130, session.ExitCode);
    }

    [Fact]
    public void TheFirstFrameIsAnnouncedOnce()
    {
        var session = new Session(Options.Parse(["--headless", "--frames", "3"], out _));
        var shown = 0;
        session.FirstFrameShown = () => shown++;

        HostLoop.Run(session, new HeadlessPresenter(session));

        // Three frames run but the callback fires once, so it can hold work meant for the start
        // only.
        Assert.Equal(1, shown);
    }
}
