using System.Diagnostics;
using System.Numerics;
using Holdline.Desktop.Ads;
using Holdline.Desktop.Diagnostics;
using Holdline.Desktop.Rendering;
using Holdline.Desktop.Services;
using Holdline.Engine.Input;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// The window's side of the frame loop: the keyboard and the first gamepad (F11 is the window's own),
/// the mouse or touch as the pointer with every click between two frames, the real frame time
/// (uncapped: the frame loop caps only what it feeds the simulation), then the 3D picture and the
/// canvas, both letterboxed into the window, the advertisements over them, and the buffer swap.
/// While an advertisement card is up the game gets no pointer and no keys; when the window loses
/// the focus everything held is let go.
/// </summary>
public sealed class WindowPresenter(UiFonts fonts, SceneDrawer scene3d, RunDiagnostics diagnostics, AdPackage ads, Func<double> adClock, WindowKeeper keeper) : IPresenter
{
    private readonly SceneDrawer _scene3d = scene3d;
    private readonly RunDiagnostics _diagnostics = diagnostics;
    private readonly UiDrawer _ui = new(fonts);
    private readonly AdPackage _ads = ads;
    private readonly AdControls _adControls = new(ads);
    private readonly AdDrawer _adDrawer = new(fonts, ads, adClock);
    private bool _adHoldsPointer;
    private bool _hadFocus = true;
    private const int WarmUpAtPresent = 30;
    private int _presents;

    // The button's changes since the last frame, in window pixels.
    private readonly bool[] _edgeDown = new bool[32];
    private readonly Vector2[] _edgeAt = new Vector2[32];
    private int _edges;
    private readonly Stopwatch _clock = new();
    private double _last;
    private ViewLayout _layout = CurrentLayout();

    public bool finished => Raylib.WindowShouldClose();

    /// <summary>Off for the yardstick's like-for-like frame (--instances-only): the 3D picture alone.</summary>
    public bool canvas { get; init; } = true;

    public void Start()
    {
        MouseButtonQueue.Install();
        _clock.Restart();
        _last = 0;
    }

    public void PollInput()
    {
        // Between frames: the package's loads and closes, so its completions run here.
        _ads.Update();
        _edges = MouseButtonQueue.Take(_edgeDown, _edgeAt);
        var focused = Raylib.IsWindowFocused();
        if (_hadFocus && !focused) LetGo();
        _hadFocus = focused;
        Keys();
        _layout = CurrentLayout();
        var (held, at) = PointerState();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        for (var i = 0; i < _edges; i++) pressed |= _edgeDown[i];
        _adHoldsPointer = _adControls.TakePointer(held, pressed, _layout.MouseToCanvas(at));
        if (_ads.card is not null) DeviceFeed.ReleaseAll();
    }

    /// <summary>The focus went elsewhere: what was held there will never be seen let go here.</summary>
    private void LetGo()
    {
        _edges = 0;
        Pointer.Update(false, Pointer.position);
        DeviceFeed.ReleaseAll();
    }

    public float BeginUpdate()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var dt = (float)(now - _last);
        _last = now;
        // The camera draws into the canvas rectangle, so its screen is the canvas: projected points are canvas pixels.
        Screen.width = Canvas.ReferenceWidth;
        Screen.height = Canvas.ReferenceHeight;
        return dt;
    }

    public void SceneChanged()
    {
        _scene3d.OnSceneChanged();
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        DrawFrame();
    }

    public void Present()
    {
        Raylib.EndDrawing();
        _diagnostics.Swapped();
        keeper.FrameShown();
        // Half a second in, clear of the first frames start-up counts: the code the menu has not run yet
        // (the fight's) is compiled on a worker, its type initialisers here first.
        if (_presents < WarmUpAtPresent && ++_presents == WarmUpAtPresent) WarmUp();
    }

    private static void WarmUp()
    {
        _ = CodeWarmup.Start([typeof(FightController).Assembly, typeof(Scene).Assembly, typeof(WindowPresenter).Assembly], t => t.Namespace?.EndsWith(".Simulation", StringComparison.Ordinal) != true);
    }

    /// <summary>
    /// raylib's queue of presses, then the held keys and the pad: a key pressed and released
    /// between two frames (a quick tap, a scripted key) never shows as down to the per-frame key
    /// state. An advertisement takes its keys first: Esc on a card closes the card and does not
    /// reach the game's pause.
    /// </summary>
    private void Keys()
    {
        for (var key = NextKey(); key != 0; key = NextKey())
        {
            if (_adControls.Key((KeyboardKey)key))
            {
                DeviceFeed.Swallow(key);
                continue;
            }
            if (key == (int)KeyboardKey.F11) keeper.ToggleFullscreen();
            else DeviceFeed.Pressed(key);
        }
        DeviceFeed.Held();
    }

    // The keys an idle wait took from raylib come first.
    private int NextKey()
    {
        var key = keeper.TakeKey();
        return key != 0 ? key : Raylib.GetKeyPressed();
    }

    private static ViewLayout CurrentLayout() =>
        ViewLayout.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void FeedPointer()
    {
        if (_adHoldsPointer)
        {
            // Up where it was: the game sees its finger lifted, not a press on the card.
            Pointer.Update(false, Pointer.position);
            return;
        }
        // Each change where it happened, then where the pointer is now.
        for (var i = 0; i < _edges; i++) Pointer.Update(_edgeDown[i], _layout.MouseToCanvas(_edgeAt[i]));
        _edges = 0;
        var (held, at) = PointerState();
        Pointer.Update(held, _layout.MouseToCanvas(at));
    }

    private static (bool held, Vector2 at) PointerState() =>
        Raylib.GetTouchPointCount() > 0
            ? (true, Raylib.GetTouchPosition(0))
            : (Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());

    /// <summary>The 3D picture and the canvas over it, letterboxed into the window; the exit's diagnostics draw the last frame again with it.</summary>
    public void DrawFrame()
    {
        var layout = _layout;
        // Our own pixel-exact 2D space: raylib's screen scaling on high-density displays is not to be relied on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, layout.renderWidth, layout.renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, layout.renderWidth, layout.renderHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        // Clears are cheap where a full-window quad is not (a software renderer shades every pixel of it).
        var (x, y, w, h) = layout.CanvasPixels;
        var sky = SceneDrawer.Background(Holdline.Engine.Rendering.Camera.main);
        if (w >= layout.renderWidth && h >= layout.renderHeight)
        {
            Raylib.ClearBackground(sky);
        }
        else
        {
            Raylib.ClearBackground(HostOverlay.BarColor);
            var (gx, gy, gw, gh) = layout.GlViewport;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(gx, gy, gw, gh);
            Raylib.ClearBackground(sky);
            Rlgl.DisableScissorTest();
        }

        _scene3d.Draw(layout);
        _diagnostics.SceneDrawn();

        // Back to the 2D space for the canvas.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, layout.renderWidth, layout.renderHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (canvas)
        {
            _ui.Draw(layout);
            _adDrawer.Draw(layout);
        }
        Rlgl.DrawRenderBatchActive();
    }
}
