/*
 * Drives UiFocus over a five-button menu, covering the walking order, which buttons it skips,
 * activation, and how pointer use clears the focus. Build loads the menu and fills the fields, and
 * most tests then Tick once before they move the focus. Walk repeats a step such as UiFocus.Next
 * and collects button names, so an order can be compared as a list.
 */
using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.UI;

public sealed class UiFocusTests : HeadlessTest
{
    /// <summary>
    /// Names in the order their click callbacks ran. xUnit makes a new instance for each case, so
    /// it starts empty.
    /// </summary>
    private readonly List<string> _clicked = [];
    private readonly Dictionary<string, Button> _buttons = [];
    private Transform _canvas = null!;

    // A little menu: one button on top, a row of three under it (listed out of screen order), one at the bottom.
    private void Build(Action<Scene>? more = null) => Load(s =>
    {
        // Set before the extra callback runs, because that callback may parent its own elements to
        // it.
        _canvas = Canvas.Create(s).transform;
        // The row's y values are 10, −10 and 0, so sorting by y alone would give left, right,
        // middle. The expected left, middle, right needs nearby heights treated as one row.
        foreach (var (name, at) in (ReadOnlySpan<(string, Vector2)>)[
                     ("right", new(300, 0)), ("bottom", new(0, -600)), ("title", new(0, 600)),
                     ("left", new(-300, 10)), ("middle", new(0, -10))])
            _buttons[name] = UiBuild.Button(s, _canvas, name, at, 150, () => _clicked.Add(name));
        more?.Invoke(s);
    });

    private static string? Name(Button? b) => b?.sceneObject.name;

    /// <summary>
    /// A step that finds no button is recorded as null rather than skipped, so the list has as many
    /// entries as steps.
    /// </summary>
    private static List<string?> Walk(int steps, Func<Button?> step)
    {
        var seen = new List<string?>();
        for (var i = 0; i < steps; i++) seen.Add(Name(step()));
        return seen;
    }

    [Fact]
    public void Next_and_previous_go_row_by_row_from_the_top_left_to_right_and_wrap()
    {
        Build();
        Tick();

        Assert.Null(UiFocus.focused);
        Assert.Equal(["title", "left", "middle", "right", "bottom", "title"], Walk(6, UiFocus.Next));

        UiFocus.Clear();
        // With no focus, Previous starts from the last button, the mirror of Next starting at the
        // first.
        Assert.Equal(["bottom", "right", "middle"], Walk(3, UiFocus.Previous));
        Assert.Equal("middle", Name(UiFocus.focused));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("hidden")]
    [InlineData("covered by a panel")]
    public void The_focus_skips_what_the_pointer_could_not_click(string situation)
    {
        Build(s =>
        {
            // Added after the buttons under the same canvas, so it is drawn over them. At 200
            // square it spans 100 to each side of "middle", well short of the neighbours' centres
            // at ±300.
            if (situation == "covered by a panel")
                UiBuild.Centred(s, _canvas, "panel", new Vector2(0, -10), 200).sceneObject.AddComponent<Image>();
        });
        var middle = _buttons["middle"];
        if (situation == "not interactable") middle.interactable = false;
        if (situation == "hidden") middle.sceneObject.SetActive(false);
        Tick();

        Assert.Equal(["title", "left", "right", "bottom"], Walk(4, UiFocus.Next));
    }

    [Fact]
    public void A_focused_button_that_can_no_longer_be_clicked_is_no_focus()
    {
        Build();
        Tick();
        UiFocus.Next();

        _buttons["title"].interactable = false;

        // No Tick has run since the button was disabled, so the focus has to be checked when it is
        // read.
        Assert.Null(UiFocus.focused);
        Assert.False(UiFocus.Activate());
        Assert.Equal("left", Name(UiFocus.Next()));
    }

    [Fact]
    public void Activate_clicks_the_focused_button_as_the_pointer_would()
    {
        Build();
        Tick();

        Assert.False(UiFocus.Activate());
        UiFocus.Next();
        UiFocus.Next();
        Assert.True(UiFocus.Activate());

        Assert.Equal(["left"], _clicked);
    }

    [Theory]
    [InlineData("press")]
    [InlineData("move")]
    public void Using_the_pointer_puts_the_focus_away(string use)
    {
        Build();
        // Sets the starting pointer position before the focus exists, so that the later update
        // differs from it in one respect: the button for "press", 30 pixels of x for "move".
        Pointer.Update(false, new Vector2(50, 50));
        Tick();
        UiFocus.Next();
        Tick();
        // A Tick with a still, released pointer must leave the focus alone; otherwise the final
        // null would prove nothing.
        Assert.NotNull(UiFocus.focused);

        Pointer.Update(use == "press", use == "press" ? new Vector2(50, 50) : new Vector2(80, 50));
        Tick();

        Assert.Null(UiFocus.focused);
    }

    [Fact]
    public void Without_a_live_canvas_nothing_is_reachable()
    {
        Load(_ => { });
        Tick();

        Assert.Null(UiFocus.Next());
        Assert.Empty(UiFocus.ReachableButtons());
    }
}
