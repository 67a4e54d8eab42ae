/*
 * Checks how behaviours and objects are looked up across a scene, down through children and up
 * through parents. Build creates one fixed tree with active and inactive branches, and NameOf
 * turns found behaviours into object names, so each test states its expected order as plain
 * strings. Scene searches follow creation order and child searches go depth first; both leave out
 * inactive objects unless asked.
 */
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class FindTests : HeadlessTest
{
    private sealed class Target : Behaviour;

    private sealed class Other : Behaviour;

    /// <summary>Off (inactive, with a target), Root > [Hidden (inactive) > Deep, Child > Grandchild], Last; every named object has a target.</summary>
    private static Dictionary<string, SceneObject> Build(Scene s)
    {
        var all = new Dictionary<string, SceneObject>();
        // Objects made with target false carry no Target, so searches must pass through them to
        // reach the ones below.
        SceneObject Make(string name, SceneObject? parent, bool target = true)
        {
            var o = s.CreateObject(name, parent?.transform);
            if (target) o.AddComponent<Target>();
            all[name] = o;
            return o;
        }
        // The first object created is inactive, so a search that ignored activity would return it
        // first.
        Make("Off", null).SetActive(false);
        var root = Make("Root", null, target: false);
        root.AddComponent<Other>();
        var hidden = Make("Hidden", root);
        Make("Deep", hidden);
        // Only Hidden is switched off. Deep stays active itself but is inactive through its
        // parent, which is why the default searches must miss it too.
        hidden.SetActive(false);
        // The inner call runs first, so Child is created before Grandchild.
        Make("Grandchild", Make("Child", root, target: false));
        Make("Last", null);
        return all;
    }

    private static string? NameOf(Behaviour? b) => b?.sceneObject.name;

    [Fact]
    public void TheFirstBehaviourInTheSceneIsOnTheFirstActiveObjectInCreationOrder()
    {
        Dictionary<string, SceneObject> o = null!;
        var scene = Load(s => o = Build(s));

        Assert.Equal("Grandchild", NameOf(scene.FindFirst<Target>()));
        var all = new List<Target>();
        scene.FindAll(all);
        Assert.Equal(["Grandchild", "Last"], all.Select(NameOf));
        all.Clear();
        scene.FindAll(all, includeInactive: true);
        // Creation order, with Root and Child absent because they carry no Target.
        Assert.Equal(["Off", "Hidden", "Deep", "Grandchild", "Last"], all.Select(NameOf));
        Assert.Null(scene.FindObject("Hidden"));

        o["Grandchild"].Destroy();
        Tick();
        // With Grandchild gone, Last is the only active object left with a Target.
        Assert.Equal("Last", NameOf(scene.FindFirst<Target>()));
    }

    [Theory]
    [InlineData(false, "Grandchild")]
    [InlineData(true, "Hidden")]
    public void AmongChildrenTheSearchIsDepthFirstAndSkipsInactiveObjectsUnlessAsked(bool includeInactive, string expected)
    {
        Dictionary<string, SceneObject> o = null!;
        Load(s => o = Build(s));

        Assert.Equal(expected, NameOf(o["Root"].GetComponentInChildren<Target>(includeInactive)));
        var found = new List<Target>();
        o["Root"].GetComponentsInChildren(found, includeInactive);
        Assert.Equal(includeInactive ? ["Hidden", "Deep", "Grandchild"] : ["Grandchild"], found.Select(NameOf));
    }

    [Fact]
    public void OnAnObjectAndUpItsParents()
    {
        Dictionary<string, SceneObject> o = null!;
        Load(s => o = Build(s));

        Assert.Null(o["Root"].GetComponent<Target>());
        // The search climbs from Grandchild past Child to Root, where the only Other sits.
        Assert.Equal("Root", NameOf(o["Grandchild"].GetComponentInParent<Other>()));
        // It starts at the object itself, so its own component wins.
        Assert.Equal("Grandchild", NameOf(o["Grandchild"].GetComponentInParent<Target>()));
        Assert.True(o["Root"].TryGetComponent<Other>(out _));
        // FindChild looks deeper than direct children and also finds an object below an inactive
        // one.
        Assert.Same(o["Deep"], o["Root"].FindChild("Deep"));
    }

    [Fact]
    public void WhileTheSceneIsBuiltQueriesSeeTheObjectsAsTheyWillBe()
    {
        // Scene builders wire references before anything runs.
        (Target? first, Target? inChildren, int all, SceneObject? named) seen = default;
        Load(s =>
        {
            var o = Build(s);
            var found = new List<Target>();
            s.FindAll(found);
            // Results are taken inside the build callback and checked after loading, so they
            // reflect the scene before any frame has run.
            seen = (s.FindFirst<Target>(), o["Root"].GetComponentInChildren<Target>(), found.Count, s.FindObject("Last"));
        });

        Assert.Equal("Grandchild", NameOf(seen.first));
        Assert.Equal("Grandchild", NameOf(seen.inChildren));
        // Grandchild and Last; Off, Hidden and Deep are already left out as inactive.
        Assert.Equal(2, seen.all);
        Assert.Equal("Last", seen.named?.name);
    }
}
