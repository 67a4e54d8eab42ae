using Raylib_cs;

namespace Holdline.Desktop.Rendering;

/// <summary>What the host itself draws around the game: the letterbox bars. The pause is the game's own panel.</summary>
public static class HostOverlay
{
    public static readonly Color BarColor = new(12, 13, 16, 255);
}
