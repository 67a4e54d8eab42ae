using System.Numerics;
using Holdline.Engine.Rendering;

namespace Holdline.Desktop.Rendering;

/// <summary>A frame's light and fog as the shader, the particles and the instance dump take them.</summary>
public readonly record struct SceneLighting(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 fogColor, float fogDensity)
{
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    public static readonly Vector3 DefaultColor = new(1f, 0.96f, 0.88f);
    public static readonly Vector3 DefaultAmbient = new(0.38f, 0.40f, 0.46f);

    /// <summary>The scene's main light; with none, a plain daylight and no fog (the sky colour stands ready should fog be wanted).</summary>
    public static SceneLighting Of(DirectionalLight? light, Vector3 sky) => light is null
        ? new SceneLighting(DefaultDirection, DefaultColor, DefaultAmbient, sky, 0f)
        : new SceneLighting(Vector3.Normalize(light.direction), light.color * light.intensity, light.ambientColor, light.fogColor, light.fogDensity);
}
