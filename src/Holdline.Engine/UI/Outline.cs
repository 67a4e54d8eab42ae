using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>An outline drawn around the element on the same object; switched with <see cref="Behaviour.enabled"/>.</summary>
public sealed class Outline : Behaviour
{
    public Vector4 effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Thickness in canvas pixels, sideways and upwards.</summary>
    public Vector2 effectDistance = new(3f, 3f);
}
