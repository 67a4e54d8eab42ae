using System.Globalization;
using System.Runtime;
using System.Text;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;

namespace Holdline.Tests.Game.content;

/// <summary>The bytes each part of a frame and each behaviour step allocates over a run of frames, as a report.</summary>
internal static class FrameAllocations
{
    private const float Step = 1f / 64f;

    // Room the other threads of the test process may allocate in while a fight is measured.
    private const long NoCollectionBudget = 64L << 20;

    // Lines of the report past which the rest is only counted.
    private const int MostLines = 64;

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames (fewer once <paramref name="goOn"/> turns false) and
    /// lists every part of a frame that allocated, then every behaviour step that did (nested steps included).
    /// </summary>
    public static string Measure(int frames, Func<bool> goOn)
    {
        var frame = 0;
        var mark = 0L;
        var parts = new List<(string part, int frame, long bytes)>(MostLines);
        var steps = new List<(Behaviour b, string step, object? body, int frame, long bytes)>(MostLines);
        var dropped = 0;
        void PartEnded(string part)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != mark)
            {
                if (parts.Count < parts.Capacity) parts.Add((part, frame, now - mark));
                else dropped++;
            }
            mark = GC.GetAllocatedBytesForCurrentThread();
        }
        void StepAllocated(Behaviour b, string step, object? body, long bytes)
        {
            if (steps.Count < steps.Capacity) steps.Add((b, step, body, frame, bytes));
            else dropped++;
        }
        FrameLoop.partEnded = PartEnded;
        Guarded.allocationProbe = StepAllocated;
        // No collection while measuring: one started by another thread (the test host's own) moves
        // this thread's count by what was left of its allocation quantum, a few KB no frame allocated.
        var noCollections = GC.TryStartNoGCRegion(NoCollectionBudget);
        try
        {
            for (frame = 1; frame <= frames && goOn(); frame++)
            {
                mark = GC.GetAllocatedBytesForCurrentThread();
                FrameLoop.Tick(1, Step);
            }
        }
        finally
        {
            if (noCollections && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            FrameLoop.partEnded = null;
            Guarded.allocationProbe = null;
        }
        var found = new StringBuilder();
        foreach (var (part, f, bytes) in parts) found.Append(CultureInfo.InvariantCulture, $"frame {f}, {part}: {bytes} bytes\n");
        foreach (var (b, step, body, f, bytes) in steps)
        {
            var routine = body is null ? "" : " " + body.GetType().Name;
            found.Append(CultureInfo.InvariantCulture, $"frame {f}, '{b.sceneObject.name}' {b.GetType().Name}.{step}{routine}: {bytes} bytes\n");
        }
        if (dropped > 0) found.Append(CultureInfo.InvariantCulture, $"and {dropped} more\n");
        return found.ToString();
    }
}
