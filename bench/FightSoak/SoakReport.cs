using System.Globalization;

namespace Holdline.Bench.Soak;

/// <summary>Figures of one headless fight soak: frame times in milliseconds and managed bytes allocated per frame.</summary>
public readonly record struct SoakReport(int Zombies, int Frames, double MeanMs, double MedianMs, double P99Ms, double CpuMsPerFrame, double BytesPerFrame, int LiveZombies, int MoneyEarned, string State = "", double P10Ms = 0)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Zombies} zombies, {Frames} frames: mean {MeanMs:0.000} ms, median {MedianMs:0.000} ms, p10 {P10Ms:0.000} ms, p99 {P99Ms:0.000} ms, CPU {CpuMsPerFrame:0.000} ms/frame, {BytesPerFrame:0.0} bytes/frame, {LiveZombies} walking at the end, {MoneyEarned} money earned, state {State}");
}
