/*
 * Checks the gun table by itself, then the gunners built from it in the default scene. Gunners and
 * guns share one index, so entry i of GunTable.Build() must describe Parts.Gunners[i], and
 * GunTable.StartIndex picks the one active at the start. The last test fires a shot to see that
 * the muzzle and tracer point along the street.
 */
using System.Numerics;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

public sealed class GunTableTests : DefaultSceneTest
{
    [Fact]
    public void The_guns_run_from_a_pistol_to_explosive_launchers()
    {
        var guns = GunTable.Build();
        Assert.True(guns.Length >= 5);
        Assert.Contains("Pistol", guns[0].Name);
        Assert.True(guns[^1].Explosive && guns[^2].Explosive);
        Assert.False(guns[GunTable.StartIndex].Explosive);

        // Along the bullet guns the damage per second rises; the launchers hit harder per shot and in a radius.
        var bullets = guns.Where(g => !g.Explosive).ToArray();
        // FireRate divides, so it acts as the time between shots: damage 3 every 0.5 s is 6 a
        // second. Each bullet gun must beat the one before it, so the table's order matters.
        for (var i = 1; i < bullets.Length; i++)
            Assert.True(bullets[i].Damage / bullets[i].FireRate > bullets[i - 1].Damage / bullets[i - 1].FireRate, bullets[i].Name);
        foreach (var g in guns.Where(g => g.Explosive))
        {
            Assert.True(g.Radius > 0f);
            Assert.True(g.Damage > bullets.Max(b => b.Damage), g.Name);
        }
        Assert.Equal(guns.Length, guns.Select(g => g.Name).Distinct().Count());
    }

    [Fact]
    public void Each_gunner_carries_its_gun_and_only_the_starting_one_stands_active()
    {
        LoadDefault();
        var guns = GunTable.Build();
        Assert.Equal(guns.Length, Parts.Gunners.Length);
        for (var i = 0; i < guns.Length; i++)
        {
            var gunner = Parts.Gunners[i];
            // Read before the next line activates the gunner, which would hide a wrong starting
            // state.
            Assert.Equal(i == GunTable.StartIndex, gunner.activeSelf);
            gunner.SetActive(true);
            var attack = gunner.GetComponent<Attack>()!;
            var gun = guns[i];
            Assert.Equal(gun.Damage, attack.damage);
            Assert.Equal(gun.FireRate, attack.fireRate);
            Assert.Equal(gun.ProjectileSpeed, attack.speedProjectile);
            Assert.Equal(gun.AmmoMax, attack.ammoMax);
            Assert.Equal(gun.TimeReload, attack.timeReload);
            Assert.Equal(gun.Explosive, attack.isProjectileShot);
            Assert.Equal(gun.Explosive ? 1 : 0, attack.damageParticle.Count);
            Assert.Single(attack.projectileCash);
            Assert.Same(Ui.AmmoText, attack.ammoText);
            Assert.Same(Ui.ReloadImage, attack.reloadImage);
            Assert.NotNull(attack.attackParticle);
            Assert.Equal(FieldLayout.ClampRotation, gunner.GetComponent<PlayerController>()!.clampRotation);
            // Puts the gunner back as it was, leaving the starting one active.
            if (i != GunTable.StartIndex) gunner.SetActive(false);
        }
    }

    [Fact]
    public void In_the_fight_pose_the_muzzle_and_its_tracers_face_down_the_street()
    {
        LoadDefault();
        StartFight();
        Run(10);
        var attack = Gunner.GetComponent<Attack>()!;
        var forward = attack.gun!.forward;
        // For unit vectors a dot product above 0.99 allows about 8 degrees off the street's
        // direction.
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.99f, $"Muzzle faces {forward}.");
        Assert.True(attack.gun.position.Z > Gunner.transform.position.Z, "The muzzle is in front of the gunner.");

        // Fires directly instead of waiting for the gunner's own timing, so the first tracer and
        // the flash can be checked at once.
        attack.AttackVoid();
        var tracer = attack.projectileCash[0];
        Assert.True(tracer.sceneObject.activeSelf);
        Assert.True(Vector3.Dot(tracer.forward, Vector3.UnitZ) > 0.99f);
        Assert.True(attack.attackParticle!.sceneObject.activeSelf, "The muzzle flash plays with the shot.");
    }
}
