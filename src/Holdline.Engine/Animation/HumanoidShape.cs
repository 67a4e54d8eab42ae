using System.Numerics;

namespace Holdline.Engine.Animation;

/// <summary>
/// Proportions and colours of a box humanoid for <see cref="RigBuilder"/>. Sizes are in units; the
/// defaults make a figure about 1.9 units tall with its feet at y = 0, facing +z.
/// </summary>
public sealed class HumanoidShape
{
    public float legLength = 0.85f;
    public float legWidth = 0.2f;
    public float legDepth = 0.22f;

    /// <summary>Distance between the centres of the two legs.</summary>
    public float hipSpacing = 0.26f;

    public Vector3 torsoSize = new(0.56f, 0.68f, 0.3f);
    public Vector3 headSize = new(0.36f, 0.38f, 0.36f);
    public float neck = 0.03f;
    public float armLength = 0.72f;
    public float armThickness = 0.17f;

    /// <summary>Share of each arm (from the shoulder) in the shirt's colour; the rest shows skin.</summary>
    public float sleeve = 0.5f;

    /// <summary>Height of the shoes at the bottom of the legs; 0 for none.</summary>
    public float shoeHeight = 0.1f;

    public Vector4 skinTint = new(0.93f, 0.76f, 0.62f, 1f);
    public Vector4 shirtTint = new(0.25f, 0.42f, 0.7f, 1f);
    public Vector4 pantsTint = new(0.22f, 0.24f, 0.3f, 1f);
    public Vector4 shoesTint = new(0.12f, 0.1f, 0.09f, 1f);
    public Vector4 eyeTint = new(0.08f, 0.08f, 0.08f, 1f);

    /// <summary>Two small boxes on the front of the head.</summary>
    public bool eyes = true;

    public List<RigExtra> extras = [];

    /// <summary>Height of the top of the head above the feet.</summary>
    public float height => legLength + torsoSize.Y + neck + headSize.Y;

    /// <summary>A copy to vary (a skin of the same figure in other colours, a variant build).</summary>
    public HumanoidShape Clone()
    {
        var c = (HumanoidShape)MemberwiseClone();
        c.extras = [.. extras];
        return c;
    }
}
