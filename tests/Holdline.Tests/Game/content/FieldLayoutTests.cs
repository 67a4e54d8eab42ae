/*
 * Checks the numbers of FieldLayout against each other and against the running scene: the street,
 * the spawn grid, the pointer's mapping and what the two cameras show. The first test needs no
 * scene; the others load it and let the gunner or camera settle before measuring. AssertOnScreen
 * projects a world point and tests where it lands.
 */
using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Rendering;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

public sealed class FieldLayoutTests : DefaultSceneTest
{
    [Fact]
    public void The_pointer_range_and_the_wave_grid_lie_on_the_street()
    {
        Assert.Equal(0f, FieldLayout.ClampRotation.X);
        // The gunner's limit is 85% of the pointer's range: a limit of 10.2, say, would go with a
        // range of 12.
        Assert.Equal(FieldLayout.ClampRotation.Y / 0.85f, FieldLayout.PointerRangeX, 4);
        var left = FieldLayout.CenterX - FieldLayout.StreetHalfWidth;
        var right = FieldLayout.CenterX + FieldLayout.StreetHalfWidth;
        Assert.True(left < 0f && right > FieldLayout.PointerRangeX);

        for (var column = 0; column < 5; column++)
        {
            // Five columns, so the last lies four spacings from the origin, and each must fall
            // where the pointer can reach.
            var x = FieldLayout.SpawnOrigin.X + column * FieldLayout.GridSpacing.X;
            Assert.InRange(x, 0f, FieldLayout.PointerRangeX);
        }
        Assert.True(FieldLayout.SpawnOrigin.Z > FieldLayout.BasePoint.Z + 20f);
        // Along Z the order is gunner, barricade, base point, with the zombies coming from beyond.
        Assert.True(FieldLayout.GunnerZ < FieldLayout.BarricadeZ && FieldLayout.BarricadeZ < FieldLayout.BasePoint.Z);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(8.5f)]
    [InlineData(10f)]
    public void A_held_finger_at_the_canvas_x_of_a_world_x_brings_the_gunner_there(float worldX)
    {
        LoadDefault();
        StartFight();
        Pointer.Update(true, new Vector2(FieldLayout.CanvasXForWorldX(worldX), FingerY));
        // The gunner slides towards the finger and does not jump, so it gets two seconds before
        // the position is compared.
        Run(2 * Second);
        Assert.Equal(worldX, Gunner.transform.position.X, 3);
    }

    [Fact]
    public void The_menu_camera_shows_the_gunner_from_the_front_and_the_fight_camera_looks_down_the_street()
    {
        LoadDefault();
        var camera = Camera.main!;
        Assert.Equal(Parts.MenuCamera.transform.position, camera.transform.position);
        var gunner = Gunner.transform;
        // Both vectors have length 1, so a product above 0.8 means less than about 37 degrees
        // between them.
        Assert.True(Vector3.Dot(gunner.forward, Vector3.Normalize(camera.transform.position - gunner.position)) > 0.8f,
            "The gunner faces the menu camera.");
        // Points near the feet and the head both have to lie in the middle half of the screen's
        // height, so the whole figure is in view.
        AssertOnScreen(camera, gunner.position + new Vector3(0f, 0.1f, 0f), 0.25f, 0.75f);
        AssertOnScreen(camera, gunner.position + new Vector3(0f, 1.9f, 0f), 0.25f, 0.75f);

        StartFight();
        // The main camera needs time to move over to the fight camera's place; the positions are
        // compared exactly afterwards.
        Run(2 * Second);
        Assert.Equal(Parts.FightCamera.transform.position, camera.transform.position);
        var eye = camera.transform.position;
        Assert.True(eye.Y > 5f && eye.Z < gunner.position.Z, "Behind and above the gunner.");
        Assert.True(Vector3.Dot(camera.transform.forward, Vector3.UnitZ) > 0.8f);
        // The whole range the gunner can cover and the spawn rows are in view.
        AssertOnScreen(camera, new Vector3(0f, 0f, FieldLayout.GunnerZ), 0f, 0.6f);
        AssertOnScreen(camera, new Vector3(FieldLayout.PointerRangeX, 0f, FieldLayout.GunnerZ), 0f, 0.6f);
        // The far corner of a grid of 5 columns and 10 rows, hence 4 and 9 spacings. The Y of
        // GridSpacing runs along the world's Z.
        var far = FieldLayout.SpawnOrigin + new Vector3(4 * FieldLayout.GridSpacing.X, 0f, 9 * FieldLayout.GridSpacing.Y);
        AssertOnScreen(camera, FieldLayout.SpawnOrigin, 0f, 1f);
        AssertOnScreen(camera, far, 0f, 1f);
    }

    /// <summary>The point projects in front of the camera inside the screen, between the given shares of its height.</summary>
    private static void AssertOnScreen(Camera camera, Vector3 world, float low, float high)
    {
        var p = camera.WorldToScreenPoint(world);
        // Depth is tested first, since a point behind the camera can still project to coordinates
        // inside the screen.
        Assert.True(p.Z > 0f, $"{world} is behind the camera.");
        Assert.InRange(p.X, 0f, Screen.width);
        Assert.InRange(p.Y, low * Screen.height, high * Screen.height);
    }
}
