/*
 * Tests the simulated player's aim without a scene. Player seeds the random streams and builds a
 * HumanAim on the bot's stream; Follow then steps it frame by frame towards a target and records
 * the aim, or NaN when Step reports the trigger up. The tests compare those records for reaction,
 * settling, looking away and repeatability.
 */
using Holdline.Engine.Services;

namespace Holdline.Tests.Game.autoplay;

/// <summary>How a simulated player's aim falls short of the plain bot's, and that it repeats under a seed.</summary>
public sealed class HumanAimTests
{
    private const float Frame = 1f / 50f;

    private static HumanAim Player(int seed, HumanTouch? touch = null)
    {
        // The seed comes before the constructor and NewFight, so anything they draw repeats as
        // well.
        GameRandom.Seed(seed);
        var aim = new HumanAim(touch ?? new HumanTouch(), RandomStreams.bot);
        aim.NewFight();
        return aim;
    }

    /// <summary>Frames of aiming at one target; the aim of each frame, NaN where the trigger was up.</summary>
    private static float[] Follow(HumanAim aim, object target, float x, int frames, bool pressed = true)
    {
        var aims = new float[frames];
        for (var i = 0; i < frames; i++) aims[i] = aim.Step(Frame, target, x, 0f, pressed, out var a) ? a : float.NaN;
        return aims;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(7, 10)]
    public void A_band_gives_skills_inside_its_share_of_the_range_apart_from_its_neighbours(int band, int bands)
    {
        var touch = new HumanTouch(band, bands);
        foreach (var u in new[] { 0f, 0.5f, 1f })
        {
            var skill = touch.SkillAt(u);
            // Band 4 of 5 may give 0.84 to 0.96, while band 3 ends at 0.76; the unused fifth at
            // each edge keeps neighbours apart.
            Assert.InRange(skill, (band + 0.2f) / bands - 1e-6f, (band + 0.8f) / bands + 1e-6f);
        }
    }

    [Fact]
    public void On_a_new_target_the_aim_stays_put_for_a_while_then_swings_over_and_settles()
    {
        var aim = Player(3, new HumanTouch(0, 5));
        var first = new object();
        var second = new object();
        // Three seconds on the first target let the aim settle at 2 before the switch.
        Follow(aim, first, 2f, 150);

        var after = Follow(aim, second, 6f, 150);

        // The shortest reaction is half the sharpest player's, three frames at least.
        Assert.InRange(after[0], 1.9f, 2.1f);
        // Exact equality: during the reaction the aim must not move at all, not even by sway.
        Assert.All(after.Take(3), a => Assert.Equal(after[0], a));
        Assert.Same(second, aim.target);
        Assert.InRange(after[^1], 5.9f, 6.1f);
    }

    [Fact]
    public void A_player_looks_away_only_while_the_wave_is_far()
    {
        var aim = Player(5, new HumanTouch(0, 5));
        var zombie = new object();

        var pressed = Follow(aim, zombie, 3f, 3000, pressed: true);
        var calm = Follow(aim, zombie, 3f, 3000, pressed: false);

        Assert.DoesNotContain(pressed, float.IsNaN);
        var away = calm.Count(float.IsNaN) / (float)calm.Length;
        Assert.InRange(away, 0.05f, 0.6f);
    }

    [Fact]
    public void The_same_seed_makes_the_same_player_and_another_seed_another()
    {
        static float[] Play(int seed)
        {
            var aim = Player(seed);
            var a = new object();
            var b = new object();
            // The skill is appended to the aims, so two seeds must also agree on it to count as
            // the same player.
            return [.. Follow(aim, a, 1f, 200, pressed: false), .. Follow(aim, b, 7f, 200, pressed: false), aim.skill];
        }

        Assert.Equal(Play(11), Play(11));
        Assert.NotEqual(Play(11), Play(12));
    }
}
