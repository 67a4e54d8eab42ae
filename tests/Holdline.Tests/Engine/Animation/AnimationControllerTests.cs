/*
 * Checks the values an animation controller holds for its rig: triggers, which are flags used up
 * when consumed, and named floats and integers, which stay until overwritten. Each test makes its
 * controller inside the Load callback, so that it belongs to a loaded scene.
 */
using Holdline.Engine.Animation;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Animation;

public sealed class AnimationControllerTests : HeadlessTest
{
    [Fact]
    public void A_trigger_set_twice_fires_once()
    {
        AnimationController c = null!;
        Load(s => c = s.CreateObject("Unit").AddComponent<AnimationController>());

        c.SetTrigger("dead");
        c.SetTrigger("dead");

        // Setting the trigger twice leaves one flag and not a count of two, so the first consume
        // clears it.
        Assert.True(c.ConsumeTrigger("dead"));
        Assert.False(c.ConsumeTrigger("dead"));
        Assert.False(c.IsTriggerSet("dead"));
    }

    [Fact]
    public void Parameters_keep_their_last_value_and_read_0_when_never_set()
    {
        AnimationController c = null!;
        Load(s => c = s.CreateObject("Unit").AddComponent<AnimationController>());

        c.SetFloat("move", 3f);
        c.SetFloat("move", 7.5f);
        // Uses the same name as the float above: the two kinds are stored apart, and neither
        // overwrites the other.
        c.SetInteger("move", -1);

        Assert.Equal(7.5f, c.GetFloat("move"));
        Assert.Equal(-1, c.GetInteger("move"));
        Assert.Equal(0f, c.GetFloat("random"));
        Assert.Equal(0, c.GetInteger("other"));
    }

    [Fact]
    public void A_trigger_pending_when_the_object_is_switched_off_is_dropped_but_parameters_stay()
    {
        AnimationController c = null!;
        Load(s => c = s.CreateObject("Unit").AddComponent<AnimationController>());
        c.SetFloat("random", 0.4f);
        c.SetTrigger("dead");

        // A trigger left over would play a death on an object that is being used again.
        c.sceneObject.SetActive(false);
        c.sceneObject.SetActive(true);

        Assert.False(c.IsTriggerSet("dead"));
        Assert.Equal(0.4f, c.GetFloat("random"));
    }
}
