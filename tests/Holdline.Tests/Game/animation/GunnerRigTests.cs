/*
 * Drives a gunner rig through its animation controller and reads the result from the bones. A test
 * loads a fixture, sets the "move" integer or the speed, lets frames pass with Tick and then
 * compares bone positions or the rig's lean with the rig's own settings. Because the limits come
 * from those settings, retuning the rig does not by itself break the tests.
 */
using Holdline.Engine.Animation;
using Holdline.Tests.Engine.Animation;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.animation;

public sealed class GunnerRigTests : HeadlessTest
{
    private RigFixture<GunnerRig> Gunner()
    {
        RigFixture<GunnerRig> g = null!;
        // The fixture needs the scene handed to the callback; g is null until Load has run it.
        Load(s => g = new RigFixture<GunnerRig>(s, "Gunner"));
        return g;
    }

    /// <summary>Sideways offset of the head from the hips, in world units.</summary>
    private static float HeadOffset(RigFixture<GunnerRig> g) =>
        g.Bone(HumanBone.Head).position.X - g.Bone(HumanBone.Hips).position.X;

    [Theory]
    [InlineData(1, -1)]  // pointer moved towards smaller x: leans to its left (−x)
    [InlineData(-1, 1)]
    [InlineData(0, 0)]
    [InlineData(4, -1)]  // larger steps lean no further than ±1
    [InlineData(-9, 1)]
    public void Leans_by_the_integer_move(int move, int side)
    {
        var g = Gunner();
        g.controller.SetInteger("move", move);

        Tick(60);

        var offset = HeadOffset(g);
        if (side == 0) Assert.InRange(offset, -0.005f, 0.005f);
        else
        {
            // The direction is read from the bones and the size from rig.lean, since the head's
            // offset also depends on the lengths of the bones.
            Assert.Equal(side, MathF.Sign(offset));
            Assert.InRange(MathF.Abs(g.rig.lean), g.rig.leanAngle * 0.98f, g.rig.leanAngle * 1.001f);
        }
    }

    [Fact]
    public void The_lean_eases_in_and_back_out()
    {
        var g = Gunner();
        g.controller.SetInteger("move", 1);

        Tick();
        Assert.InRange(g.rig.lean, 0.01f, g.rig.leanAngle * 0.5f);

        Tick(60);
        g.controller.SetInteger("move", 0);
        Tick();
        Assert.InRange(g.rig.lean, g.rig.leanAngle * 0.5f, g.rig.leanAngle * 0.999f);
        Tick(60);
        Assert.InRange(g.rig.lean, -0.01f, 0.01f);
    }

    [Fact]
    public void Breathes_while_idle_and_holds_at_speed_0()
    {
        var g = Gunner();
        var torso = g.Bone(HumanBone.Torso);
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < 240; i++)
        {
            Tick();
            min = MathF.Min(min, torso.localPosition.Y);
            max = MathF.Max(max, torso.localPosition.Y);
        }
        // A breath of ±breathDepth spans twice the depth; the lower limit of 1.5 leaves room for
        // frames that miss the exact peaks.
        Assert.InRange(max - min, g.rig.breathDepth * 1.5f, g.rig.breathDepth * 2.01f);

        g.controller.speed = 0f;
        var held = g.Pose();
        Tick(30);
        Assert.Equal(held, g.Pose());
    }

    [Fact]
    public void Aims_with_both_arms_forward()
    {
        var g = Gunner();
        Tick(2);

        foreach (var arm in new[] { HumanBone.ArmL, HumanBone.ArmR })
        {
            var hand = -g.Bone(arm).up; // arms hang along −y at rest
            Assert.True(hand.Z > 0.8f, $"{arm} points {hand}");
        }
    }
}
