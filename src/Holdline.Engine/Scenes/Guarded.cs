using Holdline.Engine.Services;

namespace Holdline.Engine.Scenes;

/// <summary>
/// The one place a behaviour's code is called from the engine's machinery (lifecycle steps, routines,
/// delayed calls, messages, rigs, and the listeners the engine raises): an exception is logged as
/// "'object' Type.Step failed: …" (a listener: "Type.Method (what) failed: …") and goes no further, so
/// one broken behaviour or listener does not stop the frame. The call is a static function and an
/// argument, so a call that succeeds allocates nothing; the line is only built on failure.
/// </summary>
internal static class Guarded
{
    /// <summary>
    /// Told each call that allocated: the behaviour, the step, a routine's body (else null) and the
    /// bytes, nested calls included (a test naming what a frame allocated); normally none.
    /// </summary>
    internal static Action<Behaviour, string, object?, long>? allocationProbe { get; set; }

    /// <summary>
    /// Runs <paramref name="call"/> and returns what it returns; false when it threw.
    /// <paramref name="note"/> follows the step name in the log line (" (delayed)").
    /// </summary>
    public static bool Call<TArg>(Behaviour b, Func<Behaviour, TArg, bool> call, TArg arg, string step, string? note = null)
    {
        try
        {
            var probe = allocationProbe;
            if (probe is null) return call(b, arg);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var result = call(b, arg);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) probe(b, step, arg is Routine r ? r.body : null, bytes);
            return result;
        }
        catch (Exception e)
        {
            Failed(b, step, note, e);
            return false;
        }
    }

    /// <summary>The log line of a behaviour's call that threw (also written by the frame lists' own walk).</summary>
    public static void Failed(Behaviour b, string step, string? note, Exception e) =>
        DebugLog.Error($"'{b.sceneObject.name}' {b.GetType().Name}.{step}{note} failed: {e}");

    /// <summary>Runs one listener; <paramref name="what"/> names what it listens to in the log line.</summary>
    public static bool Call(Action listener, string what)
    {
        try
        {
            listener();
            return true;
        }
        catch (Exception e)
        {
            DebugLog.Error($"{Describe(listener)} ({what}) failed: {e}");
            return false;
        }
    }

    /// <summary>Runs every listener of <paramref name="listeners"/> on its own, so one that throws does not keep the rest from hearing.</summary>
    public static void CallEach<T>(Action<T>? listeners, T arg, string what)
    {
        if (listeners is null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            var listener = (Action<T>)d;
            try
            {
                listener(arg);
            }
            catch (Exception e)
            {
                DebugLog.Error($"{Describe(listener)} ({what}) failed: {e}");
            }
        }
    }

    private static string Describe(Delegate d) => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}";
}
