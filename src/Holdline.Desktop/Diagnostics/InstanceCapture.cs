using Holdline.Desktop.Rendering;
using Holdline.Engine.Services;
using Raylib_cs;

namespace Holdline.Desktop.Diagnostics;

/// <summary>--dump-instances: the instance list of the last 3D frame, for the bare replay (bench/BareBoxes).</summary>
public static class InstanceCapture
{
    /// <summary>
    /// Draws the frame once more (nothing has moved since) and writes out what its 3D pass drew.
    /// Recording only on this extra pass keeps the measured frames free of it.
    /// </summary>
    public static bool Save(string file, SceneDrawer scene3d, Action drawFrame)
    {
        var path = Path.GetFullPath(file);
        var dump = new InstanceDump();
        scene3d.capture = new InstanceRecorder(dump);
        try
        {
            Raylib.BeginDrawing();
            drawFrame();
            Raylib.EndDrawing();
        }
        finally
        {
            scene3d.capture = null;
        }
        try
        {
            dump.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The instance list cannot be written to {path}: {e.Message}");
            return false;
        }
        DebugLog.Log($"{dump.instanceCount} instances in {dump.draws.Count} draws written to {path}.");
        return true;
    }
}
