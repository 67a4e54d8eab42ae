/*
 * Checks the settings store's background writing under slow disks and competing stores. The store
 * is made current and QueueCurrent runs at the end of each frame, so Tick hands changes over while
 * another thread writes them. The static CrashSafeFile.beforeWrite hook lets a test watch or stall
 * a write just before it happens. FlushIfDirty then waits for the outcome, so the file is only
 * inspected after it.
 */
using System.Collections.Concurrent;
using Holdline.Engine.Frames;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Storage;

/// <summary>How the settings store writes during play: off the frame, in order, the last change winning.</summary>
public sealed class SettingsStoreWriteTests : HeadlessTest, IDisposable
{
    private readonly TempFolder _dir = new();

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    /// <summary>
    /// The hook is static and would outlive the test, so it is cleared first. Otherwise later
    /// writes would still call a closure over this test's disposed events.
    /// </summary>
    void IDisposable.Dispose()
    {
        CrashSafeFile.beforeWrite = null;
        Dispose();
        _dir.Dispose();
    }

    private SettingsStore OpenAsTheHostDoes()
    {
        var store = SettingsStore.current = SettingsStore.Open(_dir.Path);
        FrameLoop.AddEndOfFrame(SettingsStore.QueueCurrent);
        return store;
    }

    [Fact]
    public void The_end_of_frame_write_runs_off_the_main_thread()
    {
        var store = OpenAsTheHostDoes();
        var writers = new ConcurrentBag<int>();
        using var disk = new ManualResetEventSlim(false);
        // Called on the thread that does the writing, so the thread id recorded here is the
        // writer's. The path check skips writes to other files.
        CrashSafeFile.beforeWrite = (path, _) =>
        {
            if (path != SettingsPath) return;
            writers.Add(Environment.CurrentManagedThreadId);
            disk.Wait(TimeSpan.FromSeconds(2)); // a disk that takes its time
        };

        store.SetInt("money", 1);
        Tick();
        // The first write may still be stalled here, so this change and the frames after it have
        // to pass without the main thread writing.
        store.SetInt("money", 2);
        Tick(5);
        disk.Set();
        store.FlushIfDirty();

        Assert.NotEmpty(writers);
        // This covers the closing FlushIfDirty too: it may wait on this thread but must not write
        // on it.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, writers);
        Assert.Equal(2, SettingsStore.Open(_dir.Path).GetInt("money"));
    }

    [Fact]
    public void Writes_queued_behind_a_slow_one_go_in_order_and_the_last_one_wins()
    {
        var store = OpenAsTheHostDoes();
        var written = new ConcurrentQueue<int>();
        using var slowWriteStarted = new ManualResetEventSlim(false);
        using var disk = new ManualResetEventSlim(false);
        CrashSafeFile.beforeWrite = (path, bytes) =>
        {
            if (path != SettingsPath) return;
            var values = new Dictionary<string, int>();
            if (SettingsStore.TryParse(bytes, values, out _)) written.Enqueue(values["money"]);
            // Only the first recorded write stalls. Later ones return here and go straight to the
            // disk.
            if (written.Count > 1) return;
            slowWriteStarted.Set();
            disk.Wait(TimeSpan.FromSeconds(2)); // the first write is slow
        };

        for (var i = 1; i <= 50; i++)
        {
            store.SetInt("money", i);
            Tick();
            // Without this wait the first write might start after later changes, and order[0]
            // could be some value other than 1.
            if (i == 1) slowWriteStarted.Wait(TimeSpan.FromSeconds(2));
        }
        disk.Set();
        store.FlushIfDirty();

        var order = written.ToArray();
        Assert.Equal(1, order[0]);
        Assert.Equal(50, order[^1]);
        // Changes made during the stall collapse into the newest state. Up to three writes are
        // allowed, for instance 1, one value already on its way, and 50.
        Assert.True(order.Length <= 3, $"{order.Length} writes for 50 changes: {string.Join(",", order)}");
        Assert.Equal(order.Order(), order);
        Assert.Equal(50, SettingsStore.Open(_dir.Path).GetInt("money"));
    }

    [Fact]
    public void Frames_that_change_nothing_allocate_nothing()
    {
        var store = OpenAsTheHostDoes();
        // The first write and ten idle frames come before the measurement, so one-time allocations
        // are not counted. The counter covers the current thread only, which is the one running
        // the frames.
        store.SetInt("money", 80);
        Tick();
        store.FlushIfDirty();
        Tick(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Two_stores_on_one_folder_never_take_each_others_half_written_file()
    {
        var a = SettingsStore.Open(_dir.Path);
        var b = SettingsStore.Open(_dir.Path);
        var torn = new ConcurrentBag<string>();
        using var done = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!done.IsCancellationRequested)
            {
                byte[] bytes;
                // Reads the live file over and over while both stores replace it. Before the first
                // write there is no file, which is not a fault, so the loop tries again.
                try { bytes = File.ReadAllBytes(SettingsPath); }
                catch (FileNotFoundException) { continue; }
                if (!SettingsStore.TryParse(bytes, new Dictionary<string, int>(), out var why)) torn.Add($"{bytes.Length} bytes: {why}");
            }
        })
        { IsBackground = true };
        reader.Start();

        try
        {
            Parallel.Invoke(
                () => WriteMany(a, "first"),
                () => WriteMany(b, "second"));
        }
        finally
        {
            // The reader must have ended before torn is examined and the folder is removed, even
            // if a writer threw.
            done.Cancel();
            reader.Join();
        }

        Assert.Empty(torn);
        Assert.DoesNotContain(Log.lines, l => l.Level == LogLevel.Error);
        Assert.Empty(HostileFiles.TempFiles(_dir.Path));
        var last = SettingsStore.Open(_dir.Path);
        // Each store opened on an empty folder and knows only its own key, and a write replaces
        // the whole file. So whichever store finished last leaves its 300, and the other key need
        // not be there.
        Assert.True(last.GetInt("first") == 300 || last.GetInt("second") == 300, "the last write of either store is in the file");

        static void WriteMany(SettingsStore store, string key)
        {
            for (var i = 1; i <= 300; i++)
            {
                store.SetInt(key, i);
                store.FlushIfDirty();
            }
        }
    }
}
