/*
 * Tests how CharacterMover sweeps through a scene: it must stop at or slide along colliders, never
 * enter them, and report the velocity it really reached. Most tests give the mover a Walker, which
 * moves it once per tick, then compare its position with the one worked out from speed, time and
 * obstacle. Others call Move directly, where the size of a single step matters or no frame time
 * may pass. Moves start at the feet position, and the default mover has a radius of 0.5, which the
 * expected contact positions rely on.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;
using static Holdline.Tests.Engine.Physics.PhysicsFixture;

namespace Holdline.Tests.Engine.Physics;

using Physics = Holdline.Engine.Physics.Physics;

public sealed class CharacterMoverTests : HeadlessTest
{
    private const float Speed = 6f;

    /// <summary>Walks its mover at a constant velocity, as the zombies do, once per frame.</summary>
    private sealed class Walker : Behaviour
    {
        public CharacterMover? mover;
        public Vector3 velocity;

        /// <summary>
        /// Uses scaled time, so with the clock stopped it still calls Move, but with a zero motion.
        /// </summary>
        protected internal override void OnFrame() => mover!.Move(velocity * Clock.deltaTime);
    }

    /// <summary>
    /// Creates a mover that walks by itself from the next tick on; the caller keeps the mover to
    /// read its position and velocity.
    /// </summary>
    private static CharacterMover Walking(Scene scene, Vector3 feet, Vector3 velocity, int layer = 0)
    {
        var m = Mover(scene, feet, layer: layer);
        var w = m.sceneObject.AddComponent<Walker>();
        w.mover = m;
        w.velocity = velocity;
        return m;
    }

    /// <summary>
    /// Distance on the ground plane. Height is left out so that one mover standing higher could not
    /// hide an overlap.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The nearest the mover's capsule core comes to another collider, less the mover's radius.</summary>
    private static float Gap(CharacterMover m, Collider other)
    {
        // The core runs between the centres of the two end spheres, which lie one radius inside
        // the capsule's ends. The centre offset is added unrotated, which holds for upright
        // movers.
        var bottom = m.transform.position + m.center - Vector3.UnitY * (m.height / 2f - m.radius);
        var top = m.transform.position + m.center + Vector3.UnitY * (m.height / 2f - m.radius);
        var least = float.PositiveInfinity;
        // Samples 21 points along the core. The true gap can be slightly smaller than the result,
        // never larger.
        for (var i = 0; i <= 20; i++)
        {
            var p = Vector3.Lerp(bottom, top, i / 20f);
            least = MathF.Min(least, Vector3.Distance(p, other.ClosestPoint(p)));
        }
        // Below zero means overlap; the callers allow a thousandth for rounding.
        return least - m.radius;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void Two_movers_walking_into_each_other_slide_and_never_pass_through(float offset)
    {
        var scene = Load(_ => { });
        var a = Walking(scene, new Vector3(-3f, 0f, 0f), new Vector3(Speed, 0f, 0f));
        var b = Walking(scene, new Vector3(3f, 0f, offset), new Vector3(-Speed, 0f, 0f));

        for (var frame = 0; frame < 150; frame++)
        {
            Tick();
            // Two radii of 0.5 make 1 the least distance between the centres.
            Assert.True(Flat(a.transform.position, b.transform.position) >= 1f - 1e-3f, $"frame {frame}: the capsules overlap");
            // Distance alone would miss two movers that swapped sides within a frame, so the order
            // along X is checked too. With an offset, passing is the expected outcome.
            if (offset == 0f) Assert.True(a.transform.position.X < b.transform.position.X, $"frame {frame}: passed through");
        }

        if (offset == 0f)
        {
            // Head on there is nothing to slide along: both stand at the contact.
            Assert.InRange(b.transform.position.X - a.transform.position.X, 1f, 1.2f);
            Assert.True(a.velocity.Length() < 0.05f, $"still moving at {a.velocity}");
        }
        else
        {
            // Off centre they push each other aside and walk on past.
            Assert.True(a.transform.position.X > b.transform.position.X + 1f, $"a {a.transform.position}, b {b.transform.position}");
            // They must end further apart sideways than they began, which shows that both gave
            // way.
            Assert.True(b.transform.position.Z - a.transform.position.Z > offset);
        }
    }

    public static TheoryData<float, float, int> WallCases => new()
    {
        // wall thickness, motion per step, steps
        { 0.05f, 20f, 1 },   // one long move straight through where the wall is
        { 0.05f, 1f, 60 },   // 60 units a second at 60 fps
        { 0.2f, Speed / 60f, 120 },
        { 0.01f, 3f, 10 },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void A_mover_does_not_tunnel_through_a_thin_wall(float thickness, float step, int steps)
    {
        var scene = Load(_ => { });
        var wall = Box(scene, new Vector3(2f, 1f, 0f), new Vector3(thickness, 4f, 10f));
        var m = Mover(scene, Vector3.Zero);
        // The side of the wall towards the mover: a thickness of 0.05 gives 1.975, so the mover's
        // centre may come no further than 1.475.
        var face = 2f - thickness / 2f;

        for (var i = 0; i < steps; i++)
        {
            // No tick in between: each call has to sweep the whole step by itself. In the first
            // case 20 units would end far behind the wall at 2.
            m.Move(new Vector3(step, 0f, 0f));
            Assert.True(Gap(m, wall) >= -1e-3f, $"step {i}: inside the wall at {m.transform.position}");
        }

        // Needed besides the gap check, which a mover that had jumped clean through would pass.
        // The lower bound proves that it did reach the wall and did not stop early.
        Assert.InRange(m.transform.position.X, face - 0.5f - m.skinWidth - 0.01f, face - 0.5f);
    }

    [Fact]
    public void Walking_slantwise_into_a_wall_keeps_the_part_along_it()
    {
        var scene = Load(_ => { });
        Box(scene, new Vector3(2f, 1f, 0f), new Vector3(0.5f, 4f, 100f));
        // Split evenly, about 4.24 along each of X and Z.
        var v = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * Speed;
        var m = Walking(scene, Vector3.Zero, v);

        Tick(120);

        var along = v.Z * 120 * Dt;
        // Sliding may cost at most one percent of the motion along the wall.
        Assert.InRange(m.transform.position.Z, along * 0.99f, along * 1.001f);
        // The wall is 0.5 thick around X = 2, so its face is at 1.75 and the centre stops just
        // short of 1.25.
        Assert.InRange(m.transform.position.X, 1.75f - 0.5f - m.skinWidth - 0.01f, 1.25f);
        Assert.True(MathF.Abs(m.velocity.X) < 0.05f, $"velocity {m.velocity}");
        Assert.Equal(v.Z, m.velocity.Z, 2);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("turned box")]
    [InlineData("mover")]
    public void A_mover_slides_around_every_shape_without_entering_it(string kind)
    {
        var scene = Load(_ => { });
        // Slightly off the walking line towards +Z, so that there is a shorter way round, on the
        // -Z side.
        var at = new Vector3(3f, 0f, 0.2f);
        Collider obstacle = kind switch
        {
            "sphere" => Sphere(scene, at + Vector3.UnitY, 0.8f),
            "capsule" => Capsule(scene, at + Vector3.UnitY, 0.6f, 3f),
            "turned box" => Box(scene, at + Vector3.UnitY, new Vector3(1.2f, 3f, 1.2f), Yaw(45f)),
            _ => Mover(scene, at),
        };
        var m = Walking(scene, Vector3.Zero, new Vector3(Speed, 0f, 0f));

        for (var frame = 0; frame < 120; frame++)
        {
            Tick();
            Assert.True(Gap(m, obstacle) >= -1e-3f, $"frame {frame}: inside the {kind} at {m.transform.position}");
        }
        // Past the obstacle, not merely beside it.
        Assert.True(m.transform.position.X > at.X + 1.5f, $"stuck at {m.transform.position}");
        Assert.True(m.transform.position.Z < 0f, "slid the wrong way");
    }

    [Fact]
    public void Velocity_is_the_last_moves_displacement_over_the_frame_time()
    {
        var scene = Load(_ => { });
        // The near face is at 1.4, so the mover has open ground from -2 up to about 0.9 and the
        // first tick is unhindered.
        Box(scene, new Vector3(1.5f, 1f, 0f), new Vector3(0.2f, 4f, 4f));
        var v = new Vector3(Speed, 0f, 0f);
        var m = Walking(scene, new Vector3(-2f, 0f, 0f), v);

        Tick();
        Assert.Equal(Speed, m.velocity.X, 3);
        Assert.Equal(Speed * Dt - 2f, m.transform.position.X, 4);

        // Against the wall the displacement, and so the velocity, drops to nothing.
        Tick(120);
        Assert.True(m.velocity.Length() < 0.01f, $"velocity {m.velocity}");
    }

    [Fact]
    public void While_the_clock_stands_still_a_mover_stays_and_its_velocity_is_zero()
    {
        var scene = Load(_ => { });
        var m = Walking(scene, Vector3.Zero, new Vector3(Speed, 0f, 0f));
        Tick(10);
        var stoppedAt = m.transform.position;

        Clock.timeScale = 0f;
        Tick(10);
        // Exact equality is meant: a zero motion must not let the mover creep, not even by a skin
        // correction.
        Assert.Equal(stoppedAt, m.transform.position);
        Assert.Equal(Vector3.Zero, m.velocity);

        // A push with no frame time moves it but reports no speed rather than infinity.
        m.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(stoppedAt.X + 1f, m.transform.position.X, 4);
        Assert.Equal(Vector3.Zero, m.velocity);
    }

    [Fact]
    public void A_disabled_mover_neither_moves_nor_stops_others_nor_is_found()
    {
        var scene = Load(_ => { });
        var standing = Mover(scene, Vector3.Zero);
        var walker = Walking(scene, new Vector3(-3f, 0f, 0f), new Vector3(Speed, 0f, 0f));
        standing.enabled = false;

        // Must be ignored altogether; the assertions below expect position and velocity still at
        // zero.
        standing.Move(new Vector3(5f, 0f, 0f));
        Tick(60);

        Assert.Equal(Vector3.Zero, standing.transform.position);
        Assert.Equal(Vector3.Zero, standing.velocity);
        // The full unhindered distance, straight through the place where the disabled mover
        // stands.
        Assert.Equal(-3f + Speed * 60 * Dt, walker.transform.position.X, 3);
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 10f));

        // No tick follows: the raycast must find the mover as soon as it is enabled.
        standing.enabled = true;
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(standing, hit.collider);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Only_colliders_on_the_collision_layers_stop_a_mover(int obstacleLayer, bool stopped)
    {
        var scene = Load(_ => { });
        Box(scene, new Vector3(2f, 1f, 0f), new Vector3(0.5f, 4f, 4f), layer: obstacleLayer);
        var m = Walking(scene, Vector3.Zero, new Vector3(Speed, 0f, 0f));
        // Every layer but 5, so the box on 4 blocks and the box on 5 is walked through.
        m.collisionMask = ~LayerMask.GetMask(5);

        Tick(60);

        // 2 is the centre of the box. A stopped mover stands near 1.25, a free one has gone past.
        Assert.Equal(stopped, m.transform.position.X < 2f);
    }

    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(4, 5, false)]
    public void A_collider_moved_to_another_layer_where_it_stands_stops_the_mover_by_its_new_layer(int before, int after, bool stopped)
    {
        var scene = Load(_ => { });
        var box = Box(scene, new Vector3(2f, 1f, 0f), new Vector3(0.5f, 4f, 4f), layer: before);
        var m = Walking(scene, Vector3.Zero, new Vector3(Speed, 0f, 0f));
        m.collisionMask = ~LayerMask.GetMask(5);
        // Lets the mover run against the old layer first, so that anything remembered about the
        // box would be out of date after the change.
        Tick(2);

        // The box itself does not move, so the layer change alone has to take effect.
        box.sceneObject.layer = after;
        Tick(60);

        Assert.Equal(stopped, m.transform.position.X < 2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_hung_on_the_mover_or_taken_off_it_where_it_stands_holds_it_back_only_when_off(bool hung)
    {
        var scene = Load(_ => { });
        var box = Box(scene, new Vector3(2f, 1f, 0f), new Vector3(0.5f, 4f, 4f));
        var m = Walking(scene, Vector3.Zero, new Vector3(Speed, 0f, 0f));
        // In the second case the box starts as part of the mover and rides along for two frames
        // before it is taken off.
        if (!hung) box.transform.SetParent(m.transform);
        Tick(2);

        // Only the parent changes. A collider below the mover counts as its own and is ignored;
        // one without a parent blocks like any other.
        box.transform.SetParent(hung ? m.transform : null);
        Tick(60);

        Assert.Equal(!hung, m.transform.position.X < 2f);
    }

    [Fact]
    public void A_movers_own_parts_do_not_hold_it_back()
    {
        var scene = Load(_ => { });
        var m = Walking(scene, Vector3.Zero, new Vector3(Speed, 0f, 0f));
        var hitBox = scene.CreateObject("hit box", m.transform);
        // Wider than the mover's diameter of 1, so the capsule is inside it from the start and
        // would be held at once if its own children counted.
        hitBox.AddComponent<BoxCollider>().size = new Vector3(1.5f, 2f, 1.5f);
        hitBox.transform.localPosition = new Vector3(0f, 1f, 0f);

        Tick(60);

        // Speed times time with nothing lost on the way.
        Assert.Equal(Speed * 60 * Dt, m.transform.position.X, 3);
    }
}
