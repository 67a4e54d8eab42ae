using System.Diagnostics;
using static Holdline.Tests.Game.economy.SaveRecords;

namespace Holdline.Tests.Game.economy;

/// <summary>
/// Thousands of seeded mutations of real save files: Load never throws, never hangs, never makes a
/// large allocation, and whatever it returns is a record the game can index.
/// </summary>
public sealed class SaveFileMutationTests : SaveFileTest
{
    private const int Mutations = 4000;

    private static readonly string[] ByReference = ["seven skins", "duplicates", "current skin equal but not the same string"];

    [Fact]
    public async Task No_mutation_of_a_real_file_breaks_Load()
    {
        byte[][] originals =
        [
            .. Table.Keys.Select(k => SaveAndLoad.ObjectToByteArray(Make(k))),
            .. ByReference.Select(k => ReferenceWrite(Make(k))),
        ];
        var random = new Random(424242);
        var loaded = 0;
        var slowest = TimeSpan.Zero;
        var most = 0L;

        var run = Task.Run(() =>
        {
            for (var i = 0; i < Mutations; i++)
            {
                var bytes = Mutate(originals[random.Next(originals.Length)], random);
                File.WriteAllBytes(SavePath, bytes);

                var clock = Stopwatch.StartNew();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var record = Assert.IsType<GameData>(new SaveAndLoad().Load());
                most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
                slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;

                AssertUsable(record);
                if (File.Exists(SavePath) && new FileInfo(SavePath).Length > 0) loaded++;
                foreach (var bad in Directory.GetFiles(Dir.Path, "GameSave.bytes.bad*")) File.Delete(bad);
            }
        });

        await run.WaitAsync(TimeSpan.FromSeconds(120)); // a TimeoutException here means Load hung
        Assert.True(most < 4 << 20, $"one Load allocated {most:N0} bytes");
        Assert.True(slowest < TimeSpan.FromSeconds(5), $"one Load took {slowest}");
        // Some mutations keep a readable file (a changed level, stale bytes): both paths are exercised.
        Assert.InRange(loaded, 1, Mutations - 1);
    }

    private static readonly int[] Extremes = [0, 1, -1, 2, 3, 255, 256, 0x7F, 0x80, 1 << 16, 1 << 24, int.MaxValue, int.MinValue, int.MaxValue - 8];

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0: // flip bits
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1: // any byte
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2: // a length, count or id gone extreme
                    var value = BitConverter.GetBytes(Extremes[random.Next(Extremes.Length)]);
                    for (var k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = value[k];
                    break;
                case 3: // cut
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4: // drop a few bytes
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 9), bytes.Count - at));
                    break;
                case 5: // insert a few
                    for (var k = random.Next(1, 9); k > 0; k--) bytes.Insert(at, (byte)random.Next(256));
                    break;
                default: // repeat a stretch, as a record written twice
                    var length = Math.Min(random.Next(1, 40), bytes.Count - at);
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
            }
        }
        return [.. bytes];
    }
}
