/*
 * Checks how an end panel counts its showings towards the next skin and how the shadow over that
 * skin sinks. Build makes a hidden panel with a fresh save, and Showing plays one showing through.
 * Activating the panel counts it at once and chooses between the menu buttons and the open-skin
 * button, while the shadow moves later on the simulation clock. Progress is kept in
 * Upgrade.gameData, so it carries over from one showing to the next until Use starts a new cycle.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

/// <summary>The next-skin count on an end panel shown and hidden by hand.</summary>
public sealed class FinishControllerTests : HeadlessTest
{
    // Exact in binary, so half a second falls on a known frame.
    private const float Step = 1f / 64f;
    private const int Second = 64;

    /// <summary>
    /// Filled in by Build, which each test has to call before it touches any of these fields.
    /// </summary>
    private FinishController _finish = null!;
    private SceneObject _panel = null!;
    private Image _shadow = null!;
    private SceneObject[] _buttons = [];
    private SceneObject _openSkin = null!;

    private void Build()
    {
        Upgrade.gameData = new GameData();
        Upgrade.saveAndLoad = new SaveAndLoad();
        Load(scene =>
        {
            _panel = scene.CreateObject("MenuWin");
            // Hidden before the controller is added, so that its first showing comes only after
            // the references below are set, and building the scene does not count as a showing.
            _panel.SetActive(false);
            _shadow = scene.CreateObject("Shadow", _panel.transform).AddComponent<Image>();
            // Neither full nor a value the count can lead to, so a panel that forgot to fill the
            // shadow at the start would be noticed.
            _shadow.fillAmount = 0.25f;
            _buttons = [scene.CreateObject("ContinueBase", _panel.transform), scene.CreateObject("Continue", _panel.transform)];
            _openSkin = scene.CreateObject("OpenSkin", _panel.transform);
            _openSkin.SetActive(false);
            _finish = _panel.AddComponent<FinishController>();
            _finish.nextSkinShadow = _shadow;
            _finish.menuButtons = _buttons;
            _finish.openRandomSkinButton = _openSkin;
        });
        Tick(1, Step);
    }

    /// <summary>Shows the panel, lets the shadow settle, and hides it again; returns the fill it settled at.</summary>
    private float Showing(bool hide = true)
    {
        _panel.SetActive(true);
        // Even a full sink fits in: 0.5 s of waiting plus 1 / 0.8 = 1.25 s of sinking makes 1.75
        // s.
        Tick(3 * Second, Step);
        var fill = _shadow.fillAmount;
        if (hide) _panel.SetActive(false);
        return fill;
    }

    /// <summary>
    /// Not the plain opposite of OpenSkinShown: with a mixed set of buttons both are false, so a
    /// half-done switch fails either check.
    /// </summary>
    private bool ButtonsShown => _buttons.All(b => b.activeSelf) && !_openSkin.activeSelf;

    private bool OpenSkinShown => _buttons.All(b => !b.activeSelf) && _openSkin.activeSelf;

    /// <summary>
    /// After n showings of a cycle of 3 the fill is 1 - n / 3. The buttons give way to the offer
    /// exactly when it reaches 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2f / 3f)]
    [InlineData(2, 1f / 3f)]
    [InlineData(3, 0f)]
    // Past the cycle the count goes on, and the shadow stays clamped at 0.
    [InlineData(4, 0f)]
    [InlineData(7, 0f)]
    public void A_new_save_uncovers_the_skin_over_three_showings_and_then_offers_it(int showings, float fill)
    {
        Build();

        for (var i = 1; i < showings; i++) Showing();
        var settled = Showing(hide: false);

        Assert.Equal(fill, settled, 5);
        Assert.Equal(fill > 0f, ButtonsShown);
        Assert.Equal(fill == 0f, OpenSkinShown);
        Assert.Equal(3, _finish.nextSkinCount);
        Assert.Equal(showings, _finish.nextSkinCurrent);
        Assert.Equal(showings, Upgrade.gameData!.GetNextSkinCurrent());
    }

    /// <summary>
    /// Use writes a count of 0 and a length of 6 to the save, so each showing now uncovers a sixth
    /// and the offer returns after the sixth.
    /// </summary>
    [Fact]
    public void After_the_skin_is_taken_the_next_cycle_takes_six_showings()
    {
        Build();
        for (var i = 0; i < 3; i++) Showing();

        _finish.Use();
        Assert.Equal(0, Upgrade.gameData!.GetNextSkinCurrent());
        Assert.Equal(6, Upgrade.gameData.GetNextSkinCount());

        var fills = Enumerable.Range(0, 6).Select(_ => Showing()).ToArray();
        Assert.Equal([5f / 6f, 4f / 6f, 3f / 6f, 2f / 6f, 1f / 6f, 0f], fills, new Close());
        Assert.Equal(6, _finish.nextSkinCount);
    }

    /// <summary>
    /// Use changes only the save. The controller keeps the 3 of 3 it is showing, so the panel does
    /// not jump back to a covered skin while it is still open.
    /// </summary>
    [Fact]
    public void Taking_the_skin_leaves_the_screen_as_it_shows()
    {
        Build();
        Showing();
        Showing();
        Showing(hide: false);
        Assert.True(OpenSkinShown);

        _finish.Use();
        Tick(Second, Step);

        Assert.Equal(0f, _shadow.fillAmount);
        Assert.True(OpenSkinShown);
        Assert.Equal(3, _finish.nextSkinCount);
        Assert.Equal(3, _finish.nextSkinCurrent);
    }

    [Fact]
    public void The_shadow_starts_full_waits_half_a_second_and_sinks_at_four_fifths_a_second()
    {
        Build();

        _panel.SetActive(true);
        Assert.Equal(1f, _shadow.fillAmount);
        Assert.True(ButtonsShown);
        Tick(Second / 2 - 1, Step);
        Assert.Equal(1f, _shadow.fillAmount);

        // The first step comes on the frame the wait ends; a quarter of a second of steps sinks it by 0.2.
        Tick(Second / 4, Step);
        Assert.Equal(0.8f, _shadow.fillAmount, 5);

        // From 1 to 2/3 takes 0.42 s, and there it stays.
        Tick(Second / 4, Step);
        Assert.Equal(2f / 3f, _shadow.fillAmount, 6);
        Tick(Second, Step);
        Assert.Equal(2f / 3f, _shadow.fillAmount, 6);
    }

    /// <summary>
    /// The third showing happens with time stopped, as after a defeat. Counting and switching
    /// buttons belong to the activation and need no time; the wait and the sinking do, and they go
    /// on once the scale is 1 again.
    /// </summary>
    [Fact]
    public void With_the_simulation_stopped_the_buttons_switch_but_the_shadow_holds()
    {
        Build();
        Showing();
        Showing();

        Clock.timeScale = 0f;
        _panel.SetActive(true);
        Tick(3 * Second, Step);

        Assert.True(OpenSkinShown);
        Assert.Equal(1f, _shadow.fillAmount);
        Clock.timeScale = 1f;
        Tick(3 * Second, Step);
        Assert.Equal(0f, _shadow.fillAmount);
    }

    /// <summary>
    /// The count rises on activation and not when the shadow settles, so one frame on screen is
    /// enough. The second showing also starts from a full shadow.
    /// </summary>
    [Fact]
    public void Every_showing_counts_even_when_hidden_before_the_shadow_moved()
    {
        Build();

        _panel.SetActive(true);
        Tick(1, Step);
        _panel.SetActive(false);
        _panel.SetActive(true);

        Assert.Equal(2, Upgrade.gameData!.GetNextSkinCurrent());
        Assert.Equal(1f, _shadow.fillAmount);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void The_open_skin_button_stands_in_for_the_others(bool b, bool buttons, bool openSkin)
    {
        Build();
        // Puts one button in the opposite state first, so the call has to set each button and
        // cannot pass by leaving them alone.
        _buttons[0].SetActive(!b);

        _finish.EnabledMenuButtons(b);

        Assert.All(_buttons, o => Assert.Equal(buttons, o.activeSelf));
        Assert.Equal(openSkin, _openSkin.activeSelf);
    }

    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values that count as equal must share a hash code. With a tolerance no rounding can
        /// ensure that, so all values get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
