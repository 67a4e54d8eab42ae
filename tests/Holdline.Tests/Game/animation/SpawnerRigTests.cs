/*
 * Tests the spawner's attack motion on a small scene built by hand. Spawner creates the root, a
 * decoy child, the body and the rig; the tests then fire the "attack" trigger, advance frames and
 * read the body's local position, rotation and scale. The rest values are compared exactly, so a
 * motion that only nearly returns fails.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.animation;

public sealed class SpawnerRigTests : HeadlessTest
{
    private static readonly Vector3 BodyRest = new(0f, 1f, 0f);

    private (AnimationController controller, SpawnerRig rig, Transform body) Spawner(bool withController = true)
    {
        AnimationController? c = null;
        SpawnerRig r = null!;
        Transform body = null!;
        Load(s =>
        {
            var o = s.CreateObject("Spawner");
            s.CreateObject("Marker", o.transform); // the first child is not the body when one is named so
            body = s.CreateObject("Body", o.transform).At(BodyRest).transform;
            // The controller goes on before the rig, so it is already there when the rig is added.
            if (withController) c = o.AddComponent<AnimationController>();
            r = o.AddComponent<SpawnerRig>();
        });
        // The controller is null when withController is false, despite the null-forgiving
        // operator; such callers must discard it.
        return (c!, r, body);
    }

    [Fact]
    public void Attack_lunges_forward_then_settles_exactly_back_to_rest()
    {
        var (c, rig, body) = Spawner();
        c.SetTrigger("attack");

        var furthest = 0f;
        // Twenty frames are a third of a second, so the peak is passed while the attack is still
        // running.
        for (var i = 0; i < 20; i++)
        {
            Tick();
            furthest = MathF.Max(furthest, body.localPosition.Z);
        }
        Assert.True(furthest > rig.lunge * 0.9f, $"reached only {furthest}");
        Assert.True(rig.isAttacking);

        Tick(10); // past 0.45 s
        Assert.False(rig.isAttacking);
        Assert.Equal(BodyRest, body.localPosition);
        Assert.Equal(Quaternion.Identity, body.localRotation);
        Assert.Equal(Vector3.One, body.localScale);

        Tick(30); // one trigger, one attack
        Assert.Equal(BodyRest, body.localPosition);
    }

    [Fact]
    public void Speed_0_holds_an_attack_in_mid_motion()
    {
        var (c, rig, body) = Spawner();
        c.SetTrigger("attack");
        Tick(8);
        c.speed = 0f;
        // All three parts of the transform are kept, because the attack may move, turn or scale
        // the body.
        var held = (body.localPosition, body.localRotation, body.localScale);

        Tick(60);

        Assert.True(rig.isAttacking);
        Assert.Equal(held, (body.localPosition, body.localRotation, body.localScale));
    }

    [Fact]
    public void Without_a_controller_the_spawner_stays_still()
    {
        var (_, rig, body) = Spawner(withController: false);

        Tick(30);

        Assert.Null(rig.controller);
        Assert.Equal(BodyRest, body.localPosition);
    }
}
