namespace Holdline.Engine.Rendering;

/// <summary>Ready-made looks for <see cref="ParticleEffect.ApplyPreset"/>.</summary>
public enum ParticlePreset
{
    Custom,
    Blood,
    Explosion,
    Money,
    MuzzleFlash,
    FreezeBurst,
}
