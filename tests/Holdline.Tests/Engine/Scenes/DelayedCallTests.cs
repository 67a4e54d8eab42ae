using System.Collections;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class DelayedCallTests : HeadlessTest
{
    private sealed class Caller : Behaviour
    {
        public readonly List<long> pings = [];
        public readonly List<long> pongs = [];
        public int repeats;

        private void Ping() => pings.Add(Clock.frameCount);

        public void Pong() => pongs.Add(Clock.frameCount);

        private void Repeat()
        {
            repeats++;
            Invoke(nameof(Repeat), 1f);
        }

        public readonly List<string> order = [];

        private void A() => order.Add("A");

        private void B() => order.Add("B");

        private void C() => order.Add("C");

        private void CancelsB()
        {
            order.Add("CancelsB");
            CancelInvoke(nameof(B));
        }

        private void SchedulesC()
        {
            order.Add("SchedulesC");
            Invoke(nameof(C), 0f);
        }

        public IEnumerator Idle()
        {
            while (true) yield return null;
        }
    }

    private static Caller Spawn()
    {
        Caller c = null!;
        Load(s => c = s.CreateObject("Caller").AddComponent<Caller>());
        return c;
    }

    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(1f, 0.25f, 15)]
    [InlineData(1f, 0f, 1)]
    public void TheMethodIsCalledOnceAfterThatManySimulationSeconds(float scale, float seconds, long frame)
    {
        var c = Spawn();
        Clock.timeScale = scale;

        c.Invoke("Ping", seconds);
        Tick(300);

        Assert.Equal([frame], c.pings);
    }

    [Fact]
    public void ADelayedCallWaitsWhileTheTimeScaleIsZero()
    {
        var c = Spawn();
        c.Invoke("Ping", 0.5f);
        Tick(10);
        Clock.timeScale = 0f;
        Tick(500);
        Assert.Empty(c.pings);

        Clock.timeScale = 1f;
        Tick(100);
        Assert.Equal([530L], c.pings);
    }

    [Fact]
    public void StoppingTheRoutinesDoesNotCancelDelayedCalls()
    {
        var c = Spawn();
        c.StartRoutine(c.Idle());
        c.Invoke("Ping", 0.5f);

        c.StopAllRoutines();
        Tick(60);

        Assert.Equal([30L], c.pings);
    }

    [Fact]
    public void ACallCanRescheduleItselfByName()
    {
        var c = Spawn();
        c.Invoke("Repeat", 1f);

        Tick(181);

        Assert.Equal(3, c.repeats);
        Assert.True(c.IsInvoking("Repeat"));
    }

    [Fact]
    public void AMissingMethodLogsAndDoesNothing()
    {
        var c = Spawn();

        c.Invoke("Nowhere", 0.1f);
        Tick(30);

        Assert.False(c.IsInvoking("Nowhere"));
        Assert.True(Log.Contains("Nowhere"));
    }

    [Fact]
    public void ADestroyedTargetIsNotCalled()
    {
        var c = Spawn();
        c.Invoke("Ping", 0.5f);
        Tick(10);

        c.sceneObject.Destroy();
        Tick(60);

        Assert.Empty(c.pings);
        Assert.Equal(0, SceneManager.current!.delayed.count);
    }

    [Fact]
    public void CancellingByNameLeavesTheOtherCalls()
    {
        var c = Spawn();
        c.Invoke("Ping", 0.5f);
        c.Invoke("Ping", 0.75f);
        c.Invoke("Pong", 0.5f);

        c.CancelInvoke("Ping");
        Tick(60);

        Assert.Empty(c.pings);
        Assert.Equal([30L], c.pongs);
    }

    [Fact]
    public void EachScheduledCallRunsEvenWhenNamesRepeat()
    {
        var c = Spawn();
        c.Invoke("Ping", 0.5f);
        c.Invoke("Ping", 0.25f);
        c.Invoke("Ping", 0.5f);

        Tick(60);

        Assert.Equal([15L, 30L, 30L], c.pings);
    }

    /// <summary>"A@0.09 B@0.05": scheduled in that order, due after those seconds.</summary>
    [Theory]
    [InlineData("A@0.09 B@0.05 C@0.02", "C B A")]
    [InlineData("A@0.05 B@0.05 C@0.05", "A B C")]
    [InlineData("A@0.05 B@0.02 C@0.05", "B A C")]
    [InlineData("B@0.08 CancelsB@0.03 A@0.05", "CancelsB A")]
    [InlineData("A@0.08 SchedulesC@0.01 B@0.05", "SchedulesC B A")]
    public void CallsDueInTheSameFrameRunByDueTimeAndTiesInSchedulingOrder(string schedule, string expected)
    {
        var c = Spawn();
        foreach (var entry in schedule.Split(' '))
        {
            var at = entry.Split('@');
            c.Invoke(at[0], float.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        Tick(1, 0.1f);

        Assert.Equal(expected, string.Join(' ', c.order));
    }

    [Fact]
    public void ACallScheduledByADueCallForNowRunsInTheNextFrame()
    {
        var c = Spawn();
        c.Invoke("SchedulesC", 0f);

        Tick();
        Assert.Equal(["SchedulesC"], c.order);

        Tick();
        Assert.Equal(["SchedulesC", "C"], c.order);
    }

    private sealed class Juggler : Behaviour
    {
        public int calls;

        private void Short()
        {
            calls++;
            Invoke(nameof(Short), 0.02f);
        }

        private void Long()
        {
            calls++;
            Invoke(nameof(Long), 0.05f);
        }

        protected internal override void OnCreate()
        {
            for (var i = 0; i < 20; i++)
            {
                Invoke(nameof(Long), i * 0.003f);
                Invoke(nameof(Short), i * 0.002f);
            }
        }
    }

    [Fact]
    public void SchedulingAndRunningCallsAllocatesNothingPerFrame()
    {
        Juggler j = null!;
        Load(s => j = s.CreateObject("Juggler").AddComponent<Juggler>());
        Tick(60);

        var calls = j.calls;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(j.calls - calls > 1000, $"{j.calls - calls} calls");
        Assert.Equal(0, allocated);
    }
}
