namespace Holdline.Engine.Services;

/// <summary>The seam to the system's browser or store: the host opens the address, tests record it.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
