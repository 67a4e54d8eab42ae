/*
 * Checks how CameraJolt moves the camera when kicked, by strength, by JoltKind, by an explosion
 * effect or by JoltHaptics, and that the camera comes back exactly to its place. The jolt keeps
 * two amounts: trauma, which an explosion raises and a pause holds, and unscaledTrauma, which
 * event kicks and haptics raise and which runs down on real time. Rig builds the camera, and the
 * tests note its resting position after a few frames, kick it, tick and compare. The preferences
 * and the haptics switch can silence all of these sources.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Game.Content;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.feedback;

public sealed class CameraJoltTests : HeadlessTest
{
    private const float Frame = 1f / 64f;

    private static (Camera camera, CameraJolt shake) Rig(Scene s, bool withVirtualCamera)
    {
        var o = s.CreateObject("Main Camera");
        o.transform.position = new Vector3(1f, 2f, 3f);
        var camera = o.AddComponent<Camera>();
        o.AddComponent<CameraBrain>();
        var shake = o.AddComponent<CameraJolt>();
        // The view stands apart from the camera, so the rig covers both a camera with a view to
        // follow and one that keeps its own place.
        if (withVirtualCamera)
        {
            var v = s.CreateObject("View");
            v.transform.position = new Vector3(5f, 6f, 7f);
            v.AddComponent<VirtualCamera>().priority = 1;
        }
        return (camera, shake);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kick_shakes_the_camera_and_it_settles_exactly_where_it_belongs(bool withVirtualCamera)
    {
        Camera camera = null!;
        Load(s => camera = Rig(s, withVirtualCamera).camera);
        Tick(2, Frame);
        var rest = camera.transform.position;

        CameraJolt.Kick(0.8f);
        Tick(3, Frame);
        Assert.NotEqual(rest, camera.transform.position);

        Tick(64, Frame);
        // Compared without a tolerance: an offset left in the transform, even a rounding error,
        // would add up over many kicks.
        Assert.Equal(rest, camera.transform.position);
    }

    [Fact]
    public void A_pause_holds_the_shake_and_an_exploding_effect_kicks_it()
    {
        CameraJolt shake = null!;
        SceneObject explosion = null!;
        Load(s =>
        {
            shake = Rig(s, true).shake;
            explosion = EffectFactory.BuildExplosion(s, s.CreateObject("Effects").transform, "Boom");
        });
        Tick(2, Frame);
        Assert.Equal(0f, shake.trauma);

        explosion.SetActive(true);
        // Read before any tick, so the kick has to come from the effect being enabled and not from
        // a later update.
        var kicked = shake.trauma;
        Assert.True(kicked > 0f);

        Clock.timeScale = 0f;
        Tick(30, Frame);
        Assert.Equal(kicked, shake.trauma);
    }

    [Fact]
    public void A_haptic_shakes_on_real_time_through_a_pause_and_settles_exactly()
    {
        Camera camera = null!;
        CameraJolt shake = null!;
        Load(s => (camera, shake) = Rig(s, true));
        Tick(2, Frame);
        var rest = camera.transform.position;
        Clock.timeScale = 0f;

        new JoltHaptics().PlaySuccess();
        Tick(1, Frame);
        Assert.NotEqual(rest, camera.transform.position);
        // The haptic must not touch the simulation-time amount, which could not run down while the
        // clock stands still.
        Assert.Equal(0f, shake.trauma);

        // A light kick: well under half a second of real time, and never as far as an explosion's.
        var peak = 0f;
        // Starts at 1 because one frame has already been ticked since the kick.
        var frames = 1;
        while (shake.unscaledTrauma > 0f && frames < 64)
        {
            Tick(1, Frame);
            peak = MathF.Max(peak, Vector3.Distance(rest, camera.transform.position));
            frames++;
        }
        // One more frame after the amount has reached 0, so that the camera is placed without an
        // offset before it is compared.
        Tick(1, Frame);

        // At 64 frames a second this is between a sixteenth and a half of a second.
        Assert.InRange(frames, 4, 32);
        Assert.InRange(peak, 0.001f, shake.maxOffset * 0.25f);
        Assert.Equal(rest, camera.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_switched_on_vibration_shakes(bool enabled)
    {
        CameraJolt shake = null!;
        Load(s => shake = Rig(s, false).shake);
        Tick(1, Frame);
        var before = Haptics.device;
        Haptics.device = new JoltHaptics();
        Haptics.enabled = enabled;
        try
        {
            Haptics.PlaySuccess();
        }
        finally
        {
            // The device is static, so the one installed here would otherwise answer haptics in
            // later tests.
            Haptics.device = before;
        }

        Assert.Equal(enabled, shake.unscaledTrauma > 0f);
    }

    [Theory]
    [InlineData(JoltKind.Hit, 0.1f, 0.3f)]
    [InlineData(JoltKind.Kill, 0.45f, 0.7f)]
    [InlineData(JoltKind.BigKill, 0.75f, 1f)]
    [InlineData(JoltKind.BarricadeHit, 0.75f, 1f)]
    [InlineData(JoltKind.Ultimate, 0.9f, 1f)]
    public void Each_event_kicks_with_its_own_strength_on_real_time(JoltKind kind, float low, float high)
    {
        CameraJolt shake = null!;
        Load(s => shake = Rig(s, false).shake);
        Tick(1, Frame);

        CameraJolt.Kick(kind);

        // No frame has passed since the kick, so nothing has run down and the strength can be
        // compared exactly.
        Assert.Equal(CameraJolt.StrengthOf(kind), shake.unscaledTrauma);
        Assert.InRange(shake.unscaledTrauma, low, high);
        Assert.Equal(0f, shake.trauma);
    }

    [Fact]
    public void Stronger_events_shake_harder_and_a_hit_stays_below_a_kill()
    {
        var order = new[] { JoltKind.Hit, JoltKind.Kill, JoltKind.BigKill, JoltKind.Ultimate }.Select(CameraJolt.StrengthOf).ToArray();
        // Equal to its own sorted copy and free of duplicates, so the strengths rise strictly. The
        // barricade hit is compared apart, because it has to beat a kill but has no fixed place
        // against the stronger events.
        Assert.Equal(order.Order(), order);
        Assert.Equal(order.Length, order.Distinct().Count());
        Assert.True(CameraJolt.StrengthOf(JoltKind.BarricadeHit) > CameraJolt.StrengthOf(JoltKind.Kill));
    }

    /// <summary>
    /// The first three rows each flip one switch from the state that allows shaking, which shows
    /// that any one of them is enough. The last combines two.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void No_shake_at_all_with_vibration_off_or_reduced_motion(bool vibration, bool menuSwitch, bool reducedMotion)
    {
        CameraJolt shake = null!;
        Camera camera = null!;
        SceneObject explosion = null!;
        Load(s =>
        {
            (camera, shake) = Rig(s, true);
            explosion = EffectFactory.BuildExplosion(s, s.CreateObject("Effects").transform, "Boom");
        });
        Tick(2, Frame);
        var rest = camera.transform.position;
        GamePrefs.vibration = vibration;
        Haptics.enabled = menuSwitch;
        GamePrefs.reducedMotion = reducedMotion;

        // Both kinds of kick, the explosion and the haptic are all tried, so that no source can
        // get round the switches.
        CameraJolt.Kick(JoltKind.BigKill);
        CameraJolt.Kick(1f);
        explosion.SetActive(true);
        new JoltHaptics().PlaySuccess();
        Tick(3, Frame);

        Assert.Equal((0f, 0f), (shake.trauma, shake.unscaledTrauma));
        Assert.Equal(rest, camera.transform.position);
    }

    [Fact]
    public void A_kill_is_seen_at_a_small_window_and_settles_within_a_third_of_a_second()
    {
        Camera camera = null!;
        CameraJolt shake = null!;
        Load(s => (camera, shake) = Rig(s, true));
        Tick(2, Frame);
        var rest = camera.transform.position;

        CameraJolt.Kick(JoltKind.Kill);
        var peak = 0f;
        var frames = 0;
        while (shake.unscaledTrauma > 0f && frames < 64)
        {
            Tick(1, Frame);
            peak = MathF.Max(peak, Vector3.Distance(rest, camera.transform.position));
            frames++;
        }
        Tick(1, Frame);

        // The street lies some 20 units from the fight camera: at 960 pixels for its 64° a unit there
        // is about 38 pixels, so a kill moves the view by four pixels or more.
        var pixelsPerUnit = 960f / (2f * 20f * MathF.Tan(32f * MathF.PI / 180f));
        // 960 / (40 × tan 32°) is about 38.4 pixels a unit, so the peak offset has to reach
        // roughly 4 / 38.4 = 0.104 units.
        Assert.True(peak * pixelsPerUnit >= 4f, $"A kill moved the view {peak * pixelsPerUnit:0.0} pixels.");
        // 22 frames of 1/64 second are 0.34 seconds, the third of a second in the test's name.
        Assert.InRange(frames, 4, 22);
        Assert.Equal(rest, camera.transform.position);
    }
}
