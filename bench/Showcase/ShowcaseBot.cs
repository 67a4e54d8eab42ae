using System.Numerics;
using Holdline.Desktop.Hosting;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;

namespace Holdline.Showcase;

/// <summary>The showcase's autoplay: holds the pointer where the gunner lines up with the nearest zombie.</summary>
public sealed class ShowcaseBot : IAutoplay
{
    private Scene? _scene;
    private ShowcaseDirector? _director;

    public void BeforeFrame()
    {
        // Looked up once per scene, not searched for every frame.
        var scene = SceneManager.current;
        if (!ReferenceEquals(scene, _scene) || _director is { isDestroyed: true })
        {
            _scene = scene;
            _director = scene?.FindFirst<ShowcaseDirector>();
        }
        var target = _director?.Nearest();
        if (_director is null || target is null)
        {
            Pointer.Update(false, Pointer.position);
            return;
        }
        Pointer.Update(true, new Vector2(_director.CanvasXFor(target.transform.position.X), 700f));
    }
}
