using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// The money and diamond icons, drawn from flat shapes at any size: a gold coin with a dark rim,
/// an engraved ring, a star struck in its middle and a shine; a cut blue diamond whose crown and
/// pavilion facets catch the light in different shades.
/// </summary>
public static class CurrencyIcons
{
    private static readonly Vector4 CoinRim = Palette.Hex(0xB07A12);
    private static readonly Vector4 CoinFace = Palette.Hex(0xFFC93A);
    private static readonly Vector4 CoinRing = Palette.Hex(0xD99A1E);
    private static readonly Vector4 CoinMark = Palette.Hex(0xFFF1B0);

    private static readonly Vector4 GemEdge = Palette.Hex(0x0B3E8A);
    private static readonly Vector4 GemTable = Palette.Hex(0xBFF4FF);
    private static readonly Vector4 GemCrownLeft = Palette.Hex(0x7FE3FF);
    private static readonly Vector4 GemCrownRight = Palette.Hex(0x3AB8F0);
    private static readonly Vector4 GemPavilionLeft = Palette.Hex(0x2E8FE0);
    private static readonly Vector4 GemPavilionRight = Palette.Hex(0x1A5FC0);
    private static readonly Vector4 GemPavilionMiddle = Palette.Hex(0x2574D4);

    // The diamond's outline in its square: a flat top, the girdle at 62 % of the height, a point below.
    private const float Girdle = 0.64f;
    private const float TableLeft = 0.3f;
    private const float TableRight = 0.7f;
    private const float Top = 0.92f;

    public static RectTransform Coin(Scene scene, Transform parent, Vector2 anchor, Vector2 position, float side)
    {
        var rim = UiKit.Box(scene, parent, "Coin", anchor, position, new Vector2(side), CoinRim, ImageShape.Circle);
        var line = rim.sceneObject.AddComponent<Outline>();
        line.effectColor = UiKit.Ink;
        line.effectDistance = new Vector2(MathF.Max(2f, side * 0.04f));
        var icon = rim.transform;
        UiKit.Box(scene, icon, "Face", UiKit.Center, Vector2.Zero, new Vector2(side * 0.84f), CoinFace, ImageShape.Circle);
        UiKit.Box(scene, icon, "Ring", UiKit.Center, Vector2.Zero, new Vector2(side * 0.64f), CoinRing, ImageShape.Circle);
        UiKit.Box(scene, icon, "Inner", UiKit.Center, Vector2.Zero, new Vector2(side * 0.56f), CoinFace, ImageShape.Circle);
        // A four-pointed star from two crossed lozenges.
        Polygon(scene, icon, "MarkTall", new Vector2(side * 0.2f, side * 0.44f), CoinMark, Lozenge);
        Polygon(scene, icon, "MarkWide", new Vector2(side * 0.44f, side * 0.2f), CoinMark, Lozenge);
        UiKit.Box(scene, icon, "Shine", UiKit.Center, new Vector2(-side * 0.2f, side * 0.22f), new Vector2(side * 0.2f, side * 0.12f),
            UiKit.WithAlpha(UiKit.White, 0.75f), ImageShape.Circle);
        return rim.rectTransform;
    }

    public static RectTransform Gem(Scene scene, Transform parent, Vector2 anchor, Vector2 position, float side)
    {
        // The dark outline first: the whole stone a little larger, under its facets.
        var edge = Polygon(scene, parent, "Gem", new Vector2(side), GemEdge, Outer);
        var rt = edge.rectTransform;
        rt.SetAnchors(anchor, anchor);
        rt.anchoredPosition = position;
        var icon = edge.transform;
        var inner = new Vector2(side * 0.86f);
        Polygon(scene, icon, "CrownLeft", inner, GemCrownLeft, [new(0f, Girdle), new(0.12f, Top), new(TableLeft, Top), new(0.36f, Girdle)]);
        Polygon(scene, icon, "Table", inner, GemTable, [new(0.36f, Girdle), new(TableLeft, Top), new(TableRight, Top), new(0.64f, Girdle)]);
        Polygon(scene, icon, "CrownRight", inner, GemCrownRight, [new(0.64f, Girdle), new(TableRight, Top), new(0.88f, Top), new(1f, Girdle)]);
        Polygon(scene, icon, "PavilionLeft", inner, GemPavilionLeft, [new(0f, Girdle), new(0.36f, Girdle), new(0.5f, 0f)]);
        Polygon(scene, icon, "PavilionMiddle", inner, GemPavilionMiddle, [new(0.36f, Girdle), new(0.64f, Girdle), new(0.5f, 0f)]);
        Polygon(scene, icon, "PavilionRight", inner, GemPavilionRight, [new(0.64f, Girdle), new(1f, Girdle), new(0.5f, 0f)]);
        UiKit.Box(scene, icon, "Glint", UiKit.Center, new Vector2(-side * 0.1f, side * 0.26f), new Vector2(side * 0.12f),
            UiKit.WithAlpha(UiKit.White, 0.9f), ImageShape.Circle);
        return rt;
    }

    /// <summary>A small diamond of one shade, for the bursts that throw diamonds about and fade them as one image.</summary>
    public static Image Spark(Scene scene, Transform parent, string name, float side) => Polygon(scene, parent, name, new Vector2(side), UiKit.Gem, Outer);

    private static readonly Vector2[] Lozenge = [new(0.5f, 0f), new(1f, 0.5f), new(0.5f, 1f), new(0f, 0.5f)];

    // The stone's silhouette over the whole square; the facets fill its middle 86 %, so a dark edge stays around them.
    private static readonly Vector2[] Outer = [new(0f, Girdle), new(0.12f, Top), new(0.88f, Top), new(1f, Girdle), new(0.5f, 0f)];

    private static Image Polygon(Scene scene, Transform parent, string name, Vector2 size, Vector4 color, Vector2[] points)
    {
        var image = UiKit.Box(scene, parent, name, UiKit.Center, Vector2.Zero, size, color, ImageShape.Polygon);
        image.points = points;
        return image;
    }
}
