/*
 * Runs a long fight with direct and projectile shots and checks that, after a warm-up, 600 further
 * ticks allocate no managed memory on the test's thread.
 */
using System.Numerics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game;

public sealed class FightAllocationTests : HeadlessTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_fight_allocates_nothing_per_frame(bool explosive)
    {
        var f = FightFixture.Load(x =>
        {
            x.Weapon.isProjectileShot = explosive;
            x.Weapon.fireRate = 0.1f;
            x.Weapon.ammoMax = 12;
            x.Weapon.timeReload = 0.5f;
            x.Weapon.speedProjectile = 80f;
            // Ten columns from x −6 to 4.8 in five rows from z 20 to 24.8; i / 10 is integer
            // division.
            for (var i = 0; i < 50; i++)
                x.AddZombie(new Vector3((i % 10 - 5) * 1.2f, 0, 20 + i / 10 * 1.2f), hp: 1_000_000, speed: 0.01f);
        }, projectiles: 4);
        // Set after the load, because FightFixture.Load resets this static flag to false.
        FightController.fight = true;
        f.Player.SetFightPose();
        f.HoldAt(0);
        // Warm up: pools grown, labels made, every code path taken once.
        Tick(600);

        var shots = 0;
        var ammo = f.Weapon.currentAmmo;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Tick();
            var now = f.Weapon.currentAmmo;
            // Only a drop counts as a shot; a reload raises the ammo and is passed over.
            if (now < ammo) shots++;
            ammo = now;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a gun that never fired. With 12 rounds to a magazine, over 50 shots also
        // takes the measured span through several reloads.
        Assert.True(shots > 50, $"{shots} shots");
        // Shots and reloads reuse their routine bodies and the scheduler's pooled records.
        Assert.Equal(0, allocated);
    }
}
