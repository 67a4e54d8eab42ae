/*
 * Drives the host's advertisement controls with made-up pointer states and keys, and checks both
 * what happens to the card and whether the input is withheld from the game. AdControls acts on an
 * AdPackage whose clock and random draw the test supplies; a true return means the input was
 * consumed. Tests show a card, move _now when a countdown matters, send input, then read the
 * package's card and the collected answers.
 */
using System.Numerics;
using Holdline.Desktop.Ads;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.UI;
using Raylib_cs;

namespace Holdline.Tests.Desktop.Ads;

public sealed class AdControlsTests
{
    /// <summary>
    /// With a fill rate of 1 and no load or cooldown time, an advertisement is ready whenever a
    /// test asks. The countdowns on the cards keep their defaults.
    /// </summary>
    private static readonly AdSettings Instant = new AdSettings().WithFill(1f) with
    {
        RewardedLoadSeconds = 0f,
        InterstitialLoadSeconds = 0f,
        BannerLoadSeconds = 0f,
        CooldownSeconds = 0f,
    };

    // The close control in the engine's canvas space (y up), and a point in the middle of the card.
    private static readonly Vector2 OnClose = new(AdLayout.CloseCentre.X, Canvas.ReferenceHeight - AdLayout.CloseCentre.Y);
    private static readonly Vector2 OnCard = new(540f, 960f);

    private double _now;
    private readonly AdPackage _package;
    private readonly AdControls _controls;
    private readonly List<bool> _answers = [];

    public AdControlsTests()
    {
        _package = new AdPackage(Instant, () => _now, static () => 0.5f);
        _controls = new AdControls(_package);
    }

    /// <summary>
    /// The frame with the pointer up matters: it records a released state, so a later held pointer
    /// counts as a new press even without the pressed flag.
    /// </summary>
    private void Rewarded()
    {
        Assert.Equal(AdResult.Shown, _package.ShowRewarded("offer", _answers.Add));
        Assert.True(_controls.TakePointer(false, false, OnCard));
    }

    /// <summary>
    /// A press elsewhere on the card closes nothing and gives no answer. On the close control it
    /// answers false at once, and true when five seconds have passed.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, false)]
    [InlineData(true, 0.0, false)]
    [InlineData(true, 5.0, true)]
    public void APressOnTheCloseControlClosesTheCard(bool onClose, double after, bool rewarded)
    {
        Rewarded();
        _now += after;

        Assert.True(_controls.TakePointer(true, true, onClose ? OnClose : OnCard));

        Assert.Equal(onClose, _package.card is null);
        Assert.Equal(onClose ? [rewarded] : [], _answers);
    }

    [Fact]
    public void TheGameGetsNoPointerWhileACardIsUpNorUntilThePressThatClosedItIsReleased()
    {
        Assert.False(_controls.TakePointer(true, true, OnCard));
        Assert.False(_controls.TakePointer(false, false, OnCard));
        Rewarded();

        Assert.True(_controls.TakePointer(true, true, OnCard));
        Assert.True(_controls.TakePointer(false, false, OnCard));
        Assert.True(_controls.TakePointer(true, true, OnClose));
        Assert.Null(_package.card);
        // The card is gone but the same press is still held, so it is withheld; otherwise the game
        // would take the closing press as its own. The release on the next call ends this.
        Assert.True(_controls.TakePointer(true, false, OnClose));

        Assert.False(_controls.TakePointer(false, false, OnClose));
        Assert.False(_controls.TakePointer(true, true, OnCard));
    }

    [Fact]
    public void ATouchCountsAsAPressWhenItBegins()
    {
        Rewarded();

        // No press from the mouse: a finger that came down since the last frame.
        _controls.TakePointer(true, false, OnClose);

        Assert.Null(_package.card);
    }

    [Fact]
    public void EscClosesACardAndDoesNotReachThePause()
    {
        // With no card up Esc is not consumed, which leaves it to the pause.
        Assert.False(_controls.Key(KeyboardKey.Escape));
        Rewarded();

        Assert.True(_controls.Key(KeyboardKey.Escape));

        Assert.Null(_package.card);
        Assert.Equal([false], _answers);
    }

    [Fact]
    public void EscCannotCloseAnInterstitialBeforeItsCountdownEnds()
    {
        _package.ShowInterstitial("replay", true, _answers.Add);

        // The key is consumed even though the card stays, so an early Esc does not pause the game
        // behind it.
        Assert.True(_controls.Key(KeyboardKey.Escape));
        Assert.NotNull(_package.card);
        _now += Instant.InterstitialSeconds;
        _controls.Key(KeyboardKey.Escape);

        Assert.Equal([true], _answers);
    }

    [Fact]
    public void TheDebugKeysShowTheBannerAndTheCards()
    {
        Assert.True(_controls.Key(KeyboardKey.F8));
        Assert.True(_package.bannerVisible);
        Assert.True(_controls.Key(KeyboardKey.F8));
        Assert.False(_package.bannerVisible);

        Assert.True(_controls.Key(KeyboardKey.F9));
        Assert.Equal((AdKind.Rewarded, AdControls.DebugPlacement), (_package.card!.kind, _package.card.placement));
        // The rewarded card must go first, since only one card can be up at a time.
        _controls.Key(KeyboardKey.Escape);
        Assert.True(_controls.Key(KeyboardKey.F10));
        Assert.Equal(AdKind.Interstitial, _package.card!.kind);

        Assert.False(_controls.Key(KeyboardKey.F11));
    }
}
