/*
 * Checks that StartAnimationEvent deactivates the assigned target, or the object carrying the
 * component when no target is set.
 */
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.feedback;

public sealed class AnimationEventTests : HeadlessTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disable_hides_the_target_or_else_its_own_object(bool withTarget)
    {
        AnimationEvent e = null!;
        SceneObject target = null!;
        Load(scene =>
        {
            target = scene.CreateObject("Target");
            e = scene.CreateObject("Owner").AddComponent<AnimationEvent>();
            if (withTarget) e.target = target;
        });

        e.StartAnimationEvent();

        // The two asserts mirror each other, so hiding both objects or neither fails with and
        // without a target.
        Assert.Equal(withTarget, e.sceneObject.activeSelf);
        Assert.Equal(!withTarget, target.activeSelf);
    }
}
