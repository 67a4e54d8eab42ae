using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

public sealed class Text : Behaviour
{
    public string text = "";
}
