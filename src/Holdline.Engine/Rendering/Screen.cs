namespace Holdline.Engine.Rendering;

/// <summary>Size in pixels of the picture the main camera draws into; the host sets it each frame.</summary>
public static class Screen
{
    public static int width { get; set; } = 1080;
    public static int height { get; set; } = 1920;
    public static float aspect => height > 0 ? (float)width / height : 1f;
}
