/*
 * Tests the skin shop in the default scene through the pointer, so layout, overlap and visibility
 * count as well as the shop's rules. Each test loads the scene, sets balances if it needs them,
 * and opens the shop from the menu where cards are to be pressed. Tap presses and releases at a
 * control's centre, and ButtonUnder tells which button such a press would reach. Results are read
 * back from the cards, the save record, the balances and the gunners' renderers. Some tests only
 * inspect the skins after loading: their number, looks, price markers and fit to the gunner's
 * bones.
 */
using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.economy;

/// <summary>The shop as the default scene builds it, pressed the way a player presses it.</summary>
public sealed class ShopPanelTests : DefaultSceneTest
{
    /// <summary>
    /// Looked up on each use, so it belongs to the scene that is current now. It needs LoadDefault
    /// to have run.
    /// </summary>
    private ShopController Shop => SceneManager.current!.FindFirst<ShopController>()!;

    /// <summary>
    /// Relies on the panel being the first child of the shop object; another child placed before it
    /// would break these tests.
    /// </summary>
    private SceneObject Panel => Shop.transform.firstChild!.sceneObject;

    /// <summary>
    /// Single makes a missing name and a duplicate one both fail here.
    /// </summary>
    private SkinItem Item(string name) => Shop.items.Single(i => i.skinName == name);

    private Button ShopButton => Ui.MenuPanel.FindChild(ShopPanelBuilder.ShopButtonName)!.GetComponent<Button>()!;

    private static Button Control(SkinItem item, string name) => item.sceneObject.FindChild(name)!.GetComponent<Button>()!;

    private IEnumerable<SkinnedMeshRenderer> Bodies => Parts.Gunners.Select(g => g.GetComponent<SkinnedMeshRenderer>()!);

    /// <summary>A press and a release at the centre of <paramref name="target"/>, through the pointer.</summary>
    private static void Tap(Behaviour target)
    {
        // The point is taken once, so the release lands where the press did even if the control
        // moves. Whatever lies on top there gets the press, which need not be the target.
        var at = target.GetComponent<RectTransform>()!.GetWorldRect().center;
        Pointer.Update(true, at);
        // A frame between press and release lets the interface see them as two separate states.
        Run(1);
        Pointer.Update(false, at);
        Run(1);
    }

    /// <summary>The button a press at the centre of <paramref name="target"/> would reach now.</summary>
    private static Button? ButtonUnder(Behaviour target)
    {
        // Brings the registry up to date first, as controls may have been shown or hidden since
        // the last frame.
        UiRegistry.Refresh();
        // Climbs from the element hit to the button that holds it. The result is null when nothing
        // is hit or when the element belongs to no button.
        return UiRegistry.HitTest(target.GetComponent<RectTransform>()!.GetWorldRect().center)?.sceneObject.GetComponentInParent<Button>();
    }

    private void OpenShop()
    {
        Tap(ShopButton);
        Assert.True(Panel.activeSelf);
        // Past the cards' pop-in, so each stands at its full size.
        Run(Second);
    }

    /// <summary>What a player sees of a skin: every part of its figure in the colour it shows, and its gun's colour.</summary>
    private static string[] Signature(SkinItem item)
    {
        // The skin must have its mesh and both materials, so callers check those for null
        // beforehand.
        var mesh = item.skinMesh!;
        var parts = new List<string>();
        for (var p = 0; p < mesh.partCount; p++)
        {
            var part = mesh.GetPart(p);
            // A part without a material of its own is drawn in the skin's body material.
            var material = part.material ?? item.skinMaterial!;
            parts.Add($"{part.name} {material.ColorFor(part.tint)} {material.emission}");
        }
        parts.Add($"gun {item.gunMaterial!.color} {item.gunMaterial.applyTint} {item.gunMaterial.emission}");
        return [.. parts];
    }

    [Fact]
    public void The_shop_offers_at_least_eight_distinct_skins_from_the_starting_one_to_two_rare_ones()
    {
        LoadDefault();
        var items = Shop.items;

        Assert.True(items.Count >= 8, $"{items.Count} skins");
        Assert.Equal(SkinTable.DefaultName, items[0].skinName);
        Assert.Equal(items.Count, items.Select(i => i.skinName).Distinct().Count());
        Assert.True(items.Count(i => i.IsRareSkin()) >= 2);
        // Checked before the comparisons below, which use these members without a null test; the
        // skin's name serves as the failure message.
        Assert.All(items, i => Assert.True(i.countIcon is not null && i.skinMesh is not null && i.skinMaterial is not null && i.gunMaterial is not null, i.skinName));
        // No two skins look alike.
        for (var a = 0; a < items.Count; a++)
            for (var b = a + 1; b < items.Count; b++)
                Assert.False(Signature(items[a]).SequenceEqual(Signature(items[b])), $"{items[a].skinName} looks like {items[b].skinName}");
        // Every price marker shows what the skin costs; a rare one shows its diamonds.
        Assert.All(items.Skip(1), i =>
        {
            // The label must be present exactly when the price is above zero. A skin sold for
            // diamonds alone, such as neon, must therefore have no Money label.
            Assert.Equal(i.moneyCount > 0, i.countIcon!.FindChild("Money") is not null);
            Assert.Equal(i.IsRareSkin(), i.countIcon.FindChild("Diamonds") is not null);
        });
    }

