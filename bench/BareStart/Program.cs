using System.Globalization;
using Raylib_cs;

namespace BareStart;

/// <summary>
/// The yardstick for the game's start: Raylib-cs opening the game's window (same size and flags)
/// and drawing one frame, nothing else. Prints the wall clock (Unix milliseconds) when that frame
/// has been swapped, for the caller to subtract its own time of start from.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var msaa = !args.Contains("--no-msaa");
        var flags = ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, "BareStart");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(140, 158, 178, 255));
        Raylib.DrawText("START", 200, 600, 40, Color.RayWhite);
        Raylib.EndDrawing();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}"));
        Raylib.CloseWindow();
        return 0;
    }
}
