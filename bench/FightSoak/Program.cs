using System.Globalization;
using Holdline.Bench.Soak;

// Headless fight soak: dotnet run -c Release --project bench/FightSoak -- [frames] [zombies...]
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
var counts = args.Length > 1 ? args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [50, 2000];
Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical cores, server GC {System.Runtime.GCSettings.IsServerGC}");
foreach (var n in counts) Console.WriteLine(FightSoak.Run(n, frames));
