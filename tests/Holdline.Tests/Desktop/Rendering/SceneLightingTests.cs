/*
 * Checks how a directional light, or the lack of one, becomes the values the scene is lit with.
 * Without a light the defaults apply and the sky colour serves as fog colour, at density zero.
 */
using System.Numerics;
using Holdline.Desktop.Rendering;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Rendering;

public sealed class SceneLightingTests : HeadlessTest
{
    private static readonly Vector3 Sky = new(0.55f, 0.62f, 0.70f);

    [Fact]
    public void WithoutALightTheSceneIsInPlainDaylightAndClear()
    {
        var lighting = SceneLighting.Of(null, Sky);

        Assert.Equal(new SceneLighting(SceneLighting.DefaultDirection, SceneLighting.DefaultColor, SceneLighting.DefaultAmbient, Sky, 0f), lighting);
        Assert.Equal(1f, lighting.direction.Length(), 5);
    }

    [Fact]
    public void TheMainLightGivesItsDirectionBrightnessAmbientAndFog()
    {
        DirectionalLight light = null!;
        Load(s =>
        {
            light = s.CreateObject("Sun").AddComponent<DirectionalLight>();
            // The vector's length is about 0.99, so it is normalised first.
            light.transform.rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)), Vector3.UnitY);
            light.color = new Vector3(1f, 0.5f, 0.25f);
            light.intensity = 2f;
            light.ambientColor = new Vector3(0.1f, 0.2f, 0.3f);
            light.fogColor = new Vector3(0.7f, 0.7f, 0.8f);
            light.fogDensity = 0.02f;
        });

        var lighting = SceneLighting.Of(light, Sky);

        Assert.Equal(1f, lighting.direction.Length(), 5);
        // Compared with a tolerance, because the direction goes through a rotation and comes back
        // with rounding errors.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)), lighting.direction) < 1e-4f);
        // Only the light's colour is multiplied by the intensity: (1, 0.5, 0.25) × 2 = (2, 1,
        // 0.5). Ambient and fog pass unchanged.
        Assert.Equal((new Vector3(2f, 1f, 0.5f), new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.7f, 0.7f, 0.8f), 0.02f),
            (lighting.color, lighting.ambient, lighting.fogColor, lighting.fogDensity));
    }
}
