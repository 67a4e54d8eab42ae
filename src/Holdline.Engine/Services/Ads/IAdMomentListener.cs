namespace Holdline.Engine.Services.Ads;

/// <summary>Hears the package's three advertisement moments.</summary>
public interface IAdMomentListener
{
    void OnAvailable(AdInfo info);

    void OnStarted(AdInfo info);

    void OnShown(AdInfo info);
}
