/*
 * Checks the camera's projection by hand-computed pixels and by comparing its separate routes with
 * each other: world to screen, the matrices, and screen back to a ray. The pixel figures hold only
 * for the 1080 × 1920 screen set in the constructor, which xUnit runs before each test case. A
 * last test covers how the main camera is chosen as cameras drop out.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Rendering;

public sealed class CameraTests : HeadlessTest
{
    public CameraTests()
    {
        Screen.width = 1080;
        Screen.height = 1920;
    }

    /// <summary>
    /// The camera is created inside the load callback and handed out through the captured variable,
    /// which is null until that callback has run. Without a lookAt the object keeps its initial
    /// rotation, which the tests at the origin take as looking along +z.
    /// </summary>
    private static Camera CameraAt(Vector3 position, Vector3? lookAt = null)
    {
        Camera c = null!;
        Load(s =>
        {
            var o = s.CreateObject("Camera");
            o.tag = "MainCamera";
            o.transform.position = position;
            if (lookAt is { } t) o.transform.LookAt(t);
            c = o.AddComponent<Camera>();
        });
        return c;
    }

    // Camera at the origin looking along +z, 60° vertical field, 1080 × 1920: one unit to the side at
    // distance 10 lands 1.732 / (0.5625 × 10) of the half width from the centre; one unit up, 1.732 / 10.
    [Theory]
    [InlineData(0f, 0f, 10f, 540f, 960f, 10f)]           // straight ahead: the centre of the screen
    [InlineData(1f, 0f, 10f, 706.2769f, 960f, 10f)]      // to the right
    [InlineData(-1f, 0f, 10f, 373.7231f, 960f, 10f)]     // to the left
    [InlineData(0f, 1f, 10f, 540f, 1126.2769f, 10f)]     // above: pixels count up from the bottom
    [InlineData(0f, 0f, -5f, 540f, 960f, -5f)]           // behind: a negative distance
    public void World_to_screen_gives_pixels_from_the_lower_left_and_the_distance(float x, float y, float z, float px, float py, float pz)
    {
        var cam = CameraAt(Vector3.Zero);

        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(px, p.X, 2);
        Assert.Equal(py, p.Y, 2);
        Assert.Equal(pz, p.Z, 4);
    }

    [Fact]
    public void A_camera_that_looks_at_a_point_sees_it_at_the_centre_at_its_distance()
    {
        var cam = CameraAt(new Vector3(3f, 5f, -10f), Vector3.Zero);

        var p = cam.WorldToScreenPoint(Vector3.Zero);

        Assert.Equal(540f, p.X, 2);
        Assert.Equal(960f, p.Y, 2);
        // The third component is the distance along the view direction. It equals the
        // straight-line distance here only because the point lies on the camera's axis.
        Assert.Equal(new Vector3(3f, 5f, -10f).Length(), p.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X > 540f, "world +x is on the right of a camera looking along +z");
    }

    /// <summary>
    /// World to screen is the reference here: the matrix route must give the same pixels, and the
    /// ray through those pixels must come back to the world point. The camera is moved and tilted
    /// so that errors hidden by a pose at the origin show up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(2.5f, -1f, 7f)]
    [InlineData(-4f, 3f, 40f)]
    public void The_matrices_project_like_world_to_screen_and_rays_pass_back_through_the_point(float x, float y, float z)
    {
        var cam = CameraAt(new Vector3(1f, 2f, -3f), new Vector3(0f, 0f, 10f));
        var world = new Vector3(x, y, z);

        var expected = cam.WorldToScreenPoint(world);
        // Vector4.Transform treats the vector as a row, so the combined matrix has to apply the
        // view first and the projection second.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.GetViewProjectionMatrix());
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Maps -1 to 1 onto 0 to the screen width, so 0 lands on pixel 540.
        Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * Screen.width, 1);
        Assert.Equal(expected.Y, (ndc.Y + 1f) * 0.5f * Screen.height, 1);
        // The clip W must carry the view distance, since dividing by it is what makes far things
        // small.
        Assert.Equal(expected.Z, clip.W, 3);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(expected.X, expected.Y));
        // Projects the world point onto the ray to get the nearest point on it. The formula holds
        // only for a direction of unit length, so one that is not normalised fails as well.
        var along = origin + dir * Vector3.Dot(world - origin, dir);
        Assert.True(Vector3.Distance(along, world) < 1e-3f, $"ray misses by {Vector3.Distance(along, world)}");
    }

    [Fact]
    public void Depth_runs_from_minus_1_at_the_near_plane_to_1_at_the_far_one()
    {
        var cam = CameraAt(Vector3.Zero);
        var p = cam.GetProjectionMatrix();

        // The points are given in view space, where forward is +z, and go through the projection
        // alone.
        var near = Vector4.Transform(new Vector4(0f, 0f, cam.nearClip, 1f), p);
        var far = Vector4.Transform(new Vector4(0f, 0f, cam.farClip, 1f), p);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    /// <summary>
    /// The untagged camera is created first, so finding the tagged one shows that the tag outranks
    /// order. Deactivating an object and disabling a component must both take a camera out of the
    /// choice, and with none left the result is null.
    /// </summary>
    [Fact]
    public void Main_is_the_camera_tagged_MainCamera_else_the_first_live_one()
    {
        Camera plain = null!, tagged = null!;
        Load(s =>
        {
            plain = s.CreateObject("Plain").AddComponent<Camera>();
            var o = s.CreateObject("Main");
            o.tag = "MainCamera";
            tagged = o.AddComponent<Camera>();
        });

        Assert.Same(tagged, Camera.main);
        tagged.sceneObject.SetActive(false);
        Assert.Same(plain, Camera.main);
        plain.enabled = false;
        Assert.Null(Camera.main);
    }
}
