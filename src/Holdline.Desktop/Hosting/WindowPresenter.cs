using System.Diagnostics;
using System.Numerics;
using Holdline.Desktop.Ads;
using Holdline.Desktop.Diagnostics;
using Holdline.Desktop.Rendering;
using Holdline.Desktop.Services;
using Holdline.Engine.Input;
using Holdline.Engine.Rendering;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// The window's side of the frame loop: Esc and F11, the mouse or touch as the pointer, the real
/// frame time (uncapped: the frame loop caps only what it feeds the simulation), then the 3D picture
/// and the canvas, both letterboxed into the window, the advertisements over them, and the buffer
/// swap. While an advertisement card is up the game gets no pointer.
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
    private readonly Stopwatch _clock = new();
    private double _last;
    private ViewLayout _layout = CurrentLayout();

    public bool finished => Raylib.WindowShouldClose();

    public void Start()
    {
        _clock.Restart();
        _last = 0;
    }

    public void PollInput()
    {
        // Between frames: the package's loads and closes, so its completions run here.
        _ads.Update();
        Keys();
        _layout = CurrentLayout();
        var (held, at) = PointerState();
        _adHoldsPointer = _adControls.TakePointer(held, Raylib.IsMouseButtonPressed(MouseButton.Left), _layout.MouseToCanvas(at));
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
        keeper.FrameShown();
    }

    /// <summary>
    /// Esc and F11 from raylib's queue of presses: a key pressed and released between two frames
    /// (a quick tap, a scripted key) never shows as down to the per-frame key state. An
    /// advertisement takes its keys first: Esc on a card closes the card and does not pause.
    /// </summary>
    private void Keys()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (_adControls.Key((KeyboardKey)key)) continue;
            if (key == (int)KeyboardKey.Escape) PauseToggle.Toggle();
            else if (key == (int)KeyboardKey.F11) keeper.ToggleFullscreen();
        }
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
        _ui.Draw(layout);
        _adDrawer.Draw(layout);
        Rlgl.DrawRenderBatchActive();
    }
}
