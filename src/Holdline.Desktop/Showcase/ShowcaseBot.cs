using System.Numerics;
using Holdline.Desktop.Hosting;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;

namespace Holdline.Desktop.Showcase;

/// <summary>The showcase's autoplay: holds the pointer where the gunner lines up with the nearest zombie.</summary>
public sealed class ShowcaseBot : IAutoplay
{
    public void BeforeFrame()
    {
        var director = SceneManager.Current?.FindFirst<ShowcaseDirector>();
        var target = director?.Nearest();
        if (director is null || target is null)
        {
            Pointer.Update(false, Pointer.position);
            return;
        }
        Pointer.Update(true, new Vector2(director.CanvasXFor(target.transform.position.X), 700f));
    }
}
