/*
 * Colliders are moved, turned, resized, reparented, switched, cloned and unloaded, and the physics
 * queries must report them at their current place. The usual pattern is to query once so the world
 * has taken the collider in, make a change, then probe both a point it should now cover and one it
 * should not. Most cases query straight after the change with no frame in between, so the world
 * has to catch up when asked. The later tests stress the bookkeeping behind this with shared
 * objects, random switching and swapping, and long runs of changes between two queries.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;
using static Holdline.Tests.Engine.Physics.PhysicsFixture;

namespace Holdline.Tests.Engine.Physics;

using Physics = Holdline.Engine.Physics.Physics;

/// <summary>Colliders are found where they are now, however they got there, with or without a frame between.</summary>
public sealed class MovingColliderTests : HeadlessTest
{
    /// <summary>
    /// Reparent has no case label of its own in the test's switch and is handled by the default
    /// branch.
    /// </summary>
    public enum Change { Position, Parent, Grandparent, ParentAfterChildMoved, Rotation, Scale, ShapeSetting, Reparent, BranchReparentedThenMoved, OffAndOnThenGrandparent, OldGrandparentAfterBranchLeft }

    private static readonly Vector3 Far = new(40f, 0f, 40f);
    private readonly Collider[] _results = new Collider[8];

    /// <summary>
    /// True runs a frame between the change and the queries, so the update must work both on demand
    /// and after a normal tick.
    /// </summary>
    [Theory]
    [InlineData(Change.Position, false)]
    [InlineData(Change.Position, true)]
    [InlineData(Change.Parent, false)]
    [InlineData(Change.Grandparent, false)]
    [InlineData(Change.Grandparent, true)]
    [InlineData(Change.ParentAfterChildMoved, false)]
    [InlineData(Change.Rotation, false)]
    [InlineData(Change.Scale, false)]
    [InlineData(Change.ShapeSetting, false)]
    [InlineData(Change.Reparent, false)]
    [InlineData(Change.BranchReparentedThenMoved, false)]
    [InlineData(Change.BranchReparentedThenMoved, true)]
    [InlineData(Change.OffAndOnThenGrandparent, false)]
    [InlineData(Change.OldGrandparentAfterBranchLeft, false)]
    public void A_collider_is_found_at_its_new_place_and_not_at_its_old(Change change, bool frameBetween)
    {
        var scene = Load(_ => { });
        var grandparent = scene.CreateObject("grandparent");
        // The collider ends up two levels below grandparent, while elsewhere is a separate root
        // already standing at Far.
        var parent = scene.CreateObject("parent", grandparent.transform);
        var elsewhere = scene.CreateObject("elsewhere");
        elsewhere.transform.position = Far;
        // A capsule lying along x (core from x = -1.5 to 1.5) whose far end reaches x = 2.
        var c = Capsule(scene, Vector3.Zero, 0.5f, 4f);
        c.transform.SetParent(parent.transform, false);
        // A quarter turn about z lays the capsule's own y axis along the world's x axis.
        c.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Vector3 oldPlace = new(1.8f, 0f, 0f), newPlace;
        // This first query makes the world take in the collider at its starting place, so a record
        // left stale by the change would show up below. The probe sits near the tip, which a test
        // of the centre alone would miss.
        Assert.Equal(1, Physics.OverlapSphere(oldPlace, 0.1f, _results));

        switch (change)
        {
            case Change.Position:
                c.transform.position = Far;
                newPlace = Far;
                break;
            case Change.Parent:
                parent.transform.position = Far;
                newPlace = Far;
                break;
            case Change.Grandparent:
                grandparent.transform.position = Far;
                newPlace = Far;
                break;
            case Change.ParentAfterChildMoved:
                // The child is already waiting to be re-read when its parent moves too.
                c.transform.localPosition = new Vector3(0f, 0f, 5f);
                parent.transform.position = Far;
                newPlace = Far + new Vector3(0f, 0f, 5f);
                // This is where the tip would be if the child's own move had been applied and the
                // parent's lost.
                oldPlace = new Vector3(1.8f, 0f, 5f);
                break;
            case Change.Rotation:
                // The capsule keeps its centre, so only its extent tells: at x = 1.8 it is now 0.5
                // thick and no longer reaches the old place.
                c.transform.localRotation = Quaternion.Identity; // now standing: the ends are at y = +-2
                newPlace = new Vector3(0f, 1.8f, 0f);
                break;
            case Change.Scale:
                c.transform.localScale = new Vector3(1f, 3f, 1f); // the height scales with its own y, which lies along x
                // The height becomes 4 * 3 = 12, so the tip lies at x = 6 and 5.8 is inside.
                newPlace = new Vector3(5.8f, 0f, 0f);
                // The longer capsule still covers x = 1.8, so the empty probe moves to the side.
                // It would be hit if the radius had been scaled by 3 as well, to 1.5.
                oldPlace = new Vector3(0f, 0.8f, 0f);
                break;
            case Change.ShapeSetting:
                // The same final shape as in the scale case, reached through a setting of the
                // collider while its transform stays untouched.
                c.height = 12f;
                newPlace = new Vector3(5.8f, 0f, 0f);
                oldPlace = new Vector3(0f, 0.8f, 0f);
                break;
            case Change.BranchReparentedThenMoved:
                // The collider's parent moves under another branch, which then moves: the collider follows it.
                parent.transform.SetParent(elsewhere.transform, false);
                // The parent keeps its local position of zero, so it jumps to Far on joining and
                // then to -Far with its new parent. The collider's own transform is not written
                // to.
                elsewhere.transform.position = -Far;
                newPlace = -Far;
                break;
            case Change.OffAndOnThenGrandparent:
                // Leaving and rejoining must restore the link to ancestors two levels up, not just
                // to the collider's own object.
                c.enabled = false;
                c.enabled = true;
                grandparent.transform.position = Far;
                newPlace = Far;
                break;
            case Change.OldGrandparentAfterBranchLeft:
                // Once its branch left, the old grandparent's moves are not the collider's.
                parent.transform.SetParent(elsewhere.transform, false);
                grandparent.transform.position = -Far;
                newPlace = Far;
                break;
            default:
                // The local pose is kept, so the centre lands on Far and the tip still points
                // along x.
                c.transform.SetParent(elsewhere.transform, false);
                newPlace = Far + new Vector3(1.8f, 0f, 0f);
                break;
        }
        if (frameBetween) Tick();

        Assert.Equal(1, Physics.OverlapSphere(newPlace, 0.1f, _results));
        Assert.Same(c, _results[0]);
        // The ray comes from above and the sweep from the side, so all three kinds of query must
        // agree on the new place.
        Assert.True(Physics.Raycast(newPlace + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(c, hit.collider);
        Assert.True(Physics.SphereCast(newPlace + new Vector3(0f, 0f, -10f), 0.2f, Vector3.UnitZ, 20f));
        Assert.Equal(0, Physics.OverlapSphere(oldPlace, 0.1f, _results));
    }

    /// <summary>
    /// ThereAndBackThenHeight is the value handled by the default branch of the switch below.
    /// </summary>
    public enum MoverChange { Turn, TurnThenRadius, Radius, Center, ParentScale, ParentTurn, ThereAndBack, ThereAndBackThenHeight }

    // A mover's capsule stays upright: a turn alone leaves its shape as it was, anything else is seen.
    [Theory]
    [InlineData(MoverChange.Turn)]
    [InlineData(MoverChange.TurnThenRadius)]
    [InlineData(MoverChange.Radius)]
    [InlineData(MoverChange.Center)]
    [InlineData(MoverChange.ParentScale)]
    [InlineData(MoverChange.ParentTurn)]
    [InlineData(MoverChange.ThereAndBack)]
    [InlineData(MoverChange.ThereAndBackThenHeight)]
    public void A_mover_is_found_where_its_capsule_is_after_a_turn_or_any_other_change(MoverChange change)
    {
        var scene = Load(_ => { });
        var parent = scene.CreateObject("parent");
        var m = Mover(scene, new Vector3(3f, 0f, 0f), 0.5f);
        // The world pose is kept, so the mover stays at x = 3 and later changes to the parent act
        // on it from a distance.
        m.transform.SetParent(parent.transform, true);
        // Capsule from y = 0 to 2 around (3, 0, 0).
        Vector3 oldPlace = new(3.45f, 1f, 0f), newPlace = new(3f, 1f, 0f);
        Assert.Equal(1, Physics.OverlapSphere(oldPlace, 0.01f, _results));

        switch (change)
        {
            case MoverChange.Turn:
                m.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                // A turn leaves the capsule where it was, so 3.45 would still be covered. The
                // empty probe moves just outside the radius.
                oldPlace = new Vector3(3.6f, 1f, 0f);
                break;
            case MoverChange.TurnThenRadius:
                m.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                // This query lets the world deal with the turn first, so the radius change that
                // follows must be noticed by itself.
                Assert.Equal(1, Physics.OverlapSphere(newPlace, 0.01f, _results));
                m.radius = 0.3f;
                break;
            case MoverChange.Radius:
                m.radius = 0.3f;
                break;
            case MoverChange.Center:
                // The offset does not turn with the mover. If the final half-radian turn rotated
                // it, the capsule would come within 0.44 of the old place and still cover it.
                m.center = new Vector3(0f, 1f, 0.4f);
                newPlace = new Vector3(3f, 1f, 0.8f);
                break;
            case MoverChange.ParentScale:
                // Half as tall where it stands: only the scale tells.
                parent.transform.localScale = new Vector3(1f, 0.5f, 1f);
                // The scale halves the capsule's span to y = 0 to 1, so its middle is at 0.5 and
                // 1.8 is above its top.
                newPlace = new Vector3(3f, 0.5f, 0f);
                oldPlace = new Vector3(3f, 1.8f, 0f);
                break;
            case MoverChange.ParentTurn:
                parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                // A quarter turn of the parent about y carries the mover from x = 3 to z = -3.
                newPlace = new Vector3(0f, 1f, -3f);
                break;
            case MoverChange.ThereAndBack:
                m.transform.position = Far;
                // No query falls between the two moves, so the final position equals the one the
                // world last read. Far must not be reported as a leftover.
                m.transform.position = new Vector3(3f, 0f, 0f);
                oldPlace = Far + new Vector3(0f, 1f, 0f);
                break;
            default:
                m.transform.position = Far;
                // Here the world does record the mover at Far, so the way back is a real move,
                // combined with a change of height.
                Assert.Equal(1, Physics.OverlapSphere(Far + new Vector3(0f, 1f, 0f), 0.01f, _results));
                m.transform.position = new Vector3(3f, 0f, 0f);
                m.height = 1f;
                newPlace = new Vector3(3f, 0.5f, 0f);
                oldPlace = new Vector3(3f, 1.8f, 0f);
                break;
        }
        // Every case ends with one more turn. As a turn alone leaves the shape as it was, it must
        // not hide an earlier change that is still waiting to be read.
        m.transform.rotation = m.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        Assert.Equal(1, Physics.OverlapSphere(newPlace, 0.01f, _results));
        Assert.Same(m, _results[0]);
        Assert.Equal(0, Physics.OverlapSphere(oldPlace, 0.01f, _results));
    }

    /// <summary>
    /// The index drops the first, the middle or the last collider added, so the two that remain
    /// must both follow the object in each case.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Colliders_sharing_an_object_all_follow_it_when_one_drops_out(int dropped)
    {
        var scene = Load(_ => { });
        var o = scene.CreateObject("unit");
        Collider[] parts = [o.AddComponent<SphereCollider>(), o.AddComponent<BoxCollider>(), o.AddComponent<CapsuleCollider>()];
        parts[dropped].enabled = false;

        o.transform.position = Far;

        var n = Physics.OverlapSphere(Far, 0.1f, _results);
        // The dropped collider's object is at Far too, so this also checks that moving the object
        // does not bring a disabled collider back.
        Assert.Equal(parts.Where((_, i) => i != dropped).ToHashSet(), _results.Take(n).ToHashSet());
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 0.1f, _results));

        // Back in, it follows from where the object is.
        parts[dropped].enabled = true;
        // The collider rejoins while the object is still at Far, then moves back with the other
        // two.
        o.transform.position = Vector3.Zero;
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 0.1f, _results));
    }

    // Slots of the world's records are freed and reused in any order, chains of colliders on one
    // object are cut and joined, and marks are left pending: every query still finds what is there.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Colliders_coming_and_going_in_any_order_are_each_found_where_they_are(int seed)
    {
        var scene = Load(_ => { });
        var random = new Random(seed);
        var units = new List<(SceneObject o, Collider[] parts)>();
        for (var i = 0; i < 30; i++)
        {
            var o = scene.CreateObject($"unit{i}");
            o.transform.position = Spot(i);
            // Each unit has a mover, alone or with one or two other colliders. The position of the
            // mover among them varies between first and last.
            var parts = random.Next(3) switch
            {
                0 => new Collider[] { o.AddComponent<CharacterMover>() },
                1 => [o.AddComponent<CharacterMover>(), o.AddComponent<SphereCollider>()],
                _ => [o.AddComponent<SphereCollider>(), o.AddComponent<BoxCollider>(), o.AddComponent<CharacterMover>()],
            };
            units.Add((o, parts));
        }
        // Holds the spot number each unit stands on. It starts as its own index, and swaps are the
        // only change, so no two units share a spot.
        var at = new int[units.Count];
        for (var i = 0; i < at.Length; i++) at[i] = i;

        for (var step = 0; step < 2000; step++)
        {
            var u = random.Next(units.Count);
            var (o, parts) = units[u];
            switch (random.Next(4))
            {
                // Flips the enabled state of one collider, which may belong to an object that is
                // inactive at the time.
                case 0: parts[random.Next(parts.Length)].enabled ^= true; break;
                case 1: o.SetActive(!o.activeSelf); break;
                case 2:
                    // Swap places with another unit: both are marked, neither re-read yet.
                    var v = random.Next(units.Count);
                    (at[u], at[v]) = (at[v], at[u]);
                    o.transform.position = Spot(at[u]);
                    units[v].o.transform.position = Spot(at[v]);
                    break;
                default: o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step); break;
            }
            // Checking at every seventh step lets several changes pile up between queries,
            // including repeated ones on the same unit.
            if (step % 7 != 0) continue;
            for (var i = 0; i < units.Count; i++)
            {
                // An inactive object contributes no colliders, whatever their enabled flags say.
                // Those flags still count once it is active again.
                var expected = units[i].o.activeSelf ? units[i].parts.Where(c => c.enabled).ToHashSet() : [];
                var n = Physics.OverlapSphere(Spot(at[i]) + new Vector3(0f, 0.5f, 0f), 0.1f, _results);
                Assert.Equal(expected, _results.Take(n).ToHashSet());
            }
        }
    }

    /// <summary>
    /// Six spots to a row, 7 units apart, so the small probe at one spot does not reach the units
    /// on the next. Spot 8 has column 2 and row 1: (14, 0, 7).
    /// </summary>
    private static Vector3 Spot(int i) => new(i % 6 * 7f, 0f, i / 6 * 7f);

    [Fact]
    public void A_pooled_collider_switched_and_moved_many_times_between_queries_is_found_where_it_ends()
    {
        var scene = Load(_ => { });
        var c = Sphere(scene, Vector3.Zero, 0.5f);
        var other = Sphere(scene, Far, 0.5f);

        // There is no query inside the loop, so the world gets 10,000 rounds of leaving, joining
        // and moving before it has to answer. The last position is x = 49.
        for (var i = 0; i < 10_000; i++)
        {
            c.sceneObject.SetActive(false);
            c.sceneObject.SetActive(true);
            c.transform.position = new Vector3(i % 50, 0f, 0f);
        }

        Assert.Equal(1, Physics.OverlapSphere(new Vector3(9999 % 50, 0f, 0f), 0.1f, _results));
        Assert.Same(c, _results[0]);
        // The untouched collider must be neither lost nor reported twice after all that switching
        // next to it.
        Assert.Equal(1, Physics.OverlapSphere(Far, 0.1f, _results));
        Assert.Same(other, _results[0]);
    }

    [Fact]
    public void A_clone_of_a_live_collider_is_a_collider_of_its_own()
    {
        var scene = Load(_ => { });
        var original = Sphere(scene, Vector3.Zero, 0.5f);

        // The source is already known to the world when it is copied, so the clone must get a
        // record of its own instead of sharing the original's.
        var copy = scene.Instantiate(original.sceneObject, Far).GetComponent<SphereCollider>()!;
        // Moving the original after the copy shows that each follows its own transform.
        original.transform.position = new Vector3(-20f, 0f, 0f);

        Assert.NotSame(original, copy);
        Assert.Equal(2, Physics.world!.colliderCount);
        Assert.Equal(1, Physics.OverlapSphere(Far, 0.1f, _results));
        Assert.Same(copy, _results[0]);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(-20f, 0f, 0f), 0.1f, _results));
        Assert.Same(original, _results[0]);
        // Switching the copy off leaves the original in.
        copy.enabled = false;
        // The count covers colliders that are switched on, so disabling the copy takes it from 2
        // to 1.
        Assert.Equal(1, Physics.world!.colliderCount);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(-20f, 0f, 0f), 0.1f, _results));
    }

    [Fact]
    public void A_collider_joins_when_its_inactive_object_is_first_activated_and_a_reload_drops_the_old_scene()
    {
        var scene = Load(_ => { });
        var o = scene.CreateObject("pooled");
        o.SetActive(false);
        // The collider is added while its object is inactive, so it must not be found until the
        // object is activated.
        o.AddComponent<SphereCollider>();
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 0.1f, _results));

        o.SetActive(true);
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 0.1f, _results));

        Load(_ => { });
        // After the second load, Physics.world belongs to the new scene. The sphere from the old
        // one was still active at the time and must not carry over.
        Assert.Equal(0, Physics.world!.colliderCount);
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 0.1f, _results));
    }
}
