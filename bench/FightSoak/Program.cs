using System.Globalization;
using Holdline.Bench.Soak;

// Headless fight soak: dotnet run -c Release --project bench/FightSoak -- [frames] [zombies...] [--presentation]
// --presentation runs the picture's work too (rig poses, particle motion), as under a window.
var presentation = args.Contains("--presentation");
var numbers = args.Where(a => a != "--presentation").ToArray();
var frames = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 1200;
var counts = numbers.Length > 1 ? numbers.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [50, 2000];
Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical cores, server GC {System.Runtime.GCSettings.IsServerGC}, presentation {(presentation ? "on" : "off")}");
foreach (var n in counts) Console.WriteLine(FightSoak.Run(n, frames, presentation: presentation, settleJit: true));
