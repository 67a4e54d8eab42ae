/*
 * Checks the currency icons and polygon shapes in the interface of the loaded default scene.
 * Images gathers the image components of the scene's objects for the outline test, while the icon
 * test finds coins and gems by object name and looks for their named parts. Both first make sure
 * that something was found, since a check over an empty list would pass.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;

namespace Holdline.Tests.Game.content;

/// <summary>The coin and diamond icons wherever the interface shows money or diamonds.</summary>
public sealed class CurrencyIconTests : DefaultSceneTest
{
    private static readonly string[] CoinParts = ["Face", "Ring", "MarkTall", "MarkWide", "Shine"];
    private static readonly string[] Facets = ["CrownLeft", "Table", "CrownRight", "PavilionLeft", "PavilionMiddle", "PavilionRight"];

    private static List<Image> Images()
    {
        var found = new List<Image>();
        // The same list goes to each object, so this relies on GetComponents adding to it rather
        // than clearing it.
        foreach (var o in SceneManager.current!.objects) o.GetComponents(found);
        return found;
    }

    // The host draws a polygon as a fan from its first corner: only a convex outline inside its rectangle draws right.
    [Fact]
    public void Every_polygon_of_the_interface_is_convex_and_inside_its_rectangle()
    {
        LoadDefault();
        var polygons = Images().Where(i => i.shape == ImageShape.Polygon).ToList();
        Assert.NotEmpty(polygons);
        foreach (var p in polygons)
        {
            var pts = p.points;
            Assert.True(pts.Length >= 3, $"{p.sceneObject.name} has {pts.Length} corners");
            Assert.All(pts, c => Assert.True(c.X is >= 0f and <= 1f && c.Y is >= 0f and <= 1f, $"{p.sceneObject.name}: {c} outside"));
            // Holds the turning direction of the first real corner; 0 means none yet, so outlines
            // may run either way round.
            var sign = 0;
            for (var i = 0; i < pts.Length; i++)
            {
                Vector2 a = pts[i], b = pts[(i + 1) % pts.Length], c = pts[(i + 2) % pts.Length];
                // The cross product of two successive edges: (0,0), (1,0), (1,1) gives 1 * 1 - 0 *
                // 0 = 1. Corners on a straight line give about 0 and are skipped, as they have no
                // direction.
                var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                if (MathF.Abs(cross) < 1e-6f) continue;
                var s = Math.Sign(cross);
                if (sign == 0) sign = s;
                Assert.True(s == sign, $"{p.sceneObject.name} is not convex at corner {(i + 1) % pts.Length}");
            }
        }
    }

    [Fact]
    public void Every_coin_has_its_rim_ring_and_mark_and_every_diamond_its_facets()
    {
        LoadDefault();
        var coins = SceneManager.current!.objects.Where(o => o.name == "Coin").ToList();
        var gems = SceneManager.current!.objects.Where(o => o.name == "Gem").ToList();
        // The menu's balances, the fight's money, the upgrades', ultimates' and shop's prices, the earnings.
        Assert.True(coins.Count >= 6, $"{coins.Count} coins");
        Assert.True(gems.Count >= 3, $"{gems.Count} diamonds");
        Assert.All(coins, c => Assert.All(CoinParts, part => Assert.NotNull(c.FindChild(part))));
        Assert.All(gems, g =>
        {
            Assert.Equal(ImageShape.Polygon, g.GetComponent<Image>()!.shape);
            Assert.All(Facets, f => Assert.NotNull(g.FindChild(f)));
        });
    }
}
