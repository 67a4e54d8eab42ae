/*
 * Plays fights in the default scene to a win or a loss and checks whether the rating prompt
 * appears, what its two buttons do and what is remembered. The stored level and the "rateus" key
 * steer the prompt, so a test sets the level before it loads the scene. Finish ends a fight,
 * Prompt finds the prompt's object and Tap presses a button through the pointer. A recording
 * opener stands in the static UrlOpener.device for the life of each test, so no browser is
 * started.
 */
using Holdline.Desktop.Services;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.level;

/// <summary>The rate prompt of the default scene: when it comes, how often, and what rating does.</summary>
public sealed class RateUsTests : DefaultSceneTest, IDisposable
{
    private readonly RecordingOpener _opener = new();

    public RateUsTests() => UrlOpener.device = _opener;

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface arrives here first. The
    /// plain Dispose call then binds to the inherited method, because an explicit implementation
    /// cannot be called by its simple name, and the base still cleans up.
    /// </summary>
    void IDisposable.Dispose()
    {
        UrlOpener.device = null!;
        Dispose();
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> opened = [];

        public void Open(string url) => opened.Add(url);
    }

    /// <summary>
    /// Null means the scene has no RateUs at all, which differs from a prompt that exists but is
    /// hidden.
    /// </summary>
    private static SceneObject? Prompt(Scene scene) => scene.FindFirst<RateUs>()?.rateUs;

    private static Button Control(SceneObject prompt, string name)
    {
        var buttons = new List<Button>();
        prompt.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.sceneObject.name == name);
    }

    /// <summary>
    /// A missing key also reads as 0, so a test that needs to know nothing was written asks HasKey
    /// as well.
    /// </summary>
    private static int Rated => SettingsStore.current.GetInt("rateus", 0);

    /// <summary>A press and a release at the centre of the button, through the pointer.</summary>
    private static void Tap(Button button)
    {
        // A frame runs after the press and another after the release, since the interface has to
        // see the pointer down and then up to make a click of it.
        var at = button.GetComponent<RectTransform>()!.GetWorldRect().center;
        Pointer.Update(true, at);
        Run(1);
        Pointer.Update(false, at);
        Run(1);
    }

    /// <summary>Ends the running fight the way the victory test or an accepted defeat does.</summary>
    private static void Finish(FightController fight, bool won)
    {
        if (won)
        {
            FightController.fight = false;
            fight.Winner();
        }
        else
        {
            fight.Failed();
            fight.EndLevel();
        }
    }

    /// <summary>
    /// A win raises the level by one and a loss keeps it: level 1 won becomes 2 and asks, level 1
    /// lost stays at 1 and does not.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    // The level is read after the finish: a lost level 2 asks too, a won one is already level 3.
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    public void The_prompt_comes_when_a_finish_leaves_the_level_at_two(int level, bool won, bool asked)
    {
        SettingsStore.current.SetInt("level", level);
        var scene = LoadDefault();
        Assert.False(Prompt(scene)!.activeSelf);

        StartFight();
        Run(Second);
        Finish(Fight, won);

        Assert.Equal(asked, Prompt(scene)!.activeInHierarchy);
    }

    [Fact]
    public void The_first_victory_brings_the_prompt_over_the_victory_panel_and_not_now_leaves_the_store_alone()
    {
        var scene = LoadDefault();
        StartFight();
        RunUntil(() => Ui.MenuWin.activeSelf, 60f, AimAtNearest);
        // Lifts the pointer where the aiming left it, so that the tap below starts with a new
        // press.
        Pointer.Update(false, Pointer.position);
        var prompt = Prompt(scene)!;
        Assert.True(prompt.activeInHierarchy);
        Assert.Equal(2, MySceneManager.GetLevel());

        Run(2 * Second);
        // Only the prompt's controls can be pressed while it is up.
        UiRegistry.Refresh();
        var next = Ui.ContinueButton.GetComponent<RectTransform>()!.GetWorldRect().center;
        // The hit may be a label or picture inside a button, so the button is looked for among its
        // parents; hitting nothing also passes.
        Assert.NotSame(Ui.ContinueButton, UiRegistry.HitTest(next)?.sceneObject.GetComponentInParent<Button>());

        Tap(Control(prompt, RatePromptBuilder.LaterButtonName));
        Assert.False(prompt.activeSelf);
        Assert.True(Ui.MenuWin.activeSelf);
        Assert.Empty(_opener.opened);
        Assert.Equal(0, Rated);
        Assert.False(SettingsStore.current.HasKey("rateus"));
    }

    [Fact]
    public void Rating_opens_the_store_page_remembers_it_and_the_next_build_has_no_prompt_at_all()
    {
        SettingsStore.current.SetInt("level", 2);
        var scene = LoadDefault();
        StartFight();
        Finish(Fight, won: false);
        var prompt = Prompt(scene)!;
        Run(2 * Second);

        Tap(Control(prompt, RatePromptBuilder.RateButtonName));

        Assert.Equal([StorePage.address], _opener.opened);
        Assert.Equal(1, Rated);
        Assert.False(prompt.activeSelf);

        var next = LoadDefault();
        Run(1);
        // With the rating remembered, the scene is built without the behaviour and without the
        // prompt's object, not merely with them hidden.
        Assert.Null(next.FindFirst<RateUs>());
        Assert.Null(Ui.Canvas.sceneObject.FindChild(RatePromptBuilder.ObjectName));
        StartFight();
        Finish(Fight, won: false);
        Run(1);
        Assert.Single(_opener.opened);
    }

    [Fact]
    public void Closed_without_rating_it_comes_once_per_life_of_the_scene()
    {
        SettingsStore.current.SetInt("level", 2);
        // The scene is loaded through SceneManager here so that RestartScene can replace it and
        // SceneManager.current gives the new one.
        GameContent.Register();
        SceneManager.LoadScene(0);
        Run(1);
        var first = SceneManager.current!;
        var fight = first.FindFirst<FightController>()!;

        fight.StartAttack();
        Finish(fight, won: false);
        var prompt = Prompt(first)!;
        Assert.True(prompt.activeSelf);
        Run(2 * Second);
        Tap(Control(prompt, RatePromptBuilder.LaterButtonName));
        Assert.False(prompt.activeSelf);

        // The level is still 2 after a loss, so only the earlier showing in this scene keeps the
        // prompt away.
        fight.StartAttack();
        Finish(fight, won: false);
        Assert.False(prompt.activeSelf);

        fight.RestartScene();
        Run(Second);
        var second = SceneManager.current!;
        Assert.NotSame(first, second);
        var again = second.FindFirst<FightController>()!;
        again.StartAttack();
        Finish(again, won: false);
        // Closing the prompt stored nothing, so a rebuilt scene asks again.
        Assert.True(Prompt(second)!.activeSelf);
        Assert.Empty(_opener.opened);
    }

    [Fact]
    public void The_store_address_set_by_the_build_is_a_web_address_the_host_will_open()
    {
        // The reason for a refusal is passed as the assert's message, so a failing run says why
        // the address was turned down.
        Assert.True(SystemUrlOpener.TryAccept(StorePage.address, out var uri, out var reason), reason);
        Assert.Equal(Uri.UriSchemeHttps, uri.Scheme);
    }
}
