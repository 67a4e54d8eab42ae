namespace Holdline.Game.Content;

/// <summary>The figure of one zombie kind and the capsule that walks it.</summary>
public sealed record ZombieLook(HumanoidShape Shape, float Radius, float Height);
