/*
 * Watches the per-frame walk while behaviours are disabled and enabled between frames or in the
 * middle of one. Recorder writes each lifecycle step into the shared LifecycleLog, and its
 * callback lets a test switch other behaviours at an exact step. The tests then compare the log,
 * or the scene's step counts, with the behaviours that are live.
 */
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

/// <summary>Only live behaviours are walked each frame, and in the order they first started.</summary>
public sealed class FrameListTests : HeadlessTest
{
    private static readonly string[] Names = ["A", "B", "C", "D"];

    private readonly LifecycleLog _log = new();

    /// <summary>
    /// Drops lines such as Enable and Disable, so only the order of the two walks is compared.
    /// </summary>
    private List<string> FrameLines() => _log.Lines.Where(l => l.EndsWith(".Frame", StringComparison.Ordinal) || l.EndsWith(".AfterFrame", StringComparison.Ordinal)).ToList();

    [Fact]
    public void AfterManyEnablesAndDisablesTheFrameListsHoldOnlyTheLiveOnes()
    {
        var recorders = new List<Recorder>();
        var scene = Load(s =>
        {
            for (var i = 0; i < 41; i++) recorders.Add((Recorder)s.CreateObject($"R{i}").AddComponent(new Recorder()));
        });
        Tick();
        Assert.Equal(41, scene.frameStepCount);

        for (var round = 0; round < 20; round++)
        {
            for (var i = 0; i < recorders.Count; i++)
            {
                // Half leave by being disabled, half with their object.
                var keep = i % 10 == round % 10;
                // Round 0 keeps 0, 10, 20, 30 and 40, round 1 keeps 1, 11, 21 and 31, and so on.
                // Each round thus mostly swaps one small group for another, and entries left over
                // from earlier rounds would make the counts too high.
                if (i % 2 == 0) recorders[i].enabled = keep;
                else recorders[i].sceneObject.SetActive(keep);
            }
            Tick();
            var live = recorders.Count(r => r.isActiveAndEnabled);
            Assert.Equal(live, scene.frameStepCount);
            Assert.Equal(live, scene.afterFrameStepCount);
        }
    }

    [Fact]
    public void ABehaviourDisabledInAFrameMissesItsStepsAndGetsThemBackInItsOldPlace()
    {
        Recorder b = null!;
        var disableNow = false;
        Load(s =>
        {
            s.CreateObject("A").AddComponent(new Recorder(_log, "A", (_, step) =>
            {
                // A runs before B, so B is switched off in the very frame in which its turn was
                // still to come.
                if (step == "Frame" && disableNow) b.enabled = false;
            }));
            b = (Recorder)s.CreateObject("B").AddComponent(new Recorder(_log, "B"));
            s.CreateObject("C").AddComponent(new Recorder(_log, "C"));
        });
        Tick();

        _log.Clear();
        disableNow = true;
        Tick();
        disableNow = false;
        Tick();
        // Disable is logged at once, between the steps of A and C, and B gets neither Frame nor
        // AfterFrame in that tick or the next.
        Assert.Equal(["A.Frame", "B.Disable", "C.Frame", "A.AfterFrame", "C.AfterFrame", "A.Frame", "C.Frame", "A.AfterFrame", "C.AfterFrame"], _log.Lines);

        _log.Clear();
        b.enabled = true;
        Tick();
        // B returns between A and C rather than at the end, so re-enabling does not change the
        // order.
        Assert.Equal(["B.Enable", "A.Frame", "B.Frame", "C.Frame", "A.AfterFrame", "B.AfterFrame", "C.AfterFrame"], _log.Lines);
    }

    [Fact]
    public void ABehaviourEnabledAgainDuringTheWalkIsReachedOnlyIfItsPlaceIsStillAhead()
    {
        var r = new Dictionary<string, Recorder>();
        var wake = false;
        Load(s =>
        {
            foreach (var name in Names)
            {
                r[name] = (Recorder)s.CreateObject(name).AddComponent(new Recorder(_log, name, (_, step) =>
                {
                    // Acts once, during C's Frame step, when the walk has passed B's place but not
                    // D's.
                    if (name != "C" || step != "Frame" || !wake) return;
                    wake = false;
                    r["B"].enabled = true;
                    r["D"].sceneObject.SetActive(true);
                }));
            }
        });
        Tick();
        r["B"].enabled = false;
        r["D"].sceneObject.SetActive(false);
        Tick();

        _log.Clear();
        wake = true;
        Tick();
        // B has missed its Frame turn but joins the AfterFrame walk, which starts later. D lies
        // ahead of C and gets both steps.
        Assert.Equal(["A.Frame", "C.Frame", "D.Frame", "A.AfterFrame", "B.AfterFrame", "C.AfterFrame", "D.AfterFrame"], FrameLines());

        _log.Clear();
        Tick();
        Assert.Equal(["A.Frame", "B.Frame", "C.Frame", "D.Frame", "A.AfterFrame", "B.AfterFrame", "C.AfterFrame", "D.AfterFrame"], FrameLines());
    }
}
