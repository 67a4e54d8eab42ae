/// <summary>
/// The skin shop: collects the items as they are created, marks the owned ones and puts on the
/// worn one before the first frame, dresses the gunner and every gun model, and opens a random
/// skin not yet owned for the random-skin offer. Ownership and the worn skin live in the save
/// record of <see cref="Upgrade.gameData"/>.
/// </summary>
public sealed class ShopController : Behaviour
{
    // Its own stream, so an opened skin never shifts the waves or the looks.
    private static readonly RandomStream Draws = GameRandom.For("random skin");

    private readonly List<SkinItem> allSkins = [];

    /// <summary>The gunner's body that wears the skin.</summary>
    public SkinnedMeshRenderer? skinnedMesh;

    private Upgrade? upgrade;

    protected override void OnCreate() => upgrade = FindInScene<Upgrade>();

    protected override void OnStart()
    {
        CheckAllSkins();
        CheckCurrentSkin();
        // The items sat active until here so that each one was created and registered.
        transform.firstChild?.sceneObject.SetActive(false);
    }

    public void AddSkinItem(SkinItem skinItem) => allSkins.Add(skinItem);

    /// <summary>Dresses the gunner and the guns, then takes the outline off every item.</summary>
    public void SetCurrentSkin(Mesh? mesh, Material? bodyMaterial = null, Material? gunMaterial = null)
    {
        SetSkinMesh(mesh, bodyMaterial, gunMaterial);
        if (!CheckAllSkinsLenght()) return;
        foreach (var item in allSkins) item.SetOutline(false);
    }

    /// <summary>
    /// Opens and wears a skin drawn uniformly among those not yet owned. With every skin owned, or
    /// no item at all, the drawing would never end: it does nothing then.
    /// </summary>
    public void OpenRandomSkin()
    {
        if (CountClosedSkins() == 0) return;
        var item = allSkins[Draws.Range(0, allSkins.Count)];
        while (item.IsOpenSkin()) item = allSkins[Draws.Range(0, allSkins.Count)];
        item.OpenSkin();
        item.SetCurrentSkin();
    }

    /// <summary>How many items are not owned yet; 0 when the random-skin offer has nothing left to give.</summary>
    public int CountClosedSkins()
    {
        var n = 0;
        foreach (var item in allSkins)
            if (!item.IsOpenSkin()) n++;
        return n;
    }

    public void CheckAllSkins()
    {
        if (!CheckAllSkinsLenght() || Upgrade.gameData is not { } data) return;
        foreach (var name in data.GetOpenSkins())
        {
            foreach (var item in allSkins)
            {
                if (!item.Check(name)) continue;
                item.Open();
                break;
            }
        }
    }

    public void CheckCurrentSkin()
    {
        if (!CheckAllSkinsLenght() || Upgrade.gameData is not { } data) return;
        var worn = data.GetCurrentSkin();
        foreach (var item in allSkins)
        {
            if (!item.Check(worn)) continue;
            SetSkinMesh(item.GetSkinMesh(), item.skinMaterial, item.gunMaterial);
            item.SetOutline(true);
            return;
        }
    }

    /// <summary>
    /// The mesh (and the materials given) go onto the gunner and onto every gun model, active or
    /// not, so a later gun change keeps the skin: on each, the first skinned renderer takes the body
    /// and the first plain renderer, the gun itself, takes the gun material.
    /// </summary>
    public void SetSkinMesh(Mesh? mesh, Material? bodyMaterial = null, Material? gunMaterial = null)
    {
        if (skinnedMesh is null) return;
        Dress(skinnedMesh, mesh, bodyMaterial);
        if (upgrade is { allGun.Length: > 0 } u)
        {
            foreach (var gun in u.allGun)
                if (gun is not null) WearGun(gun, mesh, bodyMaterial, gunMaterial);
            return;
        }
        // A scene without upgrades: the gun models stand side by side with the gunner under one parent.
        var guns = skinnedMesh.transform.parent;
        if (guns is null)
        {
            WearGun(skinnedMesh.sceneObject, mesh, bodyMaterial, gunMaterial);
            return;
        }
        for (var i = 0; i < guns.childCount; i++) WearGun(guns.GetChild(i).sceneObject, mesh, bodyMaterial, gunMaterial);
    }

    public bool CheckAllSkinsLenght() => allSkins.Count > 0;

    /// <summary>The items in the order they registered.</summary>
    public IReadOnlyList<SkinItem> items => allSkins;

    private static void WearGun(SceneObject gun, Mesh? mesh, Material? bodyMaterial, Material? gunMaterial)
    {
        if (gun.GetComponentInChildren<SkinnedMeshRenderer>(true) is { } body) Dress(body, mesh, bodyMaterial);
        if (gunMaterial is not null && gun.GetComponentInChildren<MeshRenderer>(true) is { } renderer) renderer.material = gunMaterial;
    }

    private static void Dress(SkinnedMeshRenderer body, Mesh? mesh, Material? material)
    {
        body.sharedMesh = mesh;
        if (material is not null) body.material = material;
    }
}
