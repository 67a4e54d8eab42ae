namespace Holdline.Engine.Animation;

/// <summary>
/// Bones of a humanoid rig, by index. The bone objects carry these names, and every humanoid mesh
/// (bodies and skins alike) refers to bones by these indices, so any skin fits any humanoid rig.
/// </summary>
public enum HumanBone
{
    Hips,
    Torso,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,
}
