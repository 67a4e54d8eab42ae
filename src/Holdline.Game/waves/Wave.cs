/// <summary>The groups of one wave, in their edited order.</summary>
[Serializable]
public sealed class Wave
{
    public WaveData[] allWaves;

    public Wave() => allWaves = [];

    /// <summary>A wave of <paramref name="length"/> empty slots for the caller to fill.</summary>
    public Wave(int length) => allWaves = new WaveData[length];
}
