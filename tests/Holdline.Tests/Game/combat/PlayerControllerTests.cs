/*
 * Drives the gunner with a simulated pointer and checks where it stands, when it fires and what
 * its animator receives. Gunner loads a fight fixture with a chosen range and speed, and tests
 * that need a live fight then set the static fight flag and take the fight pose. After that they
 * feed Pointer and step frames with Tick. Pointer, FightController.fight and Clock.timeScale are
 * static state, so each must be set before the frames meant to see it.
 */
using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.combat;

public sealed class PlayerControllerTests : HeadlessTest
{
    private static FightFixture Gunner(Vector2 range, float speed = 10f)
    {
        var f = FightFixture.Load(x =>
        {
            x.Player.clampRotation = range;
            x.Player.speedMove = speed;
        });
        Tick();
        return f;
    }

    private static void Hold(float pixel) => Pointer.Update(true, new Vector2(pixel, 500f));

    /// <summary>
    /// The cases fit a coefficient of 918 divided by the width of the range, and a menu position at
    /// its midpoint: 20 to 50 gives 918 / 30 = 30.6 and X = 35.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 10.2f, 45f)]
    [InlineData(-10f, 10f, 45.9f, 0f)]
    [InlineData(20f, 50f, 30.6f, 35f)]
    public void The_pointer_scale_and_the_menu_pose_come_from_the_range(float x, float y, float coef, float menuX)
    {
        var f = Gunner(new Vector2(x, y));

        Assert.Equal(coef, f.Player.coefRot, 4);
        var t = f.Player.transform;
        Assert.Equal(menuX, t.position.X, 4);
        Assert.Equal(FightFixture.GunnerAt.Z, t.position.Z, 4);
        // The heading is measured from +Z towards +X, hence Atan2 with X first; the menu pose
        // faces 150 degrees.
        var facing = t.forward;
        Assert.Equal(150f, MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI, 2);
    }

    /// <summary>
    /// The range starts at 20 so that an added offset would show: pixel 0 must lead to X = 0, not
    /// 20. The width of 90 gives a coefficient of 10.2, so 540 leads to 52.941, and 1080 passes the
    /// width without being cut off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 52.941f)]
    [InlineData(918f, 90f)]
    [InlineData(1080f, 105.882f)]
    public void A_held_pointer_draws_the_gunner_to_its_pixel_over_the_coefficient_without_offset(float pixel, float targetX)
    {
        var f = Gunner(new Vector2(20f, 110f));
        FightController.fight = true;
        f.Player.SetFightPose();

        Hold(pixel);
        // From the midpoint 65 the longest way is 65 units, 6.5 seconds at speed 10, so twelve
        // seconds leave time to settle.
        Tick(60 * 12);

        Assert.Equal(targetX, f.Player.transform.position.X, 2);
    }

    [Fact]
    public void The_gunner_slides_no_faster_than_its_speed_and_settles_on_the_target()
    {
        var f = Gunner(new Vector2(0f, 90f));
        FightController.fight = true;
        f.Player.SetFightPose();
        Hold(540f);

        // Thirty frames are half a second: at speed 10 the gunner covers 5 units and is still
        // short of 52.941.
        Tick(30);
        Assert.Equal(45f + 5f, f.Player.transform.position.X, 3);

        Tick(60);
        Assert.Equal(540f / 10.2f, f.Player.transform.position.X, 3);
        Tick(60);
        Assert.Equal(540f / 10.2f, f.Player.transform.position.X, 3);
        Assert.Equal(FightFixture.GunnerAt.Z, f.Player.transform.position.Z, 4);
    }

    /// <summary>
    /// The pointer moves 51 pixels towards smaller x, which is 5 units at 10.2 pixels each and
    /// gives a move value of 50, although no button is held.
    /// </summary>
    [Fact]
    public void Without_the_pointer_held_the_gunner_stays_and_holds_fire_while_the_animation_follows_the_pointer()
    {
        var f = Gunner(new Vector2(0f, 90f));
        FightController.fight = true;
        f.Player.SetFightPose();
        var x = f.Player.transform.position.X;

        Pointer.Update(false, new Vector2(102f, 0f));
        Tick();
        Pointer.Update(false, new Vector2(51f, 0f));
        Tick();

        Assert.Equal(x, f.Player.transform.position.X);
        Assert.Equal(20, f.Weapon.currentAmmo);
        Assert.Equal(50, f.GunnerAnimator.GetInteger("move"));
    }

    /// <summary>
    /// The value is ceil(10 * (from - to) / 10.2). One pixel shows the rounding: 0.98 becomes 1,
    /// while -0.98 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(510f, 408f, 100)]
    [InlineData(408f, 510f, -100)]
    [InlineData(408f, 409f, 0)]
    [InlineData(409f, 408f, 1)]
    [InlineData(408f, 408f, 0)]
    public void The_move_parameter_is_the_ceiling_of_ten_times_the_pointer_step_towards_smaller_x(float from, float to, int expected)
    {
        var f = Gunner(new Vector2(0f, 90f));
        FightController.fight = true;
        f.Player.SetFightPose();

        Hold(from);
        Tick();
        Hold(to);
        Tick();

        Assert.Equal(expected, f.GunnerAnimator.GetInteger("move"));
    }

    [Fact]
    public void Outside_a_fight_nothing_of_the_frame_step_runs()
    {
        var f = Gunner(new Vector2(0f, 90f));
        f.Player.SetFightPose();
        FightController.fight = false;

        Hold(900f);
        Tick(60);

        Assert.Equal(45f, f.Player.transform.position.X);
        Assert.Equal(20, f.Weapon.currentAmmo);
        Assert.Equal(0, f.GunnerAnimator.GetInteger("move"));
    }

    [Fact]
    public void With_the_clock_stopped_the_gunner_stands_and_fires_at_most_one_more_shot()
    {
        var f = Gunner(new Vector2(0f, 90f));
        FightController.fight = true;
        f.Player.SetFightPose();
        Hold(900f);
        Tick();
        var x = f.Player.transform.position.X;
        var shot = f.Weapon.projectileCash[0];
        var shotAt = shot.position;

        Clock.timeScale = 0;
        Tick(120);

        Assert.Equal(x, f.Player.transform.position.X);
        Assert.Equal(shotAt, shot.position);
        // The frame before the stop spent one of 20 rounds, so 19 means no further shot and 18
        // exactly one.
        Assert.InRange(f.Weapon.currentAmmo, 18, 19);
    }

    [Fact]
    public void The_poses_turn_the_gunner_and_the_fight_pose_keeps_its_place()
    {
        var f = Gunner(new Vector2(0f, 90f));
        f.Player.transform.position = new Vector3(30f, 0f, -1f);

        f.Player.SetFightPose();
        Assert.True(f.Player.inFightPose);
        Assert.Equal(new Vector3(30f, 0f, -1f), f.Player.transform.position);
        Assert.Equal(Vector3.UnitZ, f.Player.transform.forward);

        f.Player.SetMenuPose();
        Assert.False(f.Player.inFightPose);
        Assert.Equal(45f, f.Player.transform.position.X);
    }
}
