namespace Holdline.Engine.Scenes;

/// <summary>
/// Whether anything shows the scene. A headless run switches it off, and work whose only product is
/// the picture is skipped: figures that nothing reads stop posing their bones, particles keep their
/// timing but not their motion. Everything the simulation reads keeps running, so a seeded run ends
/// the same either way. Process-wide, like the clocks.
/// </summary>
public static class Presentation
{
    /// <summary>True (the default) while a window draws the scene.</summary>
    public static bool enabled { get; set; } = true;
}
