using Holdline.Engine.Services;

namespace Holdline.Engine.Scenes;

/// <summary>
/// The one place a behaviour's code is called from the engine's machinery (lifecycle steps, routines,
/// delayed calls, messages, rigs): an exception is logged as "'object' Type.Step failed: …" and goes
/// no further, so one broken behaviour does not stop the frame. The call is a static function and an
/// argument, so a call that succeeds allocates nothing; the line is only built on failure.
/// </summary>
internal static class Guarded
{
    /// <summary>
    /// Runs <paramref name="call"/> and returns what it returns; false when it threw.
    /// <paramref name="note"/> follows the step name in the log line (" (delayed)").
    /// </summary>
    public static bool Call<TArg>(Behaviour b, Func<Behaviour, TArg, bool> call, TArg arg, string step, string? note = null)
    {
        try
        {
            return call(b, arg);
        }
        catch (Exception e)
        {
            DebugLog.Error($"'{b.sceneObject.name}' {b.GetType().Name}.{step}{note} failed: {e}");
            return false;
        }
    }
}
