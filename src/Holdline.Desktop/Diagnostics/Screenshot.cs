using Holdline.Engine.Services;
using Raylib_cs;

namespace Holdline.Desktop.Diagnostics;

/// <summary>--screenshot: a PNG of the last frame.</summary>
public static class Screenshot
{
    /// <summary>Draws the frame once more and writes it out before it is shown (the back buffer is gone after the swap).</summary>
    public static bool Save(string file, Action drawFrame)
    {
        var path = Path.GetFullPath(file);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot cannot be written to {path}: {e.Message}");
            return false;
        }
        Raylib.BeginDrawing();
        drawFrame();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) DebugLog.Log($"Screenshot written to {path}.");
        else Console.Error.WriteLine($"The screenshot could not be written to {path}.");
        return ok;
    }
}
