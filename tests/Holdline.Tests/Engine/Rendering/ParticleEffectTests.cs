/*
 * Exercises ParticleEffect through its whole life: a burst on activation, movement and ageing with
 * each Tick, and the effect switching its own object off at the end. Resting loads a scene holding
 * one inactive effect, and the playing tests start it with SetActive or Play before ticking.
 * Activation emits the burst at once, so state can be checked before the first tick. Results
 * depend on GameRandom, which the constructor seeds, and on Clock's time scale.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Rendering;

public sealed class ParticleEffectTests : HeadlessTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts from the same seed whatever
    /// ran before it.
    /// </summary>
    public ParticleEffectTests() => GameRandom.Seed(7);

    /// <summary>A falling, spinning spray of boxes.</summary>
    private static readonly ParticleLook Spray = new()
    {
        maxParticles = 22, burstCount = 22, lifetimeMin = 0.35f, lifetimeMax = 0.7f, speedMin = 2f, speedMax = 5f,
        coneAngle = 65f, gravity = -14f, sizeJitter = 0.35f, spinMin = -360f, spinMax = 360f,
    };

    /// <summary>Spheres from a ball every way, slowed by drag and rising.</summary>
    private static readonly ParticleLook Puff = new()
    {
        maxParticles = 40, burstCount = 40, lifetimeMin = 0.45f, lifetimeMax = 0.9f, speedMin = 3f, speedMax = 9f,
        coneAngle = 180f, startRadius = 0.3f, gravity = 1.5f, drag = 2.5f, sizeStart = 0.55f, sizeEnd = 1.3f,
        shape = MeshShape.Sphere, unlit = true,
    };

    /// <summary>A few short-lived sparks along +z, no gravity.</summary>
    private static readonly ParticleLook Flash = new()
    {
        maxParticles = 8, burstCount = 8, lifetimeMin = 0.05f, lifetimeMax = 0.1f, speedMin = 4f, speedMax = 8f,
        direction = Vector3.UnitZ, coneAngle = 18f, gravity = 0f, shape = MeshShape.Sphere, unlit = true,
    };

    /// <summary>Flat discs flipping end over end, falling slowly, not faded out.</summary>
    private static readonly ParticleLook Discs = new()
    {
        maxParticles = 10, burstCount = 10, lifetimeMin = 0.9f, lifetimeMax = 1.3f, coneAngle = 30f, gravity = -12f,
        colorEnd = new Vector4(1f, 1f, 1f, 0.2f), shape = MeshShape.Cylinder, shapeScale = new Vector3(1f, 0.18f, 1f),
        spinMin = 360f, spinMax = 720f, spinAxis = new Vector3(1f, 1f, 0f),
    };

    public static TheoryData<string, ParticleLook> Looks() => new()
    {
        { "default", new ParticleLook() },
        { "spray", Spray },
        { "puff", Puff },
        { "flash", Flash },
        { "discs", Discs },
    };

    /// <summary>An effect resting in a pool: built inactive, played by activating it.</summary>
    internal static ParticleEffect Resting(ParticleLook look, Vector3? at = null)
    {
        ParticleEffect e = null!;
        Load(s =>
        {
            var o = s.CreateObject("Effect");
            if (at is { } p) o.transform.position = p;
            e = ParticleEffect.Create(o, look);
            // Switched off while the scene is still loading, so callers receive an effect with no
            // live particles.
            o.SetActive(false);
        });
        return e;
    }

    /// <summary>Activates a resting effect, runs it out, and activates it again.</summary>
    internal static void AssertPlaysToTheEndAndAgain(ParticleEffect e)
    {
        Assert.Equal(0, e.aliveCount);

        e.sceneObject.SetActive(true);
        Assert.True(e.isPlaying);
        Assert.Equal(e.burstCount, e.aliveCount);

        var frames = 0;
        // The 600-frame cap ends the loop if the effect does not finish, and the assertion after
        // it then fails.
        while (e.sceneObject.activeSelf && frames < 600) { Tick(); frames++; }
        Assert.False(e.sceneObject.activeSelf);
        // The effect lasts until its last particle dies, somewhere between the two lifetimes, with
        // two frames of slack for whole-frame steps. Spray must therefore end between 0.35 s and
        // 0.7 s plus two frames.
        Assert.InRange(frames * Dt, e.lifetimeMin, e.lifetimeMax + 2 * Dt);
        Assert.False(e.isPlaying);

        e.sceneObject.SetActive(true);
        Assert.Equal(e.burstCount, e.aliveCount);
        Assert.Equal(0f, e.time);
        Tick();
        Assert.True(e.sceneObject.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Plays_when_activated_switches_its_object_off_when_done_and_plays_again_when_reactivated(string kind, ParticleLook look)
    {
        Assert.NotNull(kind);
        AssertPlaysToTheEndAndAgain(Resting(look));
    }

    [Fact]
    public void A_look_holds_a_fresh_effects_defaults_and_applying_one_sets_every_field()
    {
        var fresh = new ParticleEffect();
        var odd = new ParticleLook();
        // Reflection walks the look's public properties, so one added without an effect field of
        // the same name and type fails here.
        foreach (var p in typeof(ParticleLook).GetProperties())
        {
            var field = typeof(ParticleEffect).GetField(p.Name);
            Assert.True(field is not null && field.FieldType == p.PropertyType, $"the effect has no field {p.Name}");
            Assert.Equal(field.GetValue(fresh), p.GetValue(odd));
            // Each property is moved off its default; otherwise one that ApplyLook skipped would
            // still compare equal below. A property of another type throws until it gets a case
            // here.
            p.SetValue(odd, p.GetValue(odd) switch
            {
                int i => i + 3,
                float f => f + 0.5f,
                bool v => !v,
                Vector3 v => v + new Vector3(0.1f, 0.2f, 0.3f),
                Vector4 v => v - new Vector4(0.1f, 0.2f, 0.3f, 0.4f),
                MeshShape m => m == MeshShape.Sphere ? MeshShape.Box : MeshShape.Sphere,
                var other => throw new InvalidOperationException($"no odd value for {p.Name} ({other})"),
            });
        }

        var e = new ParticleEffect();
        e.ApplyLook(odd);

        foreach (var p in typeof(ParticleLook).GetProperties())
            Assert.True(Equals(p.GetValue(odd), typeof(ParticleEffect).GetField(p.Name)!.GetValue(e)), $"{p.Name} was not applied");
    }

    [Fact]
    public void A_stream_emits_at_its_rate_for_its_duration()
    {
        var e = Resting(new ParticleLook());
        // With no burst, room for 200 and a 5 s life, the count equals what the stream has emitted
        // so far.
        e.burstCount = 0;
        e.maxParticles = 200;
        e.emissionRate = 30f;
        e.duration = 1f;
        e.lifetimeMin = e.lifetimeMax = 5f;
        e.sceneObject.SetActive(true);

        Tick(30);
        Assert.InRange(e.aliveCount, 14, 16);
        // The ticks now reach 1.5 s, but emission stops at the 1 s duration, so the count settles
        // at 30 rather than 45. One fewer is allowed for rounding.
        Tick(60);
        Assert.InRange(e.aliveCount, 29, 30);
        Assert.True(e.sceneObject.activeSelf, "particles still alive keep the effect on");
    }

    [Fact]
    public void Holds_still_while_the_clock_is_stopped()
    {
        var e = Resting(Spray);
        e.sceneObject.SetActive(true);
        Tick(3);
        var before = e.GetLocalPosition(0);
        Clock.timeScale = 0f;

        // Far longer than Spray's 0.7 s maximum life, so a running clock would have finished the
        // effect.
        Tick(120);

        Assert.True(e.sceneObject.activeSelf);
        Assert.Equal(before, e.GetLocalPosition(0));
    }

    [Fact]
    public void Particles_move_with_an_effect_placed_after_it_started()
    {
        var e = Resting(Spray);
        e.sceneObject.SetActive(true);

        // The move is over 30 units, while one frame at Spray's top speed of 5 covers a small
        // fraction of a unit, so particles left at the old place would be caught.
        e.transform.position = new Vector3(10f, 2f, 30f);
        Tick();

        for (var i = 0; i < e.aliveCount; i++)
            Assert.True(Vector3.Distance(e.GetWorldPosition(i), e.transform.position) < 1f);
    }

    [Fact]
    public void Gravity_pulls_along_world_down_whatever_way_the_effect_is_turned()
    {
        var e = Resting(new ParticleLook());
        // With no launch speed, gravity alone moves the particle, and gravity along the effect's
        // own axes would send it up under this rotation.
        e.speedMin = e.speedMax = 0f;
        e.gravity = -10f;
        e.lifetimeMin = e.lifetimeMax = 2f;
        e.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI); // upside down
        e.sceneObject.SetActive(true);

        Tick(30);

        // Adding velocity first sums 1 + 2 + ... + 30 = 465 steps of g * Dt * Dt; moving first
        // would give 435.
        Assert.Equal(-10f * Dt * Dt * (30 * 31 / 2), e.GetWorldPosition(0).Y, 3); // velocity first, then position, each frame
        Assert.Equal(0f, e.GetWorldPosition(0).X, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run(int seed)
        {
            // Seeding has to come before activation, because that is when the burst is emitted.
            GameRandom.Seed(seed);
            var e = Resting(Puff);
            e.sceneObject.SetActive(true);
            Tick(10);
            return Enumerable.Range(0, e.aliveCount).Select(e.GetLocalPosition).ToArray();
        }

        var a = Run(42);
        var b = Run(42);
        var c = Run(43);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Play_switches_a_resting_effect_on_and_restarts_a_playing_one()
    {
        var e = Resting(Flash);

        e.Play();
        Assert.True(e.sceneObject.activeSelf);
        Assert.Equal(e.burstCount, e.aliveCount);

        Tick(3);
        // Three ticks bring the sparks close to their 0.05 s minimum life, so a full count and
        // zero time show that the burst was emitted anew.
        e.Play();
        Assert.Equal(0f, e.time);
        Assert.Equal(e.burstCount, e.aliveCount);
    }

    [Fact]
    public void A_clone_of_a_showing_effect_plays_from_the_start_with_its_own_particles()
    {
        var e = Resting(Spray);
        e.sceneObject.SetActive(true);
        Tick(10);
        var originalAlive = e.aliveCount;
        var originalFirst = e.GetLocalPosition(0);

        var copy = SceneManager.current!.Instantiate(e.sceneObject).GetComponent<ParticleEffect>()!;
        Assert.True(copy.sceneObject.activeSelf);
        Assert.Equal(0f, copy.time);
        Assert.Equal(copy.burstCount, copy.aliveCount);
        // Had the clone shared the original's particle storage, its own burst would have
        // overwritten these values.
        Assert.Equal(originalAlive, e.aliveCount);
        Assert.Equal(originalFirst, e.GetLocalPosition(0));
    }
}
