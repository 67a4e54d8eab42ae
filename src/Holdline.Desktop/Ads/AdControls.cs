using System.Numerics;
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Raylib_cs;

namespace Holdline.Desktop.Ads;

/// <summary>
/// The window's controls of the advertisements: the close control under the mouse, Esc, and the
/// debug keys (F8 the banner, F9 a rewarded card, F10 an interstitial). While a card is up the
/// game gets no pointer, and the press that closed it stays the card's until it is released.
/// </summary>
public sealed class AdControls(AdPackage package)
{
    public const string DebugPlacement = "debug_key";

    private bool _wasHeld;
    private bool _swallowing;

    /// <summary>
    /// Once a frame, before the game's pointer: a press on the close control closes the card.
    /// True when the game must not see the pointer this frame.
    /// </summary>
    public bool TakePointer(bool held, bool pressed, Vector2 canvasPosition)
    {
        // A press shorter than a frame shows only as raylib's press; a touch shows only as held.
        pressed |= held && !_wasHeld;
        _wasHeld = held;
        if (package.card is not null)
        {
            if (pressed && AdLayout.HitsClose(AdLayout.FromCanvas(canvasPosition))) package.Close();
            _swallowing = held;
            return true;
        }
        if (_swallowing && held) return true;
        _swallowing = false;
        return false;
    }

    /// <summary>A key press; true when the advertisements took it (Esc on a card must not pause the game as well).</summary>
    public bool Key(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Escape:
                if (package.card is null) return false;
                package.Close();
                return true;
            case KeyboardKey.F8:
                package.ToggleBanner(!package.bannerVisible);
                return true;
            case KeyboardKey.F9:
                DebugShow(AdKind.Rewarded, package.ShowRewarded(DebugPlacement, static ok => DebugLog.Log($"The debug rewarded advertisement closed: {(ok ? "watched to the end" : "closed early")}.")));
                return true;
            case KeyboardKey.F10:
                DebugShow(AdKind.Interstitial, package.ShowInterstitial(DebugPlacement, ignoreCooldown: true, static _ => DebugLog.Log("The debug interstitial closed.")));
                return true;
            default:
                return false;
        }
    }

    private static void DebugShow(AdKind kind, int result)
    {
        if (result != AdResult.Shown) DebugLog.Log($"No debug {AdKinds.Name(kind)} advertisement: the package answered {result}.");
    }
}
