using System.Globalization;
using Holdline.Bench.Soak;

// Headless fight soak: dotnet run -c Release --project bench/FightSoak -- [frames] [zombies...] [--presentation] [--picture]
// --presentation runs the picture's work too (rig poses, particle motion), as under a window.
// --picture seeds the random streams (the looks, the rigs' phases) and prints, after each soak, the
// hash of every transform's world placement (PictureHash): two builds that would draw alike print the same.
var presentation = args.Contains("--presentation");
var picture = args.Contains("--picture");
var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
var frames = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 1200;
var counts = numbers.Length > 1 ? numbers.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [50, 2000];
Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical cores, server GC {System.Runtime.GCSettings.IsServerGC}, presentation {(presentation ? "on" : "off")}");
foreach (var n in counts)
{
    if (picture) Holdline.Engine.Services.GameRandom.Seed(7);
    Console.WriteLine(FightSoak.Run(n, frames, presentation: presentation, settleJit: true));
    if (!picture) continue;
    var (transforms, hash) = PictureHash.Of(Holdline.Engine.Scenes.SceneManager.current!);
    Console.WriteLine($"  {transforms} transforms, picture {hash}");
}
