/*
 * Checks how transforms behave in a hierarchy: world positions through a parent chain, refreshing
 * of cached placements, reparenting, and the enable steps a move can cause. Most tests build bare
 * SceneObjects without loading a scene, as placement needs none. The last one loads a scene,
 * because it looks at lifecycle steps through a Recorder.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class TransformTests : HeadlessTest
{
    /// <summary>
    /// Rotations leave small rounding errors, so positions count as equal within a distance of
    /// 0.0001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A positive yaw of 90 degrees turns +Z onto +X, which the expected values in these tests rely
    /// on.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    // parent position, parent yaw, parent scale, child local position -> child world position
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 2f, 3f, 1f, 2f, 3f)]
    [InlineData(10f, 0f, 0f, 0f, 1f, 0f, 0f, 1f, 10f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 90f, 1f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 90f, 2f, 0f, 0f, 1f, 7f, 0f, 0f)]
    public void AChildsWorldPositionFollowsItsParentChain(
        float px, float py, float pz, float yaw, float scale, float cx, float cy, float cz, float wx, float wy, float wz)
    {
        var parent = new SceneObject("P");
        parent.transform.localPosition = new Vector3(px, py, pz);
        parent.transform.localRotation = Yaw(yaw);
        parent.transform.localScale = new Vector3(scale);
        var child = new SceneObject("C");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(cx, cy, cz);

        // In the last row the local point (0,0,1) is scaled by 2 to (0,0,2), turned by 90 degrees
        // to (2,0,0) and moved by (5,0,0), which gives (7,0,0).
        Near(new Vector3(wx, wy, wz), child.transform.position);
        // The parent must map the same local point to the same place as the child's own position.
        Near(new Vector3(wx, wy, wz), parent.transform.TransformPoint(new Vector3(cx, cy, cz)));
    }

    [Fact]
    public void MovingAnAncestorRefreshesTheCachedPlacementBelowIt()
    {
        var top = new SceneObject("Top");
        var mid = new SceneObject("Mid");
        var low = new SceneObject("Low");
        mid.transform.SetParent(top.transform, false);
        low.transform.SetParent(mid.transform, false);
        low.transform.localPosition = new Vector3(0, 0, 1);
        // This read makes the lowest object cache its placement before the top one moves;
        // otherwise there would be nothing to refresh.
        Near(new Vector3(0, 0, 1), low.transform.position);
        var version = low.transform.version;

        top.transform.position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 0, 1), low.transform.position);
        top.transform.rotation = Yaw(90);
        // The offset (0,0,1) turns to (1,0,0) around the top object at (3,0,0), which gives
        // (4,0,0).
        Near(new Vector3(4, 0, 0), low.transform.position);
        Near(Vector3.UnitX, low.transform.forward);
        // The version has to change when an ancestor moves, even though no local value of this
        // object was touched.
        Assert.NotEqual(version, low.transform.version);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPlacementOrTheLocalOne(bool worldPositionStays)
    {
        var a = new SceneObject("A");
        a.transform.position = new Vector3(1, 2, 3);
        a.transform.rotation = Yaw(30);
        var b = new SceneObject("B");
        b.transform.position = new Vector3(-4, 0, 0);
        b.transform.rotation = Yaw(90);

        a.transform.SetParent(b.transform, worldPositionStays);

        if (worldPositionStays)
        {
            // The new parent sits elsewhere and is turned, so keeping the world placement means
            // the local one had to be recomputed.
            Near(new Vector3(1, 2, 3), a.transform.position);
            Near(Vector3.Transform(Vector3.UnitZ, Yaw(30)), a.transform.forward);
        }
        else
        {
            // The object had no parent before, so its local position was the same as its world
            // position and is carried over as it is.
            Near(new Vector3(1, 2, 3), a.transform.localPosition);
            // With the local values kept, the object moves in the world: (1,2,3) turned by 90
            // degrees is (3,2,-1), and the parent's position makes it (-1,2,-1).
            Near(b.transform.TransformPoint(new Vector3(1, 2, 3)), a.transform.position);
        }
    }

    [Fact]
    public void AnObjectCannotBecomeAChildOfItsOwnDescendant()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.transform.SetParent(a.transform);

        // Accepting this would close a loop, and walking up the parents would not end.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        // The refused call must leave the existing link as it was.
        Assert.Same(a.transform, b.transform.parent);
    }

    [Fact]
    public void MovingAnObjectUnderAnInactiveParentDisablesItAndBackEnablesIt()
    {
        var log = new LifecycleLog();
        SceneObject mover = null!, off = null!, on = null!;
        Load(s =>
        {
            on = s.CreateObject("On");
            off = s.CreateObject("Off");
            // Switched off itself, so anything placed below it is inactive in the hierarchy
            // whatever its own setting.
            off.SetActive(false);
            mover = s.CreateObject("M", on.transform);
            mover.AddComponent(new Recorder(log));
        });

        mover.transform.SetParent(off.transform);
        Assert.False(mover.activeInHierarchy);
        mover.transform.SetParent(on.transform);

        Assert.True(mover.activeInHierarchy);
        // Moving between parents causes a disable and an enable step but no second create step, as
        // the behaviour lives on.
        Assert.Equal(["M.Create", "M.Enable", "M.Disable", "M.Enable"], log.Lines);
    }
}
