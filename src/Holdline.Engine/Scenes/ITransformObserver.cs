namespace Holdline.Engine.Scenes;

/// <summary>
/// Told whenever a transform's world placement may have changed, so that indexes built on
/// positions (the physics grid) update only what moved instead of scanning everything.
/// </summary>
internal interface ITransformObserver
{
    void OnTransformChanged();
}
