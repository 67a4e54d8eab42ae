/*
 * Checks what ZombieJuice and BloodDecals add to a fight: a short hold of the simulation on kills
 * that matter, blood splats on the ground, and a body that sinks before it leaves. Fight loads a
 * FightFixture with a BloodDecals in it and keeps that in _blood, while Zombie adds a
 * ten-hit-point zombie carrying ZombieJuice. The tests deal damage through the fixture's unit and
 * step frames with Tick, then compare Clock.time, which stops in a hold or pause, with
 * Clock.realTime, which runs on.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.effects;

public sealed class ZombieJuiceTests : HeadlessTest
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 64 ticks are exactly one second, and
    /// the frame counts below can be read as times.
    /// </summary>
    private const float Frame = 1f / 64f;

    private BloodDecals _blood = null!;

    /// <summary>
    /// Sets _blood anew on each call, so a test that loads two fights reads the decals of the
    /// latest one.
    /// </summary>
    private FightFixture Fight(Action<FightFixture>? extra = null) => FightFixture.Load(f =>
    {
        _blood = f.Scene.CreateObject("Blood").AddComponent<BloodDecals>();
        extra?.Invoke(f);
    });

    private static SceneObject Zombie(FightFixture f, Vector3 at, TypeMan kind = TypeMan.zombie_standart, bool deadAnimation = false)
    {
        var z = f.AddZombie(at, hp: 10, kind: kind, deadAnimation: deadAnimation);
        z.AddComponent<ZombieJuice>();
        return z;
    }

    /// <summary>
    /// The rows say that a big or money zombie holds the simulation even with others up, an
    /// ordinary one does so as the last standing, and reduced motion cancels the hold in both
    /// cases.
    /// </summary>
    public static TheoryData<TypeMan, bool, bool, bool> Stops => new()
    {
        // kind, another zombie still up, reduced motion, the simulation holds
        { TypeMan.zombie_big, true, false, true },
        { TypeMan.zombie_money, true, false, true },
        { TypeMan.zombie_standart, false, false, true },
        { TypeMan.zombie_standart, true, false, false },
        { TypeMan.zombie_fat, true, false, false },
        { TypeMan.zombie_big, true, true, false },
        { TypeMan.zombie_standart, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_kill_that_matters_holds_the_simulation_for_a_few_real_frames(TypeMan kind, bool othersUp, bool reduced, bool holds)
    {
        SceneObject victim = null!;
        Fight(f =>
        {
            victim = Zombie(f, new Vector3(0f, 0f, 10f), kind);
            if (othersUp) Zombie(f, new Vector3(2f, 0f, 10f));
        });
        GamePrefs.reducedMotion = reduced;
        FightController.fight = true;
        Tick(2, Frame);
        var scale = Clock.timeScale;

        FightFixture.UnitOf(victim).Damage(10);
        var sim = Clock.time;
        var real = Clock.realTime;
        var still = 0;
        // Counts the frames whose deltaTime is 0 and leaves on the first that moves. The bound of
        // 10 ends the loop if the hold never does.
        while (still < 10)
        {
            Tick(1, Frame);
            if (Clock.deltaTime != 0f) break;
            still++;
        }

        Assert.Equal(holds ? 4 : 0, still);
        // The loop ends on one moving frame, so simulation time gains a single frame, while real
        // time gains the held ones too: 4 + 1 = 5 frames for a kill that holds, 1 for one that
        // does not.
        Assert.Equal(sim + Frame, Clock.time, 6);
        Assert.Equal(real + Frame * (still + 1), Clock.realTime, 6);
        // The pause's reading of the clock is untouched: only a pause or a game stop is a scale of 0.
        Assert.Equal(scale, Clock.timeScale);
    }

    [Fact]
    public void Hits_and_kills_leave_blood_where_the_zombie_stood()
    {
        SceneObject z = null!;
        Fight(f => z = Zombie(f, new Vector3(3f, 0f, 12f)));
        Tick(1, Frame);

        // Of 10 hit points this leaves 6, so the next blow of 6 kills exactly and the blow of 5
        // after it meets a body.
        FightFixture.UnitOf(z).Damage(4);
        Assert.Equal(1, _blood.shownCount);
        var hit = _blood.Slot(0);
        FightFixture.UnitOf(z).Damage(6);
        Assert.Equal(2, _blood.shownCount);
        var kill = _blood.Slot(1);
        // A body hit again bleeds no more.
        FightFixture.UnitOf(z).Damage(5);
        Assert.Equal(2, _blood.shownCount);

        // A quarter of a second lets both splats finish spreading, so the scales compared below
        // are their full sizes.
        Tick(16, Frame);
        Assert.Equal(new Vector2(3f, 12f), new Vector2(hit.transform.position.X, hit.transform.position.Z));
        Assert.InRange(hit.transform.position.Y, 0.005f, 0.05f);
        Assert.True(kill.transform.localScale.X > hit.transform.localScale.X, "A kill leaves a bigger splat than a hit.");
    }

    [Fact]
    public void Past_the_cap_the_oldest_splat_is_moved_to_the_new_place()
    {
        Fight();
        Tick(1, Frame);
        var cap = _blood.capacity;
        for (var i = 0; i < cap; i++)
        {
            _blood.Splat(new Vector3(i, 0f, 0f), 1f);
            Tick(1, Frame);
        }
        Assert.Equal(cap, _blood.shownCount);
        var second = _blood.Slot(1).transform.position;

        // One splat more than the capacity. Slots are handed out in a ring, so this takes slot 0,
        // the oldest, leaves slot 1 alone and moves nextSlot on to 1.
        _blood.Splat(new Vector3(0f, 0f, 99f), 1f);

        Assert.Equal(cap, _blood.shownCount);
        Assert.Equal(99f, _blood.Slot(0).transform.position.Z);
        Assert.Equal(second, _blood.Slot(1).transform.position);
        Assert.Equal(1, _blood.nextSlot);
    }

    [Fact]
    public void A_splat_fades_on_the_simulation_clock_and_goes_after_six_seconds()
    {
        Fight();
        Tick(1, Frame);
        _blood.Splat(Vector3.Zero, 1f);
        var splat = _blood.Slot(0);
        var alphas = new List<float>();
        for (var s = 0; s < 6; s++)
        {
            // Samples are taken at 0, 1, 2, 3, 4 and 5 seconds, and the last tick of the loop
            // reaches 6. Sorted order and distinct values together mean that the alpha falls
            // strictly from sample to sample.
            alphas.Add(splat.material!.color.W);
            Tick(64, Frame);
        }
        Assert.False(splat.sceneObject.activeSelf);
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
        Assert.Equal(alphas.Count, alphas.Distinct().Count());
        Assert.InRange(alphas[0], 0.6f, 1f);

        // A pause holds the fade.
        _blood.Splat(Vector3.Zero, 1f);
        // The second splat lands in slot 1 although slot 0 is free again, since the ring moves on
        // regardless. It is one second old when the pause begins, and ten real seconds would
        // outlast it if the fade ran on real time.
        Tick(64, Frame);
        var held = _blood.Slot(1).material!.color.W;
        Clock.timeScale = 0f;
        Tick(10 * 64, Frame);
        Assert.True(_blood.Slot(1).sceneObject.activeSelf);
        Assert.Equal(held, _blood.Slot(1).material!.color.W);
    }

    // Nothing draws headless, so the splat skips its spread and fade, but not its time.
    [Fact]
    public void A_splat_goes_on_the_same_frame_whether_anything_draws_or_not()
    {
        int FramesToGo(bool presentation)
        {
            Presentation.enabled = presentation;
            try
            {
                Fight();
                Tick(1, Frame);
                _blood.Splat(Vector3.Zero, 1f);
                var frames = 0;
                while (_blood.Slot(0).sceneObject.activeSelf && frames < 1000)
                {
                    Tick(1, Frame);
                    frames++;
                }
                return frames;
            }
            finally
            {
                // The switch is static, so without this a failed run would leave presentation off
                // for whatever runs next.
                Presentation.enabled = true;
            }
        }

        var drawn = FramesToGo(true);
        Assert.Equal(drawn, FramesToGo(false));
        // Six seconds are 384 frames, with two either way for where the first and last frame are
        // counted.
        Assert.InRange(drawn, 6 * 64 - 2, 6 * 64 + 2);
    }

    [Fact]
    public void A_body_lies_through_its_fall_then_sinks_half_a_metre_and_leaves_on_time()
    {
        SceneObject z = null!;
        Fight(f => z = Zombie(f, new Vector3(0f, 0f, 10f), deadAnimation: true));
        Tick(1, Frame);
        var start = z.transform.position;

        FightFixture.UnitOf(z).Damage(10);
        var heights = new List<(double t, float y, bool shown)>();
        var died = Clock.time;
        for (var i = 0; i < 4 * 64; i++)
        {
            Tick(1, Frame);
            // Times come from the simulation clock rather than the loop counter, because that is
            // the clock the body's fall and sinking are judged by here.
            heights.Add((Clock.time - died, z.transform.position.Y, z.activeSelf));
        }

        Assert.All(heights.Where(h => h.t < 2.0), h => Assert.Equal(start.Y, h.y));
        // The window keeps clear of both ends of the sinking, at 2 and 3 seconds, where a frame
        // more or less would matter. Its last sample is at 188 / 64 = 2.94 seconds, when nearly
        // the whole half metre is done.
        var sinking = heights.Where(h => h.t is > 2.05 and < 2.95).ToList();
        Assert.Equal(sinking.OrderByDescending(h => h.y).Select(h => h.y), sinking.Select(h => h.y));
        Assert.InRange(sinking[^1].y, start.Y - 0.5f, start.Y - 0.4f);
        // It leaves when it always did, three seconds after its death.
        var left = heights.First(h => !h.shown).t;
        Assert.Equal(3.0, left, 1);
        Assert.Equal(new Vector2(start.X, start.Z), new Vector2(z.transform.position.X, z.transform.position.Z));

        // Taken again from the pool it stands on the street, not under it.
        z.transform.position = start;
        z.SetActive(true);
        // As long as the first stay after death, so any sinking carried over from the earlier life
        // would show in the height.
        Tick(3 * 64, Frame);
        Assert.Equal(start.Y, z.transform.position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_splat_spreads_out_at_once_or_under_reduced_motion_lies_whole_from_the_start(bool reduced)
    {
        Fight();
        GamePrefs.reducedMotion = reduced;
        Tick(1, Frame);

        _blood.Splat(Vector3.Zero, 2f);
        // The first size is read before any frame has passed. For a splat of size 2 it is about 1,
        // half the full size, unless reduced motion skips the spread.
        var sizes = new List<float> { _blood.Slot(0).transform.localScale.X };
        for (var i = 0; i < 12; i++)
        {
            Tick(1, Frame);
            sizes.Add(_blood.Slot(0).transform.localScale.X);
        }

        Assert.Equal(2f, sizes[^1], 5);
        if (reduced) Assert.All(sizes, s => Assert.Equal(2f, s, 5));
        else Assert.InRange(sizes[0], 0.9f, 1.1f);
    }
}
