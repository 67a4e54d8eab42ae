using Holdline.Engine.Audio;
using Holdline.Engine.Input;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Tests.Engine.Storage;

namespace Holdline.Tests.Support;

/// <summary>
/// Base of headless tests: a clean clock and scene registry, a fixed frame time, a log kept in
/// memory, and <see cref="Tick"/> to step frames.
/// </summary>
public abstract class HeadlessTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected MemoryLogSink Log { get; } = new();

    // The save file lives in the data folder: no test may read or write the player's own.
    private readonly TempFolder _dataFolder = new();

    protected HeadlessTest()
    {
        SceneManager.Reset();
        Clock.Reset();
        FrameLoop.ClearEndOfFrame();
        AudioDevice.current = null;
        AudioMixer.Reset();
        Music.Reset();
        AppQuit.Reset();
        Haptics.enabled = true;
        SettingsStore.current = SettingsStore.InMemory();
        DataFolder.current = _dataFolder.Path;
        Pointer.Reset();
        Keyboard.Reset();
        Gamepad.Reset();
        LastDevice.Reset();
        GamePrefs.Reset();
        GameSpeed.fastForward = false;
        FlowKeys.ResetHooks();
        // Reporters of earlier tests' scenes left their level listeners behind, as the game does.
        MyAppMetrica.RemoveLevelListeners();
        MyAppsflyer.RemoveLevelListeners();
        Analytics.client = null!;
        Attribution.client = null!;
        AdMediation.device = null;
        DebugLog.AddSink(Log);
    }

    protected static Scene Load(Action<Scene> build) => SceneManager.LoadNew(build);

    protected static void Tick(int frames = 1, float dt = Dt) => FrameLoop.Tick(frames, dt);

    public void Dispose()
    {
        SceneManager.Reset();
        Clock.Reset();
        FrameLoop.ClearEndOfFrame();
        SettingsStore.current = SettingsStore.InMemory();
        AdMediation.device = null;
        DebugLog.RemoveSink(Log);
        DataFolder.current = "";
        _dataFolder.Dispose();
        GC.SuppressFinalize(this);
    }
}
