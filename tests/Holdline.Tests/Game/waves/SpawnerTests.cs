/*
 * Checks when the spawner releases an object, whether it reuses a listed one or clones, and where
 * the object ends up. Every test calls Build, which loads a scene and fills the fields, then steps
 * frames with TickSteps and inspects the list, the active flags, the "attack" trigger or the log.
 * Build has to come first, because the fields stay null until its scene callback has run. The
 * expected results rest on exact frame counts, so they hold only for this step length.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.waves;

public sealed class SpawnerTests : HeadlessTest
{
    // Exact in binary, so a countdown of whole seconds reaches 0 on a known frame.
    private const float Step = 1f / 64f;
    private const int FramesPerSecond = 64;

    private static readonly Vector3 SpawnerAt = new(3, 1, 2);
    /// <summary>
    /// The offset is in world space: the result is (3, 1, 22), whereas an offset along the z axis
    /// of the spawner, which Build turns by a quarter, would give (23, 1, 2).
    /// </summary>
    private static readonly Vector3 SpawnPoint = SpawnerAt + new Vector3(0, 0, 20);

    private Spawner _spawner = null!;
    private SceneObject _group = null!;
    private AnimationController? _animator;

    /// <summary>A spawner turned sideways (the offset is along world z anyway) over members under a moved, turned group.</summary>
    private SceneObject[] Build(bool[] membersActive, bool withAnimator = true, Action<Spawner>? tune = null)
    {
        SceneObject[] members = null!;
        Load(scene =>
        {
            _group = scene.CreateObject("Group").At(new Vector3(-5, 0, 7));
            _group.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            members = membersActive.Select((active, i) =>
            {
                var m = scene.CreateObject($"Member{i}", _group.transform).At(new Vector3(i, 0, 0));
                m.SetActive(active);
                return m;
            }).ToArray();

            var s = scene.CreateObject("Spawner").At(SpawnerAt);
            s.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            _animator = withAnimator ? s.AddComponent<AnimationController>() : null;
            _spawner = s.AddComponent<Spawner>();
            _spawner.objects.AddRange(members);
            // Runs after the component is added but before the first tick, so a test's startDelay
            // and fireRate replace the defaults in time for the first countdown.
            tune?.Invoke(_spawner);
        });
        return members;
    }

    private static void TickSteps(int frames) => Tick(frames, Step);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void With_the_defaults_nothing_comes_for_five_seconds_then_one_every_five_seconds_and_a_frame()
    {
        var members = Build([false]);

        TickSteps(5 * FramesPerSecond - 1);
        Assert.False(members[0].activeSelf);
        Assert.False(_animator!.IsTriggerSet("attack"));

        TickSteps(1);
        Assert.True(members[0].activeSelf);
        AssertNear(SpawnPoint, members[0].transform.position);
        // Consuming clears the trigger, so the later checks can only see one set by a new spawn.
        Assert.True(_animator.ConsumeTrigger("attack"));

        // The second spawn takes 321 frames: 320 for the five seconds and one more. The only
        // member is still active by then, so the spawn is a clone and the count goes from 1 to 2.
        TickSteps(5 * FramesPerSecond);
        Assert.Single(_spawner.objects);
        Assert.False(_animator.IsTriggerSet("attack"));

        TickSteps(1);
        Assert.Equal(2, _spawner.objects.Count);
        Assert.True(_animator.ConsumeTrigger("attack"));
    }

    [Fact]
    public void When_every_member_is_busy_the_first_is_cloned_beside_it_and_kept_in_the_list()
    {
        var members = Build([true, true], tune: s => { s.startDelay = 0; s.fireRate = 0; });

        TickSteps(1);

        Assert.Equal(3, _spawner.objects.Count);
        var clone = _spawner.objects[2];
        Assert.DoesNotContain(clone, members);
        Assert.Same(_group.transform, clone.transform.parent);
        Assert.True(clone.activeSelf);
        Assert.Equal(members[0].name, clone.name);
        AssertNear(SpawnPoint, clone.transform.position);
        var r = clone.transform.rotation;
        // A quaternion and its negation are the same rotation, hence the absolute value. This is
        // the world rotation, so the group's turn of 0.7 must not carry over to the clone.
        Assert.True(MathF.Abs(Quaternion.Dot(r, Quaternion.Identity)) > 0.9999f, $"rotation {r}");
    }

    [Fact]
    public void A_member_that_went_inactive_is_reused_before_any_clone_and_keeps_its_rotation()
    {
        var members = Build([true, false, true], tune: s => { s.startDelay = 0; s.fireRate = 0; });
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        members[1].transform.rotation = turned;

        TickSteps(1);
        Assert.True(members[1].activeSelf);
        AssertNear(SpawnPoint, members[1].transform.position);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, members[1].transform.rotation)) > 0.9999f);
        Assert.Equal(3, _spawner.objects.Count);

        TickSteps(1); // all busy: one clone
        Assert.Equal(4, _spawner.objects.Count);

        members[2].SetActive(false);
        members[0].SetActive(false);
        // Member 2 was switched off first, yet member 0 comes back: list order decides, and one
        // frame brings one object even with fireRate 0.
        TickSteps(1);
        Assert.True(members[0].activeSelf);
        Assert.False(members[2].activeSelf);
        Assert.Equal(4, _spawner.objects.Count);
    }

    [Fact]
    public void A_spawner_without_an_animation_controller_still_spawns()
    {
        var members = Build([false], withAnimator: false, tune: s => s.startDelay = 1);

        TickSteps(FramesPerSecond);

        Assert.Null(_spawner.animator);
        Assert.True(members[0].activeSelf);
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void Enabling_again_starts_over_with_a_full_delay()
    {
        var members = Build([false, false], tune: s => { s.startDelay = 1; s.fireRate = 0.5f; });
        TickSteps(FramesPerSecond);
        Assert.True(members[0].activeSelf);

        _spawner.sceneObject.SetActive(false);
        // Three seconds are ample for another spawn at a fireRate of 0.5, so a countdown that kept
        // running while inactive would show here.
        TickSteps(3 * FramesPerSecond);
        Assert.False(members[1].activeSelf);

        _spawner.sceneObject.SetActive(true);
        // A wait of fireRate alone would be over after about 33 frames; 63 empty ones show that
        // startDelay is counted again in full.
        TickSteps(FramesPerSecond - 1);
        Assert.False(members[1].activeSelf);
        TickSteps(1);
        Assert.True(members[1].activeSelf);
    }

    [Fact]
    public void An_empty_list_skips_the_spawn_with_one_warning()
    {
        Build([], tune: s => { s.startDelay = 0; s.fireRate = 0; });

        TickSteps(10);

        Assert.Empty(_spawner.objects);
        Assert.False(_animator!.IsTriggerSet("attack"));
        Assert.Single(Log.lines);
    }
}
