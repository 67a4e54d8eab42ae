using System.Numerics;
using Holdline.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

public sealed class EndlessAllocationTests : HeadlessTest
{
    [Fact]
    public void A_wave_of_an_endless_run_allocates_nothing_per_frame()
    {
        SettingsStore.current.SetInt("level", 6);
        EndlessController endless = null!;
        var f = FightFixture.Load(x =>
        {
            // Wave 1's kinds, standing still and too tough to fall, so the wave never ends.
            for (var i = 0; i < 6; i++) x.AddZombie(new Vector3(0f, 0f, 40f), hp: 1_000_000, speed: 0.01f, active: false, inPool: true);
            x.AddZombie(new Vector3(0f, 0f, 40f), hp: 1_000_000, kind: TypeMan.zombie_money, speed: 0.01f, active: false, inPool: true);
            endless = x.Fight.sceneObject.AddComponent<EndlessController>();
        });
        endless.StartEndless();
        Assert.True(endless.running);
        // The breather, the spawn and a few of the wave's checks.
        Tick(600);
        Assert.Equal(EndlessWaves.Count(1), FightController.allBots.Count(b => b.sceneObject.activeSelf && !b.isDead));
        Assert.False(f.MenuPanel.activeSelf);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(endless.running);
        Assert.Equal(0, allocated);
    }
}
