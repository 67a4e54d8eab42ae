/*
 * Checks the three switches of PauseController: pause, sound and vibration. Each one writes a
 * global setting, so the first tests call it on a bare instance without a scene and read the
 * setting back. The last test loads a spawner to show that a pause really holds back timed work.
 */
using Holdline.Engine.Audio;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

public sealed class PauseControllerTests : HeadlessTest
{
    /// <summary>
    /// Resuming sets 1 and not the earlier scale: 0.25 before the call still ends at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 0f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 0.25f, 1f)]
    public void Pause_sets_the_time_scale_whatever_it_was(bool pause, float before, float expected)
    {
        Clock.timeScale = before;

        new PauseController().Pause(pause);

        Assert.Equal(expected, Clock.timeScale);
    }

    /// <summary>
    /// The previous volume is not remembered either: 0.3 becomes 0 when muted and 1 when switched
    /// on.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 0f)]
    [InlineData(true, 0.3f, 1f)]
    [InlineData(true, 0f, 1f)]
    public void Sound_mutes_or_restores_full_volume(bool on, float before, float expected)
    {
        AudioMixer.masterVolume = before;

        new PauseController().Sound(on);

        Assert.Equal(expected, AudioMixer.masterVolume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Vibration_switches_the_haptics(bool on)
    {
        // Starts from the opposite value, so a call that did nothing would fail.
        Haptics.enabled = !on;

        new PauseController().Vibration(on);

        Assert.Equal(on, Haptics.enabled);
    }

    [Fact]
    public void A_pause_holds_what_runs_on_the_simulation_clock()
    {
        Spawner spawner = null!;
        SceneObject member = null!;
        Load(scene =>
        {
            member = scene.CreateObject("Member");
            member.SetActive(false);
            spawner = scene.CreateObject("Spawner").AddComponent<Spawner>();
            spawner.objects.Add(member);
            spawner.startDelay = 1f;
        });
        var pause = new PauseController();

        pause.Pause(true);
        // Ten seconds of frames against a delay of one second: a spawner on real time would have
        // shown the member long ago.
        Tick(600);
        Assert.False(member.activeSelf);

        pause.Pause(false);
        // Sixty frames make up the one second of delay, which passes only now that the clock runs.
        Tick(60);
        Assert.True(member.activeSelf);
    }
}
