/*
 * Checks that a DangerIndicator shows its warning object while an enemy is within reach ahead of
 * it. Build places the indicator, a hidden warning and a distant zombie, then runs one frame so
 * that the first check is already over. From there a check falls on each 90th frame, so tests move
 * the zombie and tick either just short of that frame or onto it. The reach is a sphere of radius
 * 5 swept forward by the danger distance, and the waiting between checks follows scaled time.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.combat;

public sealed class DangerIndicatorTests : HeadlessTest
{
    private const int EnemyLayer = 8;
    private const int ChecksApart = 90; // 1.5 s at 60 fps

    /// <summary>
    /// Filled in by Build, which each test calls before it touches them.
    /// </summary>
    private SceneObject _warning = null!;
    private DangerIndicator _indicator = null!;
    private CharacterMover _zombie = null!;

    /// <summary>An indicator at the origin looking along +z, with a zombie (radius 0.5) far off.</summary>
    private void Build(float dangerDistance = 5f, int zombieLayer = EnemyLayer)
    {
        var scene = Load(s =>
        {
            _warning = s.CreateObject("warning");
            _warning.SetActive(false);
            var eye = s.CreateObject("danger eye");
            _indicator = eye.AddComponent<DangerIndicator>();
            _indicator.dangerIndicator = _warning;
            _indicator.dangerDistance = dangerDistance;
            _indicator.enemyLayer = LayerMask.GetMask(EnemyLayer);
            var zombie = s.CreateObject("zombie");
            zombie.layer = zombieLayer;
            // Far outside the reach used in these tests, so the first check finds nothing and the
            // warning stays hidden.
            zombie.transform.position = new Vector3(0f, 0f, 50f);
            _zombie = zombie.AddComponent<CharacterMover>();
            // The position marks the feet; the collider's centre sits one unit above it.
            _zombie.center = new Vector3(0f, 1f, 0f);
        });
        Assert.NotNull(scene);
        Tick(); // first frame: the first check
    }

    /// <summary>
    /// Forward the limit is distance + 5 + 0.5: 10.5 for a distance of 5 and 30.5 for 25. To the
    /// side and behind, the distance does not count and the limit is 5.5, so 5.4 warns and 5.6 does
    /// not.
    /// </summary>
    public static TheoryData<Vector3, float, bool> ReachCases => new()
    {
        // zombie position (feet), danger distance, warned
        { new Vector3(0f, 0f, 10.4f), 5f, true },   // ahead: 5 along the line + 5 radius + 0.5 of its own
        { new Vector3(0f, 0f, 10.6f), 5f, false },
        { new Vector3(5.4f, 0f, 3f), 5f, true },    // beside the line
        { new Vector3(5.6f, 0f, 3f), 5f, false },
        { new Vector3(5.4f, 0f, 0.3f), 0.5f, true }, // the radius is 5 whatever the distance
        { new Vector3(0f, 0f, -5.4f), 5f, true },   // behind, inside the starting sphere
        { new Vector3(0f, 0f, 30.4f), 25f, true },
    };

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void A_unit_within_reach_shows_the_warning_at_the_next_check(Vector3 at, float dangerDistance, bool warned)
    {
        Build(dangerDistance);
        Assert.False(_warning.activeSelf);

        _zombie.transform.position = at;
        // The move comes right after a check, so 89 frames pass unnoticed and the 90th brings the
        // next one.
        Tick(ChecksApart - 1);
        Assert.False(_warning.activeSelf); // not before the next check

        Tick();
        Assert.Equal(warned, _warning.activeSelf);
    }

    [Fact]
    public void The_warning_goes_at_the_first_check_that_finds_nothing()
    {
        Build();
        _zombie.transform.position = new Vector3(0f, 0f, 4f);
        Tick(ChecksApart);
        Assert.True(_warning.activeSelf);

        // Out of reach again, but the warning stays up until the next check, so it can lag behind
        // by up to 1.5 s.
        _zombie.transform.position = new Vector3(0f, 0f, 40f);
        Tick(ChecksApart - 1);
        Assert.True(_warning.activeSelf);
        Tick();
        Assert.False(_warning.activeSelf);
    }

    [Theory]
    [InlineData("another layer")]
    [InlineData("dead")]
    public void Units_not_on_the_enemy_layers_or_without_a_collider_do_not_count(string how)
    {
        Build(zombieLayer: how == "another layer" ? 3 : EnemyLayer);
        // Disabling the mover removes the collider, the state a unit is in after dying with a
        // death animation.
        if (how == "dead") _zombie.enabled = false;

        _zombie.transform.position = new Vector3(0f, 0f, 4f);
        Tick(ChecksApart * 2);

        Assert.False(_warning.activeSelf);
    }

    [Fact]
    public void The_line_of_sight_is_taken_once_when_the_checks_begin()
    {
        Build();
        // Turned to face -z and moved away after the first check: it still looks along +z from the origin.
        _indicator.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _indicator.transform.position = new Vector3(100f, 0f, 0f);
        // Within the 10.5 reach from the origin along +z, but some 100 units from where the
        // indicator now stands, so only the stored line can find it.
        _zombie.transform.position = new Vector3(0f, 0f, 9f);

        Tick(ChecksApart);

        Assert.True(_warning.activeSelf);
    }

    [Fact]
    public void While_the_time_scale_is_zero_the_check_waits()
    {
        Build();
        _zombie.transform.position = new Vector3(0f, 0f, 4f);
        Clock.timeScale = 0f;

        // Three intervals' worth of frames pass without a check. The wait had only just begun, so
        // a full interval is still needed once time runs again.
        Tick(ChecksApart * 3);
        Assert.False(_warning.activeSelf);

        Clock.timeScale = 1f;
        Tick(ChecksApart);
        Assert.True(_warning.activeSelf);
    }

    [Fact]
    public void Without_a_warning_object_the_checks_run_quietly()
    {
        Build();
        // Cleared after the first check, so both later checks find the zombie with nothing to
        // show; the empty log proves that they report no error.
        _indicator.dangerIndicator = null;
        _zombie.transform.position = new Vector3(0f, 0f, 4f);

        Tick(ChecksApart * 2);

        Assert.Empty(Log.lines);
    }
}
