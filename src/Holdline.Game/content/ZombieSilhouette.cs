using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// A zombie kind drawn flat from the front for the interface, from the same figure and colours its
/// pool members are built from: legs, torso, sleeves and bare arms, head, and the kind's extras
/// (the fat one's belly, the fast one's hood, the big one's shoulders, the money one's hat and tie).
/// </summary>
public static class ZombieSilhouette
{
    /// <summary>The figure standing in a box of <paramref name="height"/> canvas units, its feet on the box's bottom.</summary>
    public static RectTransform Build(Scene scene, Transform parent, TypeMan kind, Palette palette, Vector2 anchor, Vector2 position, float height)
    {
        var s = ZombieLooks.For(kind, palette).Shape;
        var box = UiKit.Rect(scene, parent, "Figure_" + kind, anchor, position, new Vector2(height * 0.75f, height));
        // The tallest kind fills the box; the others keep their size next to it.
        var unit = height / 2.6f;
        var feet = -height * 0.5f;
        var hips = s.legLength;
        var shoulders = hips + s.torsoSize.Y;
        var headBase = shoulders + s.neck;

        void Part(string name, float x, float y, float w, float h, Vector4 color, ImageShape shape = ImageShape.Rectangle)
        {
            var image = UiKit.Box(scene, box.transform, name, UiKit.Center, new Vector2(x * unit, feet + y * unit), new Vector2(w * unit, h * unit), color, shape);
            image.cornerRadius = MathF.Min(w, h) * unit * 0.15f;
        }

        // Extras behind the body first (a hood's back, a bag), then the body, then those in front.
        Extras(s, behind: true);
        var legX = s.hipSpacing * 0.5f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part("Leg", side * legX, hips * 0.5f, s.legWidth, s.legLength, s.pantsTint);
            if (s.shoeHeight > 0f) Part("Shoe", side * legX, s.shoeHeight * 0.5f, s.legWidth * 1.1f, s.shoeHeight, s.shoesTint);
            var armX = s.torsoSize.X * 0.5f + s.armThickness * 0.5f;
            var sleeve = s.armLength * Math.Clamp(s.sleeve, 0f, 1f);
            Part("Arm", side * armX, shoulders - s.armLength * 0.5f, s.armThickness, s.armLength, s.skinTint);
            if (sleeve > 0f) Part("Sleeve", side * armX, shoulders - sleeve * 0.5f, s.armThickness * 1.04f, sleeve, s.shirtTint);
        }
        Part("Torso", 0f, hips + s.torsoSize.Y * 0.5f, s.torsoSize.X, s.torsoSize.Y, s.shirtTint);
        Part("Head", 0f, headBase + s.headSize.Y * 0.5f, s.headSize.X, s.headSize.Y, s.skinTint);
        var eye = s.headSize.X * 0.18f;
        Part("EyeL", -s.headSize.X * 0.22f, headBase + s.headSize.Y * 0.58f, eye, eye, s.eyeTint);
        Part("EyeR", s.headSize.X * 0.22f, headBase + s.headSize.Y * 0.58f, eye, eye, s.eyeTint);
        Extras(s, behind: false);
        return box;

        void Extras(HumanoidShape shape, bool behind)
        {
            foreach (var e in shape.extras)
            {
                if (e.position.Z < -0.05f != behind) continue;
                var origin = e.bone switch
                {
                    HumanBone.Head => headBase,
                    HumanBone.Torso => hips,
                    _ => float.NaN,
                };
                if (float.IsNaN(origin)) continue;
                var round = e.shape is MeshShape.Sphere;
                Part(e.name, e.position.X, origin + e.position.Y, e.size.X, e.size.Y, e.tint with { W = 1f }, round ? ImageShape.Circle : ImageShape.Rectangle);
            }
        }
    }
}
