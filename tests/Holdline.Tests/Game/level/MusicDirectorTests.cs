/*
 * Checks that MusicDirector plays the menu loop or the fight loop to match the state of the game,
 * using a fake audio device that records what it is given. The device has to be installed before
 * the scene loads; without one, no music is requested. One test also measures that the choice,
 * made each frame, costs no memory.
 */
using Holdline.Engine.Audio;
using Holdline.Engine.Scenes;
using Holdline.Game.Content;
using Holdline.Tests.Engine.Audio;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.level;

public sealed class MusicDirectorTests : DefaultSceneTest
{
    [Fact]
    public void The_menu_and_the_fight_each_have_their_loop()
    {
        var device = new FakeAudioDevice();
        AudioDevice.current = device;
        var loops = GameMusic.Shared;
        LoadDefault();
        Run(1);
        Assert.Same(loops.menu, device.Music);

        StartFight();
        Run(Second);
        Assert.Same(loops.fight, device.Music);
        // The director chooses again on each frame, so an unchanged count proves that a loop
        // already playing is not restarted.
        var starts = device.MusicStarts;
        Run(Second);
        Assert.Equal(starts, device.MusicStarts);

        Ui.PauseButton.Click();
        Ui.Pause.Menu.Click();
        Run(1);
        Assert.Same(loops.menu, device.Music);
    }

    [Fact]
    public void Choosing_the_loop_each_frame_allocates_nothing()
    {
        AudioDevice.current = new FakeAudioDevice();
        var loops = GameMusic.Shared;
        SceneObject panel = null!;
        Load(s =>
        {
            panel = s.CreateObject("GamePanel");
            s.CreateObject("Level").AddComponent<MusicDirector>().gamePanel = panel;
        });
        // Runs with the panel shown and then hidden, so one-time allocations of both choices are
        // over before the measuring starts.
        Tick(10);
        panel.SetActive(false);
        Tick(10);
        Assert.Same(loops.menu, Music.current);

        // Counts this thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Without_a_sound_device_no_music_is_asked_for()
    {
        LoadDefault();
        Run(Second);
        Assert.Null(Music.current);
    }
}
