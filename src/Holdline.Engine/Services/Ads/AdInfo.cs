namespace Holdline.Engine.Services.Ads;

/// <summary>
/// One advertisement moment as the package announces it: the kind, the placement it ran under, the
/// package's own availability text, and whether the machine is online.
/// </summary>
public readonly record struct AdInfo(AdKind kind, string placement, string availability, bool connection);
