/*
 * Tests the zombie rig's walk, variation, fall and reset through the parameters of its animation
 * controller. Zombie loads a fixture and sets "move" and "random"; Walk then samples the left leg
 * for two seconds and reduces it to a swing and a count of crossings. Other tests take a whole
 * pose with Pose, change something, advance frames and compare exactly. Parameters persist between
 * frames unless a test or MoveWriter changes them.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Engine.Animation;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.animation;

public sealed class ZombieRigTests : HeadlessTest
{
    /// <summary>Writes "move" in the frame step and clears it after the frame, as the walking behaviour does.</summary>
    private sealed class MoveWriter : Behaviour
    {
        public AnimationController? target;
        public float value;

        /// <summary>
        /// The rig has to read "move" between this step and OnAfterFrame; read any later, it would
        /// find 0 and the legs would stand still.
        /// </summary>
        protected internal override void OnFrame() => target!.SetFloat("move", value);

        protected internal override void OnAfterFrame() => target!.SetFloat("move", 0f);
    }

    private RigFixture<ZombieRig> Zombie(float move = 0f, float random = 0f)
    {
        RigFixture<ZombieRig> z = null!;
        Load(s => z = new RigFixture<ZombieRig>(s));
        z.controller.SetFloat("move", move);
        z.controller.SetFloat("random", random);
        return z;
    }

    /// <summary>Largest leg swing and the number of times the leg passes the vertical over two seconds.</summary>
    private static (float maxSwing, int crossings) Walk(RigFixture<ZombieRig> z)
    {
        var max = 0f;
        var crossings = 0;
        var last = z.LegSwing(HumanBone.LegL);
        for (var i = 0; i < 120; i++)
        {
            Tick();
            var swing = z.LegSwing(HumanBone.LegL);
            max = MathF.Max(max, MathF.Abs(swing));
            // The sign must change and the swing must move by more than 0.0001, so tiny jitter
            // around zero is not counted. Going from −2° to 3° is one crossing.
            if (MathF.Sign(swing) != MathF.Sign(last) && MathF.Abs(swing - last) > 1e-4f) crossings++;
            last = swing;
        }
        return (max, crossings);
    }

    [Fact]
    public void Stride_and_step_rate_follow_move()
    {
        var still = Walk(Zombie(move: 0f));
        var slow = Walk(Zombie(move: 5f));
        var full = Walk(Zombie(move: 10f));

        // The limits compare the walks with each other: half the move must give less than 70 % of
        // the full swing and also fewer crossings, so both stride and step rate have to grow.
        Assert.True(still.maxSwing < 0.01f, $"standing still swings {still.maxSwing}°");
        Assert.InRange(full.maxSwing, 25f, 40f);
        Assert.True(slow.maxSwing < full.maxSwing * 0.7f, $"half walk {slow.maxSwing}° vs full {full.maxSwing}°");
        Assert.True(full.crossings > slow.crossings, $"full walk crossed {full.crossings} times, half walk {slow.crossings}");
    }

    [Fact]
    public void The_rig_sees_move_written_in_the_frame_step_even_though_it_is_cleared_after_the_frame()
    {
        // The zombie starts with move 0, so any swing can only come from the value MoveWriter
        // writes.
        var z = Zombie();
        var writer = z.root.AddComponent<MoveWriter>();
        writer.target = z.controller;
        writer.value = 10f;

        var (maxSwing, _) = Walk(z);

        Assert.True(maxSwing > 20f, $"the legs swung only {maxSwing}°");
    }

    [Fact]
    public void Random_varies_the_pose_and_the_same_random_gives_the_same_pose()
    {
        RigFixture<ZombieRig> a = null!, b = null!, c = null!;
        Load(s =>
        {
            a = new RigFixture<ZombieRig>(s, "A");
            b = new RigFixture<ZombieRig>(s, "B");
            c = new RigFixture<ZombieRig>(s, "C");
        });
        // A and B share a random value and C differs. All three stand in one scene and pass
        // through the same frames, so a difference in pose can only come from "random".
        foreach (var (z, r) in new[] { (a, 0.15f), (b, 0.15f), (c, 0.8f) })
        {
            z.controller.SetFloat("move", 10f);
            z.controller.SetFloat("random", r);
        }

        Tick(40);

        Assert.Equal(a.Pose(), b.Pose());
        Assert.NotEqual(a.Bone(HumanBone.ArmL).localRotation, c.Bone(HumanBone.ArmL).localRotation);
        Assert.NotEqual(a.Bone(HumanBone.Torso).localRotation, c.Bone(HumanBone.Torso).localRotation);
        Assert.NotEqual(a.LegSwing(HumanBone.LegL), c.LegSwing(HumanBone.LegL));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Speed_0_or_a_stopped_clock_holds_the_pose_whatever_the_parameters_do(bool stopClock)
    {
        // The 25 frames bring the legs into mid-stride, where a pose that went on moving would
        // show at once.
        var z = Zombie(move: 10f, random: 0.3f);
        Tick(25);
        var held = z.Pose();

        if (stopClock) Clock.timeScale = 0f;
        else z.controller.speed = 0f;
        // Both parameters change while the pose is held, so a rig that still applied them without
        // advancing its time would also fail.
        z.controller.SetFloat("move", 2f);
        z.controller.SetFloat("random", 0.9f);
        Tick(30);

        Assert.Equal(held, z.Pose());

        // Both are restored whichever one was stopped; the single frame after it must change the
        // pose, which shows it was held and not stuck.
        Clock.timeScale = 1f;
        z.controller.speed = 1f;
        Tick();
        Assert.NotEqual(held, z.Pose());
    }

    [Fact]
    public void Dead_falls_on_its_back_within_0_6_s_and_stays_down()
    {
        var z = Zombie(move: 10f, random: 0.5f);
        Tick(20);
        z.controller.SetTrigger("dead");

        Tick(18); // 0.3 s: still on the way down
        // An upright torso has up.Y near 1 and a lying one near 0; above 0.3 at this point means
        // the fall takes time instead of snapping down.
        var torsoUpHalfway = z.Bone(HumanBone.Torso).up;
        Assert.True(z.rig.isDead);
        Assert.True(torsoUpHalfway.Y > 0.3f, $"already lying at 0.3 s: up {torsoUpHalfway}");

        Tick(19); // 0.62 s
        var head = z.Bone(HumanBone.Head);
        Assert.True(MathF.Abs(z.Bone(HumanBone.Torso).up.Y) < 0.35f, $"torso up {z.Bone(HumanBone.Torso).up}");
        // The fall is backwards: the head ends more than one unit towards −z and close to the
        // ground.
        Assert.True(head.position.Z < -1f, $"the head should lie behind the feet, at {head.position}");
        Assert.InRange(head.position.Y, 0f, 0.6f);
        // The trigger has been consumed, so it cannot start a second fall.
        Assert.False(z.controller.IsTriggerSet("dead"));

        var lying = z.Pose();
        // "move" is written again to show that a dead unit ignores it for the next three seconds.
        z.controller.SetFloat("move", 10f);
        Tick(180);
        Assert.Equal(lying, z.Pose());
    }

    [Fact]
    public void Enabling_again_stands_the_unit_up_and_it_does_not_fall_again()
    {
        var z = Zombie(move: 10f);
        Tick(5);
        // A second rig made in the same scene and read before any frame has passed gives the rest
        // pose to compare with.
        var rest = new RigFixture<ZombieRig>(SceneManager.current!, "Fresh").Pose();
        z.controller.SetTrigger("dead");
        Tick(60);

        // No frame passes between these calls and the checks, so the reset has to happen in the
        // activation itself.
        z.root.SetActive(false);
        z.root.SetActive(true);

        Assert.False(z.rig.isDead);
        Assert.Equal(rest, z.Pose());
        // With "move" back at 0, the torso can stay upright for a second only if the old death
        // does not replay.
        z.controller.SetFloat("move", 0f);
        Tick(60);
        Assert.True(z.Bone(HumanBone.Torso).up.Y > 0.9f);
    }

    [Fact]
    public void A_clone_made_in_mid_stride_poses_its_own_bones_from_the_original_rest_pose()
    {
        var z = Zombie(move: 10f);
        // Seventeen frames leave the bones away from rest, so a clone that took its current bones
        // for the rest pose would be caught below.
        Tick(17);
        var originalPose = z.Pose();

        var copy = SceneManager.current!.Instantiate(z.root);
        var copyRig = copy.GetComponent<ZombieRig>()!;
        var copyController = copy.GetComponent<AnimationController>()!;
        // The original is frozen and only the copy goes on; if the copy still pointed at the
        // original's bones, it would change the pose compared below.
        z.controller.speed = 0f;
        copyController.SetFloat("move", 0f);
        copyRig.ResetPose();
        Tick(3);

        Assert.Equal(originalPose, z.Pose());
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            Assert.True(copyRig.bones[i]!.IsChildOf(copy.transform));
            Assert.Equal(z.rig.RestPosition((HumanBone)i), copyRig.RestPosition((HumanBone)i));
        }
        // With "move" at 0 the copy's hips are still at the original's rest position after three
        // frames, so the mid-stride offset was not taken over.
        Assert.Equal(z.rig.RestPosition(HumanBone.Hips), copyRig.Bone(HumanBone.Hips)!.localPosition);
        Assert.Same(copyController, copyRig.controller);
    }
}
