using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Rendering;

public sealed class ParticleEffectTests : HeadlessTest
{
    public ParticleEffectTests() => GameRandom.Seed(7);

    /// <summary>An effect resting in a pool: built inactive, played by activating it.</summary>
    private static ParticleEffect Resting(ParticlePreset preset, Vector3? at = null)
    {
        ParticleEffect e = null!;
        Load(s =>
        {
            var o = s.CreateObject("Effect");
            if (at is { } p) o.transform.position = p;
            e = ParticleEffect.Create(o, preset);
            o.SetActive(false);
        });
        return e;
    }

    [Theory]
    [InlineData(ParticlePreset.Blood)]
    [InlineData(ParticlePreset.Explosion)]
    [InlineData(ParticlePreset.Money)]
    [InlineData(ParticlePreset.MuzzleFlash)]
    [InlineData(ParticlePreset.FreezeBurst)]
    public void Plays_when_activated_switches_its_object_off_when_done_and_plays_again_when_reactivated(ParticlePreset preset)
    {
        var e = Resting(preset);
        Assert.Equal(0, e.aliveCount);

        e.sceneObject.SetActive(true);
        Assert.True(e.isPlaying);
        Assert.Equal(e.burstCount, e.aliveCount);

        var frames = 0;
        while (e.sceneObject.activeSelf && frames < 600) { Tick(); frames++; }
        Assert.False(e.sceneObject.activeSelf);
        Assert.InRange(frames * Dt, e.lifetimeMin, e.lifetimeMax + 2 * Dt);
        Assert.False(e.isPlaying);

        e.sceneObject.SetActive(true);
        Assert.Equal(e.burstCount, e.aliveCount);
        Assert.Equal(0f, e.time);
        Tick();
        Assert.True(e.sceneObject.activeSelf);
    }

    [Fact]
    public void A_stream_emits_at_its_rate_for_its_duration()
    {
        var e = Resting(ParticlePreset.Custom);
        e.burstCount = 0;
        e.maxParticles = 200;
        e.emissionRate = 30f;
        e.duration = 1f;
        e.lifetimeMin = e.lifetimeMax = 5f;
        e.sceneObject.SetActive(true);

        Tick(30);
        Assert.InRange(e.aliveCount, 14, 16);
        Tick(60);
        Assert.InRange(e.aliveCount, 29, 30);
        Assert.True(e.sceneObject.activeSelf, "particles still alive keep the effect on");
    }

    [Fact]
    public void Holds_still_while_the_clock_is_stopped()
    {
        var e = Resting(ParticlePreset.Blood);
        e.sceneObject.SetActive(true);
        Tick(3);
        var before = e.GetLocalPosition(0);
        Clock.timeScale = 0f;

        Tick(120);

        Assert.True(e.sceneObject.activeSelf);
        Assert.Equal(before, e.GetLocalPosition(0));
    }

    [Fact]
    public void Particles_move_with_an_effect_placed_after_it_started()
    {
        var e = Resting(ParticlePreset.Blood);
        e.sceneObject.SetActive(true);

        e.transform.position = new Vector3(10f, 2f, 30f);
        Tick();

        for (var i = 0; i < e.aliveCount; i++)
            Assert.True(Vector3.Distance(e.GetWorldPosition(i), e.transform.position) < 1f);
    }

    [Fact]
    public void Gravity_pulls_along_world_down_whatever_way_the_effect_is_turned()
    {
        var e = Resting(ParticlePreset.Custom);
        e.speedMin = e.speedMax = 0f;
        e.gravity = -10f;
        e.lifetimeMin = e.lifetimeMax = 2f;
        e.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI); // upside down
        e.sceneObject.SetActive(true);

        Tick(30);

        Assert.Equal(-10f * Dt * Dt * (30 * 31 / 2), e.GetWorldPosition(0).Y, 3); // velocity first, then position, each frame
        Assert.Equal(0f, e.GetWorldPosition(0).X, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run(int seed)
        {
            GameRandom.Seed(seed);
            var e = Resting(ParticlePreset.Explosion);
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
        var e = Resting(ParticlePreset.MuzzleFlash);

        e.Play();
        Assert.True(e.sceneObject.activeSelf);
        Assert.Equal(e.burstCount, e.aliveCount);

        Tick(3);
        e.Play();
        Assert.Equal(0f, e.time);
        Assert.Equal(e.burstCount, e.aliveCount);
    }

    [Fact]
    public void A_clone_of_a_showing_effect_plays_from_the_start_with_its_own_particles()
    {
        var e = Resting(ParticlePreset.Blood);
        e.sceneObject.SetActive(true);
        Tick(10);
        var originalAlive = e.aliveCount;
        var originalFirst = e.GetLocalPosition(0);

        var copy = SceneManager.Current!.Instantiate(e.sceneObject).GetComponent<ParticleEffect>()!;
        Assert.True(copy.sceneObject.activeSelf);
        Assert.Equal(0f, copy.time);
        Assert.Equal(copy.burstCount, copy.aliveCount);
        Assert.Equal(originalAlive, e.aliveCount);
        Assert.Equal(originalFirst, e.GetLocalPosition(0));
    }
}
