namespace Holdline.Game.Content;

/// <summary>
/// One gun of the gunner: its weapon values and its look. Parts are laid out in the gun's own
/// space, grip at the origin and barrel along +z; <see cref="MuzzleZ"/> is where shots leave.
/// </summary>
public sealed record GunModel(
    string Name,
    int Damage,
    float FireRate,
    float ProjectileSpeed,
    int AmmoMax,
    float TimeReload,
    bool Explosive,
    float Radius,
    float MuzzleZ,
    MeshPart[] Parts);
