/*
 * Checks a component that displaces its object's first child by an offset and glides it back to
 * its rest position at 100 units per second. Build creates the scene and then changes the object's
 * tag, which makes the tag a marker: "Changed" means the routine has not finished, "Enemy" means
 * it has reached its end. Each test then steps frames and compares the child's local position, the
 * tag or both.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.waves;

public sealed class StartMoveTests : HeadlessTest
{
    // 100 units/s × 1/64 s = 1.5625 per step: exact, so 50 units take 32 steps.
    private const float Step = 1f / 64f;

    /// <summary>
    /// Away from the origin, so a child sent to zero instead of its own rest position would be
    /// noticed.
    /// </summary>
    private static readonly Vector3 Rest = new(1, 2, 3);

    private StartMove _move = null!;
    private Transform _child = null!;

    private void Build(Vector3 offset)
    {
        Load(scene =>
        {
            var o = scene.CreateObject("Panel").At(new Vector3(10, 0, 0));
            o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            o.tag = "Enemy";
            _child = scene.CreateObject("Body", o.transform).At(Rest).transform;
            scene.CreateObject("Second", o.transform);
            _move = o.AddComponent<StartMove>();
            _move.positionOffcet = offset;
        });
        // The tag written at the end is the one read at creation.
        _move.sceneObject.tag = "Changed";
    }

    [Fact]
    public void A_zero_offset_ends_at_once_resetting_the_tag_and_moving_nothing()
    {
        Build(Vector3.Zero);

        Tick(1, Step);

        Assert.Equal("Enemy", _move.sceneObject.tag);
        Assert.Equal(Rest, _child.localPosition);
    }

    [Fact]
    public void The_child_lands_exactly_after_half_a_second_and_the_routine_ends_a_frame_later()
    {
        Build(new Vector3(0, 50, 0));

        Tick(1, Step);
        Assert.Equal(Rest + new Vector3(0, 50 - 1.5625f, 0), _child.localPosition);

        // After 31 steps 48.4375 units are covered and 1.5625 remain, exactly one more step.
        Tick(30, Step);
        Assert.True(_child.localPosition.Y > Rest.Y);

        Tick(1, Step); // 32 steps: 0.5 s
        Assert.Equal(Rest, _child.localPosition);
        Assert.Equal("Changed", _move.sceneObject.tag);

        Tick(1, Step);
        Assert.Equal("Enemy", _move.sceneObject.tag);
        Assert.Equal(Rest, _child.localPosition);
    }

    [Fact]
    public void A_slanted_offset_returns_in_a_straight_line()
    {
        Build(new Vector3(30, 40, 0));

        Tick(1, Step);

        // The offset is 50 long (30, 40, 50), and one step shortens it to 48.4375. The x share
        // stays 30 / 50 = 0.6 only if the speed applies along the line and not to each axis.
        var left = _child.localPosition - Rest;
        Assert.Equal(50 - 1.5625f, left.Length(), 3);
        Assert.Equal(0.6f, left.X / left.Length(), 4);
    }

    // The glide runs on the simulation clock: a stopped clock holds it, a slowed one slows it.
    [Theory]
    [InlineData(0f, 100, 50f)]
    [InlineData(0.25f, 32, 37.5f)]
    [InlineData(0.5f, 32, 25f)]
    [InlineData(0.5f, 64, 0f)]
    [InlineData(2f, 8, 25f)]
    public void The_glide_back_follows_the_simulation_clock(float timeScale, int frames, float left)
    {
        Build(new Vector3(0, 50, 0));
        Clock.timeScale = timeScale;

        // What is left is 50 - 100 × timeScale × frames / 64: for 0.25 and 32 frames, 50 - 12.5 =
        // 37.5. With a scale of 0 the full 50 remains, so the displacement itself does not need a
        // running clock.
        Tick(frames, Step);

        Assert.Equal(Rest + new Vector3(0, left, 0), _child.localPosition);
        // It ends a frame after it lands, so none of these has ended yet.
        Assert.Equal("Changed", _move.sceneObject.tag);
    }

    [Fact]
    public void A_glide_held_by_a_stopped_clock_goes_on_when_it_runs_again()
    {
        Build(new Vector3(0, 50, 0));
        Tick(16, Step);
        Clock.timeScale = 0f;
        Tick(200, Step);
        Assert.Equal(Rest + new Vector3(0, 25, 0), _child.localPosition);

        Clock.timeScale = 1f;
        // 16 steps cover the remaining 25 units, and the 17th frame ends the routine.
        Tick(17, Step);

        Assert.Equal(Rest, _child.localPosition);
        Assert.Equal("Enemy", _move.sceneObject.tag);
    }

    [Fact]
    public void Deactivated_during_the_motion_the_child_stays_and_is_not_replayed()
    {
        Build(new Vector3(0, 50, 0));
        Tick(10, Step);
        var stopped = _child.localPosition;

        _move.sceneObject.SetActive(false);
        Tick(5, Step);
        _move.sceneObject.SetActive(true);
        // Resuming would need 23 frames and starting over 33, so 60 frames rule out both; the tag
        // also stays unwritten.
        Tick(60, Step);

        Assert.Equal(stopped, _child.localPosition);
        Assert.Equal("Changed", _move.sceneObject.tag);
    }
}
