namespace Holdline.Game.Content;

/// <summary>
/// The pooled effects: blood with a wet hit sound at every hit, a coin burst with the coin and
/// death sounds at every kill, explosions with a boom and a camera kick. Each one waits inactive,
/// plays when activated and switches itself off when its particles are gone.
/// </summary>
public static class EffectFactory
{
    public const int BloodCount = 10;
    public const int ExplosionCount = 3;
    public const int MoneyCount = 8;

    public static ParticleManager BuildParticleManager(Scene scene)
    {
        var o = scene.CreateObject("Particles");
        var manager = o.AddComponent<ParticleManager>();
        for (var i = 0; i < BloodCount; i++) manager.allParticle.Add(new MyParticle(BuildBlood(scene, o.transform), ParticleType.blod));
        for (var i = 0; i < ExplosionCount; i++) manager.allParticle.Add(new MyParticle(BuildExplosion(scene, o.transform, "Explosion"), ParticleType.explosion));
        for (var i = 0; i < MoneyCount; i++) manager.allParticle.Add(new MyParticle(BuildMoney(scene, o.transform), ParticleType.money));
        return manager;
    }

    public static SceneObject BuildBlood(Scene scene, Transform parent)
    {
        var o = Effect(scene, parent, "Blood", ParticleLooks.Blood);
        Sound(o, GameSounds.Shared.hit, 0.45f);
        return o;
    }

    public static SceneObject BuildMoney(Scene scene, Transform parent)
    {
        var o = Effect(scene, parent, "MoneyBurst", ParticleLooks.Money);
        Sound(o, GameSounds.Shared.coin, 0.6f);
        Sound(o, GameSounds.Shared.zombieDeath, 0.5f);
        return o;
    }

    public static SceneObject BuildExplosion(Scene scene, Transform parent, string name)
    {
        var o = Effect(scene, parent, name, ParticleLooks.Explosion);
        Sound(o, GameSounds.Shared.explosion, 0.9f);
        o.AddComponent<JoltOnEnable>().strength = 0.6f;
        return o;
    }

    /// <summary>The freezing blast: a ring of ice shards thrown wide over the frozen area, with the ice chime.</summary>
    public static SceneObject BuildFreezeBlast(Scene scene, Transform parent, string name)
    {
        var o = Effect(scene, parent, name, ParticleLooks.FreezeBlast);
        Sound(o, GameSounds.Shared.freeze, 0.9f);
        return o;
    }

    /// <summary>The bomb: a fireball of its own, and a ring of explosions from the particle pool with a hard camera kick.</summary>
    public static SceneObject BuildBombBlast(Scene scene, Transform parent, string name, float spread)
    {
        var o = Effect(scene, parent, name, ParticleLooks.BombFire);
        var blast = o.AddComponent<PooledBlast>();
        blast.spread = spread;
        return o;
    }

    private static SceneObject Effect(Scene scene, Transform parent, string name, ParticleLook look)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        ParticleEffect.Create(o, look);
        return o;
    }

    private static void Sound(SceneObject o, AudioClip clip, float volume)
    {
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.playOnEnable = true;
    }
}
