namespace Holdline.Desktop.Hosting;

/// <summary>A bot that plays in place of the player: before each frame it feeds the pointer.</summary>
public interface IAutoplay
{
    void BeforeFrame();
}
