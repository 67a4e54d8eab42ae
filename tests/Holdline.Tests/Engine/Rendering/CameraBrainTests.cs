/*
 * Runs a camera brain frame by frame and checks which of two virtual cameras the real camera
 * shows, and how it moves from one to the other. Each test builds the same scene, changes
 * priorities or active state, ticks, and compares position, rotation and field of view. The frame
 * counts depend on a blend of one second being 60 ticks, with the tick that notices a change only
 * starting the blend. Changing the default blend time or the frame length would upset them.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Rendering;

public sealed class CameraBrainTests : HeadlessTest
{
    private static readonly Vector3 MenuPosition = new(0f, 2f, 8f);
    private static readonly Vector3 FightPosition = new(0f, 6f, -6f);

    private Camera _camera = null!;
    private CameraBrain _brain = null!;
    private VirtualCamera _menu = null!;
    private VirtualCamera _fight = null!;

    /// <summary>
    /// Fills the fields from inside the load callback, so it has to run before anything else in a
    /// test. With the default priorities the menu camera wins.
    /// </summary>
    private void Build(int menuPriority = 10, int fightPriority = 0)
    {
        Load(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            _camera = cam.AddComponent<Camera>();
            _brain = cam.AddComponent<CameraBrain>();
            _menu = VCam(s, "Menu", MenuPosition, Vector3.Zero, 40f, menuPriority);
            _fight = VCam(s, "Fight", FightPosition, new Vector3(0f, 0f, 20f), 70f, fightPriority);
        });
    }

    /// <summary>
    /// The position is set before LookAt, because the direction to the target depends on where the
    /// object stands.
    /// </summary>
    private static VirtualCamera VCam(Scene s, string name, Vector3 at, Vector3 lookAt, float fov, int priority)
    {
        var o = s.CreateObject(name);
        o.transform.position = at;
        o.transform.LookAt(lookAt);
        var v = o.AddComponent<VirtualCamera>();
        v.fieldOfView = fov;
        v.priority = priority;
        return v;
    }

    /// <summary>
    /// Position and field of view must match exactly, so a blend has to finish on the target's own
    /// values. Rotation gets a small tolerance through the dot product, which is 1 for equal unit
    /// quaternions.
    /// </summary>
    private void AssertShows(VirtualCamera v)
    {
        Assert.Equal(v.transform.position, _camera.transform.position);
        Assert.True(Quaternion.Dot(v.transform.rotation, _camera.transform.rotation) > 1f - 1e-6f, "rotation differs");
        Assert.Equal(v.fieldOfView, _camera.fieldOfView);
    }

    [Fact]
    public void Cuts_to_the_highest_priority_on_the_first_frame()
    {
        Build(menuPriority: 0, fightPriority: 10);

        Tick();

        AssertShows(_fight);
        Assert.Same(_fight, _brain.activeVirtualCamera);
        Assert.False(_brain.isBlending);
    }

    [Fact]
    public void A_priority_change_blends_with_ease_in_and_out_and_ends_exactly_on_the_new_camera()
    {
        Build();
        Tick();
        AssertShows(_menu);

        _menu.priority = 0;
        _fight.priority = 10;
        Tick(); // the change is seen: the blend starts from the menu pose
        AssertShows(_menu);
        Assert.True(_brain.isBlending);

        Tick(6); // 0.1 s: eased in, so well short of a tenth of the way
        var early = Vector3.Distance(MenuPosition, _camera.transform.position) / Vector3.Distance(MenuPosition, FightPosition);
        // Smoothstep at 0.1 gives 3 × 0.01 - 2 × 0.001 = 0.028, inside this range; a linear blend
        // would give 0.1 and fail.
        Assert.InRange(early, 0.005f, 0.05f);

        Tick(24); // 0.5 s: smoothstep is exactly halfway
        Assert.True(Vector3.Distance(Vector3.Lerp(MenuPosition, FightPosition, 0.5f), _camera.transform.position) < 1e-3f);
        // Halfway between the fields of view of 40 and 70.
        Assert.Equal(55f, _camera.fieldOfView, 2);

        Tick(30); // 1 s
        AssertShows(_fight);
        Assert.False(_brain.isBlending);
    }

    [Fact]
    public void Switching_back_mid_blend_starts_from_where_the_camera_is()
    {
        Build();
        Tick();
        // Falls below the fight camera's 0, so a blend towards the fight camera begins.
        _menu.priority = -1;
        Tick(20);
        var midway = _camera.transform.position;

        _menu.priority = 20;
        Tick();

        Assert.Same(_menu, _brain.activeVirtualCamera);
        // The tick that starts the return blend must not move the camera: it begins at the
        // interrupted pose, not at the fight camera's. The 61 ticks that follow are one more than
        // a full blend needs.
        Assert.Equal(midway, _camera.transform.position);
        Tick(61);
        AssertShows(_menu);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Blends_on_real_time_unless_told_otherwise(bool realTime)
    {
        Build();
        _brain.useRealTime = realTime;
        Tick();
        // Stops scaled time after the first frame has shown the menu camera. Over the 70 ticks a
        // blend on real time completes, while one on scaled time never leaves its starting pose.
        Clock.timeScale = 0f;

        _menu.priority = 0;
        _fight.priority = 10;
        Tick(70);

        if (realTime) AssertShows(_fight);
        else Assert.Equal(MenuPosition, _camera.transform.position);
    }

    [Fact]
    public void Follows_the_shown_camera_when_it_moves_and_falls_back_when_it_is_switched_off()
    {
        Build();
        Tick();

        _menu.transform.position += new Vector3(1f, 0f, 0f);
        // A single tick is enough, since moving the camera already shown is followed directly and
        // starts no blend.
        Tick();
        AssertShows(_menu);

        _menu.sceneObject.SetActive(false);
        // One tick to see that the menu camera is gone and 60 to blend to the remaining one,
        // despite its lower priority.
        Tick(61);
        AssertShows(_fight);
    }

    [Fact]
    public void Equal_priorities_go_to_the_one_enabled_last_and_no_camera_leaves_the_view_alone()
    {
        Build(menuPriority: 5, fightPriority: 5);
        // The fight camera was created second, so switching the menu camera off and on makes the
        // menu the last one enabled and lets it win the tie.
        _menu.sceneObject.SetActive(false);
        _menu.sceneObject.SetActive(true);
        _brain.Cut();
        Tick();
        AssertShows(_menu);

        _menu.sceneObject.SetActive(false);
        _fight.sceneObject.SetActive(false);
        var before = _camera.transform.position;
        // With no virtual camera active, the real camera must keep its last pose instead of
        // jumping to a default.
        Tick(10);
        Assert.Equal(before, _camera.transform.position);
    }

    [Fact]
    public void A_blend_time_of_0_cuts()
    {
        Build();
        _brain.blendTime = 0f;
        Tick();

        // The menu camera has already been shown, so this is a real change of camera and not the
        // cut of the first frame.
        _fight.priority = 50;
        Tick();

        AssertShows(_fight);
    }
}
