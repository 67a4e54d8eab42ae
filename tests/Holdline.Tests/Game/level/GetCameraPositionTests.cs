/*
 * Checks GetCameraPosition, which on enable replaces its object's position with the screen point
 * that a camera gives for it. The camera is the one set on the component, or else the main camera;
 * with neither, the object does not move. Each test builds a small scene with a marker and
 * compares the marker's position with the expected projection.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

public sealed class GetCameraPositionTests : HeadlessTest
{
    [Fact]
    public void Without_a_camera_set_it_takes_the_main_one()
    {
        GetCameraPosition marker = null!;
        Load(scene =>
        {
            var cam = scene.CreateObject("Main");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            marker = scene.CreateObject("Marker").At(new Vector3(0, 0, 10)).AddComponent<GetCameraPosition>();
        });

        Assert.Same(Camera.main, marker.myCamera);
        // A point straight ahead of the camera lands in the middle of the screen, and z keeps the
        // distance of 10.
        Assert.Equal(new Vector3(Screen.width / 2f, Screen.height / 2f, 10f), marker.transform.position);
    }

    [Fact]
    public void A_camera_set_in_the_scene_is_used_and_every_enable_projects_again()
    {
        Camera side = null!;
        GetCameraPosition marker = null!;
        var world = new Vector3(1, 2, 12);
        Load(scene =>
        {
            var main = scene.CreateObject("Main");
            main.tag = "MainCamera";
            main.AddComponent<Camera>();
            side = scene.CreateObject("Side").At(new Vector3(3, 0, -4)).AddComponent<Camera>();
            var o = scene.CreateObject("Marker").At(world);
            // Kept inactive while the component is added, so the side camera is in place before
            // the first enable.
            o.SetActive(false);
            marker = o.AddComponent<GetCameraPosition>();
            marker.myCamera = side;
        });

        marker.sceneObject.SetActive(true);
        var once = side.WorldToScreenPoint(world);
        Assert.Equal(once, marker.transform.position);

        marker.sceneObject.SetActive(false);
        marker.sceneObject.SetActive(true);
        // The second enable starts from where the first one left the marker, so the screen point
        // itself is projected, not the world position again.
        Assert.Equal(side.WorldToScreenPoint(once), marker.transform.position);
    }

    [Fact]
    public void With_no_camera_at_all_it_stays_put()
    {
        GetCameraPosition marker = null!;
        // The position is off the origin, so a reset to zero would be noticed.
        Load(scene => marker = scene.CreateObject("Marker").At(new Vector3(1, 2, 3)).AddComponent<GetCameraPosition>());

        Tick();

        Assert.Null(marker.myCamera);
        Assert.Equal(new Vector3(1, 2, 3), marker.transform.position);
        Assert.Empty(Log.lines);
    }
}
