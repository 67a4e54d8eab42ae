using System.Diagnostics;
using System.Numerics;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// The window's place, mode and pace: puts the window where it fits (or where it was last time) before
/// it is first shown, applies the player's window mode and vsync at start and whenever they change,
/// remembers the windowed place in the settings store, and after each swap waits out the frame cap.
/// </summary>
public sealed class WindowKeeper
{
    /// <summary>Seconds a moved or resized window must stay put before its place is written.</summary>
    private const double SettleSeconds = 0.5;

    /// <summary>How often an idle wait looks at the input.</summary>
    private const double IdlePollSeconds = 0.02;

    private readonly Options _options;
    private readonly FrameCap _cap = new();
    private readonly FramePacer _pacer = new();
    private readonly IdlePace _idle = new();
    private readonly WindowMode _modeAtStart;
    private readonly ScreenRect? _saved;
    private bool _fullscreenFlag;
    private WindowMode _mode = WindowMode.Windowed;
    private bool _vsync;
    private bool _applied;
    private ScreenRect _windowed;
    private double _unsavedFor = -1;
    private long _lastShown;
    private readonly int[] _keys = new int[16];
    private int _heldKeys;
    private int _keyAt;

    public WindowKeeper(Options options)
    {
        _options = options;
        _modeAtStart = GamePrefs.windowMode;
        _fullscreenFlag = options.Fullscreen;
        // Read here, on the thread that owns the settings: the window may open while a worker builds the scene.
        if (!options.SizeGiven) _saved = WindowPlacement.Load(SettingsStore.current);
    }

    /// <summary>Set when the driver draws on the processor: idle screens are then drawn at a low rate.</summary>
    public bool softwareRenderer
    {
        get => _idle.enabled;
        set => _idle.enabled = value;
    }

    /// <summary>The window flags to open with: hidden until <see cref="Open"/> has placed it.</summary>
    public ConfigFlags OpeningFlags(ConfigFlags flags) =>
        flags | ConfigFlags.HiddenWindow | (WantsVsync() ? ConfigFlags.VSyncHint : 0);

    /// <summary>Right after the window opened: its place, then the player's mode and vsync, then it shows.</summary>
    public void Open()
    {
        var monitors = Monitors();
        var current = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
        ScreenRect place;
        if (_options.SizeGiven)
            // The top left stays on the monitor even for a size larger than it, so the title bar can be reached.
            place = new ScreenRect(current.x + Math.Max(0, (current.width - _options.Width) / 2), current.y + Math.Max(0, (current.height - _options.Height) / 2),
                _options.Width, _options.Height);
        else if (_saved is { } saved)
            place = WindowFit.Clamp(saved, monitors);
        else
            place = WindowFit.FirstStart(current);
        Raylib.SetWindowSize(place.width, place.height);
        Raylib.SetWindowPosition(place.x, place.y);
        _windowed = place;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Apply();
        _lastShown = Stopwatch.GetTimestamp();
    }

    /// <summary>After each swap: a changed setting applied, the place kept, then the cap's wait.</summary>
    public void FrameShown()
    {
        // The whole frame, the previous frame's wait included: quiet time is wall time.
        var now = Stopwatch.GetTimestamp();
        var seconds = (double)(now - _lastShown) / Stopwatch.Frequency;
        _lastShown = now;
        var ignored = _cap.vsyncIgnored;
        _cap.FrameShown(seconds);
        if (_cap.vsyncIgnored && !ignored) DebugLog.Log($"The display driver ignores vsync: the game holds its frames to {_cap.refreshRate} a second itself.");
        Apply();
        Track(seconds);
        // Benchmarks draw as fast as they can, idle or not; a bot is never idle.
        var idle = _options.NoVsync || _options.Autoplay ? 0 : _idle.Period(Waiting(), AnyInput(), seconds);
        if (idle > _cap.period) IdleWait(idle);
        else _pacer.Wait(_cap.period);
    }

    /// <summary>
    /// An idle frame's long wait, watching the input meanwhile: the first move, click or key ends it
    /// at once and brings the full rate back. The keys taken from raylib's queue here wait in
    /// <see cref="TakeKey"/> for the next frame, since the next poll would drop them.
    /// </summary>
    private void IdleWait(double period)
    {
        var deadline = _lastShown + (long)(period * Stopwatch.Frequency);
        while (true)
        {
            var left = (double)(deadline - Stopwatch.GetTimestamp()) / Stopwatch.Frequency;
            if (left <= 0) return;
            Thread.Sleep(Math.Max(1, (int)(Math.Min(left, IdlePollSeconds) * 1000)));
            Raylib.PollInputEvents();
            var woken = false;
            for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            {
                if (_heldKeys < _keys.Length) _keys[_heldKeys++] = key;
                woken = true;
            }
            if (woken || AnyInput() || MouseButtonQueue.pending || Raylib.WindowShouldClose())
            {
                _idle.Wake();
                return;
            }
        }
    }

