using Holdline.Desktop.Hosting;

namespace Holdline.Showcase;

public static class Program
{
    public static int Main(string[] args)
    {
        // The host tests its window in a child process of the running program, which is this one.
        if (args is [WindowProbe.ChildFlag, var mode]) return WindowProbe.RunChild(mode == "msaa");
        var options = ShowcaseOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ShowcaseOptions.Usage);
            return 2;
        }
        if (options.Host.Help)
        {
            Console.WriteLine(ShowcaseOptions.Usage);
            return 0;
        }
        return ShowcaseHost.Run(options);
    }
}
