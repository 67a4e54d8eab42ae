/*
 * Prints the bytes that toggling, moving, ticking and hitting one zombie allocate on the current
 * thread, as figures to read rather than limits to pass.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;
using Xunit.Abstractions;

namespace Holdline.Tests.Game.content;

public sealed class ScratchTests(ITestOutputHelper output) : HeadlessTest
{
    [Fact]
    public void Explore()
    {
        var scene = Load(s => FightSoak.Build(s, 50));
        Tick(10);
        var z = FightController.allBots[10].sceneObject;
        for (var i = 0; i < 5; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var mover = z.GetComponent<Holdline.Engine.Physics.CharacterMover>()!;
            var rig = z.GetComponent<Holdline.Engine.Animation.ZombieRig>()!;
            // Rounds 0 and 1 toggle the mover, 2 and 3 the rig, and 4 the whole object; the line
            // that switches back on must split the rounds the same way. The two component lookups
            // above count in the "off" figure.
            if (i < 2) { mover.enabled = false; } else if (i < 4) { rig.enabled = false; } else z.SetActive(false);
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            if (i < 2) { mover.enabled = true; } else if (i < 4) { rig.enabled = true; } else z.SetActive(true);
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            // Only rounds 0, 2 and 4 move the zombie, so the odd rounds give a tick without a jump
            // to compare with.
            if (i % 2 == 0) z.transform.position += new Vector3(0, 0, 60);
            var b3 = GC.GetAllocatedBytesForCurrentThread();
            Tick();
            var b4 = GC.GetAllocatedBytesForCurrentThread();
            if (i >= 2) z.GetComponent<DamageBase>()!.Damage(1);
            var b5 = GC.GetAllocatedBytesForCurrentThread();
            output.WriteLine($"off {b1 - b0} on {b2 - b1} move {b3 - b2} tick {b4 - b3} hit {b5-b4}");
        }
    }
}