    /// <summary>The keys pressed during an idle wait, oldest first, before raylib's own queue; 0 when none is left.</summary>
    public int TakeKey()
    {
        if (_keyAt >= _heldKeys)
        {
            _keyAt = _heldKeys = 0;
            return 0;
        }
        return _keys[_keyAt++];
    }

    /// <summary>F11: between a window and borderless fullscreen, as a change of the player's setting.</summary>
    public void ToggleFullscreen()
    {
        _fullscreenFlag = false;
        GamePrefs.windowMode = _mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        // Kept like a choice made on the settings page.
        PrefsStore.Commit();
    }

    /// <summary>At exit: the place of the window, if it moved since it was last written.</summary>
    public void Save()
    {
        _unsavedFor = -1;
        // A --size run is a one-off: the next start goes back to the remembered place.
        if (!_options.SizeGiven) WindowPlacement.Save(SettingsStore.current, _windowed);
    }

    // --fullscreen holds for this run until the player picks a mode.
    private WindowMode WantedMode() =>
        _fullscreenFlag && GamePrefs.windowMode == _modeAtStart ? WindowMode.Borderless : GamePrefs.windowMode;

    private bool WantsVsync() => !_options.NoVsync && GamePrefs.vsync;

    /// <summary>Compared every frame, so a setting loaded or changed without the event still applies.</summary>
    private void Apply()
    {
        var vsync = WantsVsync();
        var mode = WantedMode();
        if (_applied && vsync == _vsync && mode == _mode) return;
        if (!_applied || mode != _mode) SwitchMode(mode);
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _vsync = vsync;
        _mode = mode;
        _applied = true;
        // A new monitor or a new swap: the cap learns again.
        _cap.Configure(vsync, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), uncapped: _options.NoVsync);
    }

    private void SwitchMode(WindowMode mode)
    {
        if (_applied && _mode == mode) return;
        // Back to a plain window first: raylib restores the place it had before.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                // Raylib's fullscreen takes the window's size as the display mode: the monitor's own keeps it unchanged.
                var m = Raylib.GetCurrentMonitor();
                if (Raylib.GetMonitorWidth(m) > 0 && Raylib.GetMonitorHeight(m) > 0) Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                Raylib.ToggleFullscreen();
                break;
            default:
                if (_applied)
                {
                    Raylib.SetWindowSize(_windowed.width, _windowed.height);
                    Raylib.SetWindowPosition(_windowed.x, _windowed.y);
                }
                break;
        }
    }

    /// <summary>A plain window's place, written once it has settled.</summary>
    private void Track(double seconds)
    {
        if (_mode != WindowMode.Windowed || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        var at = Raylib.GetWindowPosition();
        var now = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now.width <= 0 || now.height <= 0) return;
        if (now != _windowed)
        {
            _windowed = now;
            _unsavedFor = 0;
            return;
        }
        if (_unsavedFor < 0) return;
        _unsavedFor += seconds;
        if (_unsavedFor >= SettleSeconds) Save();
    }

    /// <summary>The menu, or a fight stopped (the pause, a panel of the game's own).</summary>
    private static bool Waiting() => !FightController.fight || Clock.timeScale == 0f;

    /// <summary>Anything the player did this frame, read without taking it from the input's queues.</summary>
    private static bool AnyInput()
    {
        if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0f || Raylib.GetTouchPointCount() > 0) return true;
        for (var b = MouseButton.Left; b <= MouseButton.Back; b++)
            if (Raylib.IsMouseButtonDown(b)) return true;
        for (var k = (int)KeyboardKey.Space; k <= (int)KeyboardKey.KeyboardMenu; k++)
            if (Raylib.IsKeyDown((KeyboardKey)k)) return true;
        if (!Raylib.IsGamepadAvailable(0)) return false;
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonDown(0, b)) return true;
        for (var a = GamepadAxis.LeftX; a <= GamepadAxis.RightY; a++)
            if (MathF.Abs(Raylib.GetGamepadAxisMovement(0, a)) > 0.25f) return true;
        return false;
    }

    /// <summary>The monitors in logical units; one of 1920 × 1080 when raylib knows none.</summary>
    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        // Windows counts monitors in pixels but windows in scaled units.
        var scale = OperatingSystem.IsWindows() ? Math.Max(1f, Raylib.GetWindowScaleDPI().X) : 1f;
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var w = (int)(Raylib.GetMonitorWidth(i) / scale);
            var h = (int)(Raylib.GetMonitorHeight(i) / scale);
            if (w > 0 && h > 0) list.Add(new ScreenRect((int)at.X, (int)at.Y, w, h));
        }
        if (list.Count == 0) list.Add(new ScreenRect(0, 0, 1920, 1080));
        return list;
    }
}
