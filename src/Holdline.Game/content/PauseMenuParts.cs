using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>The pause panel's pages and controls, for wiring and for tests.</summary>
public sealed class PauseMenuParts
{
    public required SceneObject Panel { get; init; }
    public required SceneObject MainPage { get; init; }
    public required SceneObject SettingsPage { get; init; }
    public required SettingsPage Settings { get; init; }

    public required Button Resume { get; init; }
    public required Button Restart { get; init; }
    public required Button SettingsButton { get; init; }
    public required Button Menu { get; init; }
    public required Button Quit { get; init; }
    public required Button Back { get; init; }

    /// <summary>The − and + of the master, music and effects volumes, in that order.</summary>
    public required Button[] VolumeSteps { get; init; }
}
