/*
 * Checks how PrefsStore carries the player's choices between GamePrefs, the current SettingsStore
 * and the live switches in AudioMixer and Haptics. Choose sets the preferences and Prefs reads
 * them back as one tuple, so a test can compare them all at once. These are static, so the tests
 * first move them away from the values they expect and then call PrefsStore.Load, which has to
 * bring them back.
 */
using Holdline.Engine.Audio;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

public sealed class PrefsStoreTests : HeadlessTest
{
    /// <summary>
    /// Each value differs from its default, for example 0.8 against 1 for the master volume, so a
    /// preference that was not stored or not loaded shows up.
    /// </summary>
    private static void Choose()
    {
        GamePrefs.masterVolume = 0.8f;
        GamePrefs.musicVolume = 0.3f;
        GamePrefs.effectsVolume = 0.5f;
        GamePrefs.vibration = false;
        GamePrefs.reducedMotion = true;
        GamePrefs.windowMode = WindowMode.Borderless;
        GamePrefs.vsync = false;
    }

    private static (float, float, float, bool, bool, WindowMode, bool) Prefs() =>
        (GamePrefs.masterVolume, GamePrefs.musicVolume, GamePrefs.effectsVolume, GamePrefs.vibration, GamePrefs.reducedMotion,
            GamePrefs.windowMode, GamePrefs.vsync);

    [Fact]
    public void The_choices_come_back_from_the_file_in_a_new_store()
    {
        using var folder = new TempFolder();
        SettingsStore.current = SettingsStore.Open(folder.Path);
        Choose();
        PrefsStore.Commit();
        // The sound switch is no part of the tuple from Prefs; its return is seen below in the
        // mixer's master volume of 0.
        PrefsStore.sound = false;
        var chosen = Prefs();
        SettingsStore.FlushCurrent();

        // Preferences and mixer are cleared and the folder is opened anew, so what Load brings
        // back can only come from the flushed file.
        GamePrefs.Reset();
        AudioMixer.Reset();
        SettingsStore.current = SettingsStore.Open(folder.Path);
        PrefsStore.Load();

        Assert.Equal(chosen, Prefs());
        Assert.Equal(0f, AudioMixer.masterVolume);
        Assert.Contains("\"prefs.musicVolume\": 30", File.ReadAllText(folder.File(SettingsStore.FileName)));
    }

    [Fact]
    public void Loading_applies_the_choices_to_the_mixer_the_switches_and_the_listeners()
    {
        var store = SettingsStore.current;
        store.SetInt(PrefsStore.MasterVolumeKey, 50);
        store.SetInt(PrefsStore.MusicVolumeKey, 40);
        store.SetInt(PrefsStore.EffectsVolumeKey, 80);
        store.SetInt(PrefsStore.VibrationKey, 0);
        store.SetInt(PrefsStore.SoundKey, 0);
        var changes = 0;
        GamePrefs.Changed += () => changes++;

        PrefsStore.Load();

        // The mixer gets products: 0.5 times 0.4 is 0.2 and 0.5 times 0.8 is 0.4. Sound off takes
        // only the mixer's master volume to 0 and leaves these two as they are.
        Assert.Equal(0.2f, AudioMixer.musicVolume, 5);
        Assert.Equal(0.4f, AudioMixer.effectsVolume, 5);
        Assert.Equal(0f, AudioMixer.masterVolume);
        Assert.False(Haptics.enabled);
        Assert.False(GamePrefs.vibration);
        // Listeners hear of a load once, however many values it changed.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void An_empty_store_gives_the_defaults_with_the_sound_on()
    {
        AudioMixer.masterVolume = 0f;
        Haptics.enabled = false;
        Choose();

        PrefsStore.Load();

        Assert.Equal((1f, 0.6f, 1f, true, false, WindowMode.Windowed, true), Prefs());
        Assert.Equal((1f, 0.6f, 1f), (AudioMixer.masterVolume, AudioMixer.musicVolume, AudioMixer.effectsVolume));
        Assert.True(Haptics.enabled);
    }

    // A hand-edited or damaged value reads as its default, not as whatever it would clamp to.
    [Theory]
    [InlineData(PrefsStore.MasterVolumeKey, 250)]
    [InlineData(PrefsStore.MusicVolumeKey, -1)]
    [InlineData(PrefsStore.EffectsVolumeKey, int.MinValue)]
    [InlineData(PrefsStore.VibrationKey, 7)]
    [InlineData(PrefsStore.ReducedMotionKey, -1)]
    [InlineData(PrefsStore.WindowModeKey, 3)]
    [InlineData(PrefsStore.WindowModeKey, -1)]
    [InlineData(PrefsStore.VsyncKey, 2)]
    [InlineData(PrefsStore.SoundKey, 5)]
    public void A_damaged_value_reads_as_its_default(string key, int value)
    {
        // Only one key is damaged and the rest are missing, so the whole tuple must read as
        // defaults. A music volume of -1, for instance, has to give 0.6, where clamping would give
        // 0.
        SettingsStore.current.SetInt(key, value);
        // The mixer starts muted so that the 1 expected below must have been set by Load, also
        // when the sound key is the damaged one.
        AudioMixer.masterVolume = 0f;

        PrefsStore.Load();

        Assert.Equal((1f, 0.6f, 1f, true, false, WindowMode.Windowed, true), Prefs());
        Assert.Equal(1f, AudioMixer.masterVolume);
    }
}
