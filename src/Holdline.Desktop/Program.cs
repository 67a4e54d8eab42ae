/*
 * Routes the process by its arguments to a window-test child, a usage answer, a simulation or the
 * game, and returns that path's result as the exit code.
 */
using Holdline.Desktop.Diagnostics;
using Holdline.Desktop.Hosting;
using Holdline.Desktop.Simulation;

namespace Holdline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimes.Mark("Main");
        // The window test the game runs on itself before it opens its real window.
        if (args is [WindowProbe.ChildFlag, var mode]) return WindowProbe.RunChild(mode == "msaa");
        var options = Options.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        // Tested before Simulate, so options that carry both take the child path.
        if (options.SimProfile is not null) return SimulationRun.RunChild(options);
        if (options.Simulate) return BalanceSimulation.Run(options);
        return GameHost.Run(options);
    }
}