    [Fact]
    public void Every_skin_fits_the_gunners_bones()
    {
        LoadDefault();
        // Right after loading, this is the mesh the scene itself gave a gunner, and it serves as
        // the measure for the others.
        var own = Bodies.First().sharedMesh!;
        // These five parts must keep their bone and placement; a skin is free to differ in its
        // other parts.
        var frame = new[] { "Torso", "Pelvis", "Head", "LegL", "LegR" };
        foreach (var item in Shop.items)
        {
            var mesh = item.skinMesh!;
            // Wearing a skin swaps the mesh on the same renderer, so its bind poses have to match
            // the gunner's in number, order and value.
            Assert.Equal(own.bindPoses.ToArray(), mesh.bindPoses.ToArray());
            foreach (var name in frame)
            {
                MeshPart Part(Mesh m) => m.parts.ToArray().Single(p => p.name == name);
                Assert.Equal((Part(own).bone, Part(own).matrix), (Part(mesh).bone, Part(mesh).matrix));
            }
        }
    }

    [Fact]
    public void A_new_player_owns_and_wears_the_starting_skin_and_the_shop_waits_hidden()
    {
        LoadDefault();

        Assert.False(Panel.activeSelf);
        // The cards answer although the panel is hidden, so they have been set up before it was
        // switched off.
        Assert.Equal([SkinTable.DefaultName], Shop.items.Where(i => i.IsOpenSkin()).Select(i => i.skinName));
        Assert.Equal([SkinTable.DefaultName], Shop.items.Where(i => i.GetComponent<Outline>()!.enabled).Select(i => i.skinName));
        var worn = Item(SkinTable.DefaultName);
        Assert.All(Bodies, b => Assert.Same(worn.skinMesh, b.sharedMesh));
        // The starting skin is the soldier exactly as the scene dresses it.
        Assert.All(Bodies, b => Assert.Same(worn.skinMaterial, b.material));
        // Passing true includes inactive children. The first MeshRenderer found under a gunner has
        // to be its gun, or this check would look at something else.
        Assert.All(Parts.Gunners, g => Assert.Same(worn.gunMaterial, g.GetComponentInChildren<MeshRenderer>(true)!.material));
    }

    /// <summary>
    /// Police costs 300 money, golden 800 money and 25 diamonds, neon 40 diamonds. These rows sit
    /// on the exact price or one below it, so a price change in the skin table means new numbers
    /// here.
    /// </summary>
    [Theory]
    // Exactly the price, in money only.
    [InlineData("police", 300, 0, true)]
    [InlineData("police", 299, 99, false)]
    // A rare skin that costs both currencies.
    [InlineData("golden", 800, 25, true)]
    [InlineData("golden", 800, 24, false)]
    [InlineData("golden", 799, 25, false)]
    // Diamonds only.
    [InlineData("neon", 0, 40, true)]
    [InlineData("neon", 5000, 39, false)]
    public void The_buy_control_buys_only_what_the_balances_cover_and_then_gives_way_to_the_wear_control(string skin, int money, int diamonds, bool bought)
    {
        LoadDefault();
        MySceneManager.SetMoney(money);
        MySceneManager.SetSecondMoney(diamonds);
        OpenShop();
        var item = Item(skin);
        var buy = Control(item, "BuyButton");
        var wear = Control(item, "WearButton");
        // While the price shows, a press where the wear control lies lands on the price marker.
        Assert.NotSame(wear, ButtonUnder(wear));

        Tap(buy);

        // Worked out from the card's own prices: golden at 800 and 25 leaves 0 and 0, while a
        // refused purchase leaves both balances as they were.
        var expected = bought ? (money - item.moneyCount, diamonds - item.secondMoneyCount) : (money, diamonds);
        Assert.Equal(expected, (MySceneManager.GetMoney(), MySceneManager.GetSecondMoney()));
        Assert.Equal(bought, item.IsOpenSkin());
        Assert.Equal(bought ? skin : SkinTable.DefaultName, Upgrade.gameData!.GetCurrentSkin());
        var worn = Item(bought ? skin : SkinTable.DefaultName);
        Assert.All(Bodies, b => Assert.Same(worn.skinMesh, b.sharedMesh));
        Assert.All(Parts.Gunners, g => Assert.Same(worn.gunMaterial, g.GetComponentInChildren<MeshRenderer>(true)!.material));
        // The checks that follow hold only for a skin now owned and worn.
        if (!bought) return;

        // Owned and worn: no second purchase on offer, and the card says it is worn.
        Assert.False(buy.isActiveAndEnabled);
        Assert.True(item.wornMark!.activeSelf);
        // A skin already worn offers nothing to press where the wear control lies.
        Assert.NotSame(wear, ButtonUnder(wear));
    }

