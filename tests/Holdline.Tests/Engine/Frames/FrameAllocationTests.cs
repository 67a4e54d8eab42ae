/*
 * Runs a scene of fifty parents, each with a child, that use routines, delayed calls, messages and
 * a shared event in every frame, and demands that a thousand such frames allocate no memory. Busy
 * produces the load and counts what reached it; Leaf only receives. The counters matter as much as
 * the byte count, because a loop that did nothing would allocate nothing too.
 */
using System.Collections;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Frames;

public sealed class FrameAllocationTests : HeadlessTest
{
    private sealed class Busy : Behaviour
    {
        public SceneObject? child;
        public Event? shared;
        public int index;
        public int pings;
        public int hits;
        public int beats;

        protected internal override void OnStart()
        {
            StartRoutine(EveryFrame());
            // The index spreads the waits from 0.05 to 0.099 seconds, so the routines do not all
            // wake in the same frame.
            StartRoutine(EverySoOften(0.05f + index * 0.001f));
            StartRoutine(RealTime());
            Invoke(nameof(Beat), 0.1f);
            shared?.AddListener(Ping);
        }

        protected internal override void OnFrame()
        {
            sceneObject.SendMessage("Ping");
            sceneObject.SendMessage("Hit", index);
            sceneObject.BroadcastMessage<int>("Hit", 2);
            // Leaf has no method of this name, which covers a message that nobody receives.
            child?.SendMessage("Nothing");
        }

        protected internal override void OnAfterFrame()
        {
            // One sender is enough: each invoke reaches all fifty listeners.
            if (index == 0) shared?.Invoke();
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                yield return Wait.nextFrame;
            }
        }

        private IEnumerator EverySoOften(float seconds)
        {
            while (true) yield return Wait.Seconds(seconds);
        }

        private IEnumerator RealTime()
        {
            while (true) yield return Wait.RealSeconds(0.2f);
        }

        private void Beat()
        {
            beats++;
            // Queues itself again, so one delayed call is always pending per object.
            Invoke(nameof(Beat), 0.1f);
        }

        public void Ping() => pings++;

        public void Hit(int amount) => hits += amount;
    }

    private sealed class Leaf : Behaviour
    {
        public int hits;

        public void Hit(int amount) => hits += amount;
    }

    [Fact]
    public void AThousandBusyFramesAllocateNothing()
    {
        var shared = new Event();
        var busy = new List<Busy>();
        Load(s =>
        {
            for (var i = 0; i < 50; i++)
            {
                var o = s.CreateObject($"Busy{i}");
                var child = s.CreateObject($"Leaf{i}", o.transform);
                child.AddComponent<Leaf>();
                var b = o.AddComponent<Busy>();
                // Set after AddComponent, which works because OnStart, where index and shared are
                // read, waits for the first frame.
                b.index = i;
                b.child = child;
                b.shared = shared;
                busy.Add(b);
            }
        });

        // Warm-up: first-use allocations must happen before the baseline is read. Half speed then
        // makes scaled and real waits run apart.
        Tick(100);
        Clock.timeScale = 0.5f;
        Tick(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(1000);
        // Read before the assertions, which allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The work really ran.
        Assert.Equal(150, SceneManager.current!.scheduler.count);
        // Object 0 sends itself Hit(0), so its hits grow only by the broadcast 2 per frame.
        Assert.All(busy, b => Assert.True(b.beats > 50 && b.pings > 1000 && b.hits > 1000));
        Assert.Empty(Log.lines);
    }
}
