namespace Holdline.Engine.Timing;

/// <summary>
/// The simulation clock (slowed or stopped by <see cref="timeScale"/>) and the real clock.
/// Only the frame loop advances them; tests drive the loop with a fixed frame time.
/// </summary>
public static class Clock
{
    private static float _timeScale = 1f;
    private static float _holdLeft;

    /// <summary>Simulation seconds since the clock was reset.</summary>
    public static double time { get; private set; }

    /// <summary>Simulation seconds of the current frame (real frame time, capped after a stall, × time scale).</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Real seconds since the app started; untouched by the time scale.</summary>
    public static double realTime { get; private set; }

    public static float realDeltaTime { get; private set; }

    public static long frameCount { get; private set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
    }

    /// <summary>True while a hold keeps the simulation still (its frames have a delta of 0).</summary>
    public static bool simulationHeld => _holdLeft > 0f;

    /// <summary>
    /// Keeps the simulation still for the next <paramref name="realSeconds"/> of real time, whatever
    /// the time scale: a hit-stop. The time scale keeps its meaning (a pause reads 0, nothing else);
    /// a longer hold already running is not cut short.
    /// </summary>
    public static void HoldSimulation(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > _holdLeft) _holdLeft = realSeconds;
    }

    /// <summary>
    /// One frame of <paramref name="realSeconds"/>: real time counts it in full, the simulation is fed
    /// at most <paramref name="maxSimulationSeconds"/> of it (a stall must not make everything jump).
    /// </summary>
    internal static void Advance(float realSeconds, float maxSimulationSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        frameCount++;
        realDeltaTime = realSeconds;
        realTime += realSeconds;
        if (_holdLeft > 0f)
        {
            _holdLeft -= realSeconds;
            deltaTime = 0f;
            return;
        }
        deltaTime = Math.Min(realSeconds, maxSimulationSeconds) * _timeScale;
        time += deltaTime;
    }

    /// <summary>Back to zero with a time scale of 1 (a new process, or a test).</summary>
    public static void Reset()
    {
        time = 0;
        realTime = 0;
        deltaTime = 0;
        realDeltaTime = 0;
        frameCount = 0;
        _timeScale = 1f;
        _holdLeft = 0f;
    }
}