    [Fact]
    public void The_wear_control_puts_an_owned_skin_back_on_and_moves_the_outline()
    {
        LoadDefault();
        MySceneManager.SetMoney(10_000);
        OpenShop();
        // Each purchase wears its skin at once, so after police and then ninja the latter is on,
        // and the starting skin is owned but not worn.
        Tap(Control(Item("police"), "BuyButton"));
        Tap(Control(Item("ninja"), "BuyButton"));
        Assert.Equal("ninja", Upgrade.gameData!.GetCurrentSkin());

        var soldier = Item(SkinTable.DefaultName);
        var wear = Control(soldier, "WearButton");
        // Only now, with the skin owned and another one worn, does a press reach the wear control.
        Assert.Same(wear, ButtonUnder(wear));
        Tap(wear);

        Assert.Equal(SkinTable.DefaultName, Upgrade.gameData.GetCurrentSkin());
        Assert.Equal([SkinTable.DefaultName], Shop.items.Where(i => i.GetComponent<Outline>()!.enabled).Select(i => i.skinName));
        Assert.Equal([SkinTable.DefaultName, "police", "ninja"], Shop.items.Where(i => i.IsOpenSkin()).Select(i => i.skinName));
        Assert.All(Bodies, b => Assert.Same(soldier.skinMesh, b.sharedMesh));
        Assert.All(Bodies, b => Assert.Same(soldier.skinMaterial, b.material));
        // 10,000 less 300 for police and 1,500 for ninja leaves 8,200, so putting the starting
        // skin back on cost nothing.
        Assert.Equal(10_000 - 300 - 1500, MySceneManager.GetMoney());

        Tap(Panel.FindChild(ShopPanelBuilder.BackButtonName)!.GetComponent<Button>()!);
        Assert.False(Panel.activeSelf);
        Assert.True(Ui.MenuPanel.activeSelf);
    }

    [Fact]
    public void The_open_shop_covers_the_menu_so_nothing_under_it_is_pressed()
    {
        LoadDefault();
        OpenShop();

        // Null rather than another button: at these points the panel shows no control of its own,
        // so a stray press does nothing.
        Assert.Null(ButtonUnder(Ui.StartButton));
        Assert.Null(ButtonUnder(ShopButton));
        Tap(Ui.StartButton);
        Assert.False(FightController.fight);
    }

    [Fact]
    public void A_random_skin_offer_on_a_control_says_when_every_skin_is_owned()
    {
        // Installed before the scene loads, so that the offer finds these ads when it is pressed.
        var ads = InstallAds();
        LoadDefault();
        var button = UiKit.Button(SceneManager.current!, Ui.MenuPanel.transform, "FreeSkin", "FREE SKIN", UiKit.Bottom, new Vector2(0f, 120f), new Vector2(400f, 120f), UiKit.Go);
        ShopPanelBuilder.AttachRandomSkin(button, Ui.Canvas.GetComponent<Holdline.Engine.Audio.AudioSource>()!);
        // Gives the newly attached offer a frame to start before its label is read.
        Run(1);
        var label = UiKit.ButtonLabel(button);
        // While skins are left, the offer keeps the text its control was made with.
        Assert.Equal("FREE SKIN", label.text);

        // The count is read once at the start. One tap and one watched ad open one skin, so the
        // loop ends with none closed.
        for (var left = Shop.CountClosedSkins(); left > 0; left--)
        {
            Tap(button);
            ads.Watch();
        }

        Assert.All(Shop.items, i => Assert.True(i.IsOpenSkin(), i.skinName));
        Assert.Equal(RandomSkin.AllOwnedText, label.text);
        var worn = Upgrade.gameData!.GetCurrentSkin();
        // One use more than there are skins must change neither the worn skin nor the label.
        Tap(button);
        ads.Watch();
        Assert.Equal(worn, Upgrade.gameData.GetCurrentSkin());
        Assert.Equal(RandomSkin.AllOwnedText, label.text);
    }
}
