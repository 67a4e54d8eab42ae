/*
 * Turns each public field of ParticleLooks into a theory case and passes it to the check shared
 * with ParticleEffectTests, so a look added there is covered with no change here.
 */
using Holdline.Engine.Rendering;
using Holdline.Engine.Services;
using Holdline.Game.Content;
using Holdline.Tests.Engine.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.content;

public sealed class ParticleLooksTests : HeadlessTest
{
    public ParticleLooksTests() => GameRandom.Seed(7);

    public static TheoryData<string> Names() => new(typeof(ParticleLooks).GetFields().Select(f => f.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_look_plays_when_activated_switches_its_object_off_when_done_and_plays_again(string name)
    {
        // A null target suits static fields only; an instance field would throw here.
        var look = (ParticleLook)typeof(ParticleLooks).GetField(name)!.GetValue(null)!;

        ParticleEffectTests.AssertPlaysToTheEndAndAgain(ParticleEffectTests.Resting(look));
    }
}
