using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>The panels, controls and labels of the default scene's interface, for wiring and for the bot.</summary>
public sealed class GameInterface
{
    public required Canvas Canvas { get; init; }
    public required SceneObject MenuPanel { get; init; }
    public required SceneObject GamePanel { get; init; }
    public required SceneObject MenuWin { get; init; }
    public required SceneObject MenuLoss { get; init; }
    public required SceneObject MenuEarned { get; init; }
    public required SceneObject PausePanel { get; init; }
    public required PauseMenuParts Pause { get; init; }
    public required SceneObject DangerWarning { get; init; }

    /// <summary>Where the floating texts live, above the fight's display.</summary>
    public required Transform FloatingTexts { get; init; }

    /// <summary>Where the markers spawned over the street live.</summary>
    public required Transform Markers { get; init; }
    public required SceneObject DiamondAnimator { get; init; }

    public required Button StartButton { get; init; }
    public required Button ReviveButton { get; init; }
    public required Button AcceptButton { get; init; }
    public required Button ContinueButton { get; init; }
    public required Button PauseButton { get; init; }
    public required Button ResumeButton { get; init; }
    public required Button SoundButton { get; init; }
    public required Button VibrationButton { get; init; }

    public required Text MoneyText { get; init; }
    public required Text LevelText { get; init; }
    public required Text SecondMoneyText { get; init; }
    public required Text YouEarned { get; init; }
    public required Text AmmoText { get; init; }
    public required Image ReloadImage { get; init; }
}
