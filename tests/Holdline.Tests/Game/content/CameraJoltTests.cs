/*
 * Checks that CameraJolt moves the camera after a kick, returns it exactly to its place and holds
 * still while time is stopped. Rig builds the camera with or without a virtual camera, and the
 * tests step it in frames of 1/64 second.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.content;

public sealed class CameraJoltTests : HeadlessTest
{
    private const float Frame = 1f / 64f;

    private static (Camera camera, CameraJolt shake) Rig(Scene s, bool withVirtualCamera)
    {
        var o = s.CreateObject("Main Camera");
        o.transform.position = new Vector3(1f, 2f, 3f);
        var camera = o.AddComponent<Camera>();
        o.AddComponent<CameraBrain>();
        var shake = o.AddComponent<CameraJolt>();
        if (withVirtualCamera)
        {
            var v = s.CreateObject("View");
            v.transform.position = new Vector3(5f, 6f, 7f);
            v.AddComponent<VirtualCamera>().Priority = 1;
        }
        return (camera, shake);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kick_shakes_the_camera_and_it_settles_exactly_where_it_belongs(bool withVirtualCamera)
    {
        Camera camera = null!;
        Load(s => camera = Rig(s, withVirtualCamera).camera);
        Tick(2, Frame);
        // Measured after two frames instead of taken from Rig, since a virtual camera standing
        // elsewhere can move the main camera.
        var rest = camera.transform.position;

        CameraJolt.Kick(0.8f);
        Tick(3, Frame);
        Assert.NotEqual(rest, camera.transform.position);

        Tick(64, Frame);
        // Compared without tolerance: a shake that left even a small remainder in the position
        // would fail here.
        Assert.Equal(rest, camera.transform.position);
    }

    [Fact]
    public void A_pause_holds_the_shake_and_an_exploding_effect_kicks_it()
    {
        CameraJolt shake = null!;
        SceneObject explosion = null!;
        Load(s =>
        {
            shake = Rig(s, true).shake;
            explosion = EffectFactory.BuildExplosion(s, s.CreateObject("Effects").transform, "Boom");
        });
        Tick(2, Frame);
        Assert.Equal(0f, shake.trauma);

        explosion.SetActive(true);
        // Read before any further frame, so the kick has to happen in the activation itself.
        // Trauma was still 0 after the effect was built, so building it adds none.
        var kicked = shake.trauma;
        Assert.True(kicked > 0f);

        Holdline.Engine.Timing.Clock.timeScale = 0f;
        Tick(30, Frame);
        Assert.Equal(kicked, shake.trauma);
    }
}
