/*
 * Drives zombies through simulated frames to pin down how a Controller walks, turns and ends the
 * fight. Walker builds a loaded fight with one unit and switches the fight on; a test then calls
 * Tick and reads the unit's transform, its animator's parameters and the static FightController
 * and Clock state. Reaching the base clears the fight flag, stops the clock and shows the loss
 * menu. Walking and turning are checked separately, because a unit without speed or under a freeze
 * still turns, while one with turning off still walks.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.combat;

public sealed class ControllerTests : HeadlessTest
{
    /// <summary>
    /// A power of two, so speed times step has no rounding error: 64 * 1/64 is exactly 1, which
    /// lets a test place a unit precisely on a limit.
    /// </summary>
    private const float Step = 1f / 64f;

    /// <summary>
    /// The scene object is created inside the Load callback and handed out through the captured
    /// variable, so it is null until Load has run that callback. A given base position is applied
    /// before the zombie is added.
    /// </summary>
    private static (FightFixture f, SceneObject z) Walker(Vector3 at, float speed, Vector3? baseAt = null)
    {
        SceneObject z = null!;
        var f = FightFixture.Load(x =>
        {
            if (baseAt is { } b) x.BaseObject.transform.position = b;
            z = x.AddZombie(at, speed: speed);
        });
        FightController.fight = true;
        return (f, z);
    }

    /// <summary>
    /// Starting at 2.0 the unit ends the step at distance 1.0, which already counts as arrival;
    /// from 2.01 it ends at 1.01 and the fight goes on.
    /// </summary>
    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(2.01f, false)]
    public void A_unit_that_ends_its_step_within_one_unit_of_the_base_loses_the_fight(float startZ, bool lost)
    {
        // 64 units a second at 1/64 s a frame: exactly one unit per step.
        var (f, z) = Walker(new Vector3(0, 0, startZ), 64f);

        Tick(1, Step);

        Assert.Equal(startZ - 1f, z.transform.position.Z, 5);
        Assert.Equal(!lost, FightController.fight);
        Assert.Equal(lost ? 0f : 1f, Clock.timeScale);
        Assert.Equal(lost, f.MenuLoss.activeSelf);
    }

    [Fact]
    public void After_the_defeat_the_units_stand_still_and_further_arrivals_change_nothing()
    {
        // Seven units separate the start from the arrival distance of 1, about 0.7 s at speed 10,
        // so the defeat falls within the first 60 frames.
        var (f, z) = Walker(new Vector3(0, 0, 8), 10f);

        Tick(60);
        Assert.False(FightController.fight);
        var at = z.transform.position;
        // Hidden by hand so that a second defeat would be visible as the menu coming back.
        f.MenuLoss.SetActive(false);
        Tick(60);

        Assert.Equal(at, z.transform.position);
        Assert.False(f.MenuLoss.activeSelf);
    }

    [Fact]
    public void A_unit_walks_straight_at_a_base_above_it_and_pitches_towards_it()
    {
        var (_, z) = Walker(new Vector3(0, 0, 10), 5f, baseAt: new Vector3(0, 10, 0));

        Tick(30);

        var p = z.transform.position;
        Assert.True(p.Y > 0.5f, $"climbed to {p.Y}");
        // Base (0, 10, 0) and start (0, 0, 10) lie on the line y = 10 - z. Half a second at speed
        // 5 covers 2.5 units, about 1.77 up and 1.77 forward, and the unit must still be on that
        // line.
        Assert.Equal(p.Y, 10f - p.Z, 3);
        Assert.True(z.transform.forward.Y > 0.3f);
    }

    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(-3f, 0f)]
    public void Without_a_positive_speed_a_unit_turns_but_does_not_walk(float speed, float moveAfterFrame)
    {
        var (_, z) = Walker(new Vector3(5, 0, 10), speed);
        var animator = z.GetComponentInChildren<AnimationController>()!;
        // A quarter turn faces the unit along +x, while the base lies towards (-0.45, 0, -0.89),
        // so it has to turn well over 90 degrees to pass.
        z.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Tick();
        // A marker value: at speed 0 it survives, so the blend is left untouched, whereas at speed
        // -3 it is put back to 0.
        animator.SetFloat("move", 7f);

        Tick(120);

        Assert.Equal(new Vector3(5, 0, 10), z.transform.position);
        var towardsBase = Vector3.Normalize(-z.transform.position);
        Assert.True(Vector3.Dot(z.transform.forward, towardsBase) > 0.99f);
        Assert.Equal(moveAfterFrame, animator.GetFloat("move"));
    }

    [Fact]
    public void A_frozen_unit_keeps_turning_but_stays_in_place()
    {
        var (_, z) = Walker(new Vector3(5, 0, 10), 5f);
        z.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Tick();
        // Ten seconds outlast the 120 frames (2 s) that follow, so the freeze cannot end during
        // the measurement.
        FightFixture.UnitOf(z).Freezing(10f);
        var at = z.transform.position;

        Tick(120);

        Assert.Equal(at, z.transform.position);
        Assert.True(Vector3.Dot(z.transform.forward, Vector3.Normalize(-at)) > 0.99f);
    }

    // With turning off, nothing turns the unit: not its frame step, walking or not, nor a direct call.
    [Theory]
    [InlineData("walking")]
    [InlineData("standing")]
    [InlineData("frozen")]
    [InlineData("asked directly")]
    public void With_turning_off_a_unit_keeps_its_facing(string how)
    {
        var (_, z) = Walker(new Vector3(5, 0, 10), how == "walking" ? 5f : 0f);
        var walker = z.GetComponent<Controller>()!;
        walker.rotate = false;
        z.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var sideways = z.transform.rotation;
        var from = z.transform.position;
        if (how == "frozen") FightFixture.UnitOf(z).Freezing(10f);
        // The target lies away from the current facing, so a call that ignored the switch would
        // change the rotation.
        if (how == "asked directly") walker.Rotation(new Vector3(-50, 0, 0));

        Tick(60);

        Assert.Equal(sideways, z.transform.rotation);
        // It still walks at the base along the line to it, facing sideways.
        if (how == "walking") Assert.Equal(5f, Vector3.Distance(from, z.transform.position), 2);
        else Assert.Equal(from, z.transform.position);
    }

    [Fact]
    public void The_walk_blend_rises_towards_ten_during_the_frame_and_falls_to_zero_after_it()
    {
        var (f, z) = Walker(new Vector3(0, 0, 40), 5f);
        var animator = z.GetComponentInChildren<AnimationController>()!;
        var seen = new List<float>();
        // The blend is back at zero once the frame is over, so only a component running inside the
        // frame can sample the raised value.
        f.Scene.CreateObject("Probe").AddComponent<Probe>().Read = () => seen.Add(animator.GetFloat("move"));

        Tick(60, Step);

        // The first sample is 25 * 1/64 * 10, about 3.906: a share of the way from 0 to 10 that
        // depends on the frame time.
        Assert.Equal(25f * Step * 10f, seen[0], 3);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal(10f, seen[^1], 1);
        Assert.Equal(0f, animator.GetFloat("move"));
    }

    [Fact]
    public void Each_activation_draws_a_new_random_variation()
    {
        var (_, z) = Walker(new Vector3(0, 0, 40), 0f);
        var animator = z.GetComponentInChildren<AnimationController>()!;
        var first = animator.GetFloat("random");

        // No frame runs between the two calls, so the new value has to come from the activation
        // itself.
        z.SetActive(false);
        z.SetActive(true);

        Assert.InRange(first, 0f, 1f);
        Assert.InRange(animator.GetFloat("random"), 0f, 1f);
        Assert.NotEqual(first, animator.GetFloat("random"));
    }

    private sealed class Probe : Behaviour
    {
        public Action? Read;

        /// <summary>
        /// Read is assigned after the component has been added, so a frame without a callback does
        /// nothing.
        /// </summary>
        protected internal override void OnFrame() => Read?.Invoke();
    }
}
