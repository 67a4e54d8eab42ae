/*
 * Feeds key, pad and pointer states into the static input devices, steps frames and reads what the
 * game made of them: the gunner's position and aim point, the weapon's ammo, the pause, the focus
 * and the hint text. Tap presses and releases before one frame runs, while Push and direct Set
 * calls hold a control until it is let go. Shots are seen only as a drop in ammo, so those tests
 * first wait for zombies through StartFightWithZombies. Theories name their control by a string or
 * key, and a switch or condition in the helper or test turns it into the device call.
 */
using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

/// <summary>The game's controls with fake devices: presses on controls, keys and pad at the gunner, pause, ultimates, focus, prompts.</summary>
public sealed class DefaultSceneInputTests : DefaultSceneTest
{
    private Attack Weapon => Gunner.GetComponent<Attack>()!;

    /// <summary>
    /// The centre of the world rectangle is handed to the pointer unchanged, so canvas and pointer
    /// coordinates have to agree.
    /// </summary>
    private static Vector2 CentreOf(Button b) => b.GetComponent<RectTransform>()!.GetWorldRect().center;

    /// <summary>
    /// Down and up both happen before the frame, so the key is no longer held when the game looks.
    /// Only a press remembered until the next frame gets through.
    /// </summary>
    private static void Tap(Key key)
    {
        Keyboard.Set(key, true);
        Keyboard.Set(key, false);
        Run(1);
    }

    private static void Tap(PadButton button)
    {
        Gamepad.Set(button, true);
        Gamepad.Set(button, false);
        Run(1);
    }

    /// <summary>Once the first zombies stand in the street, so a shot has something to go at.</summary>
    private void StartFightWithZombies()
    {
        // StartFight alone leaves the street empty for a while. The extra second after the first
        // sighting lets the zombies come on.
        StartFight();
        RunUntil(() => Living().Any(), 10f);
        Run(Second);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("ice (out of reach)")]
    [InlineData("the pause's shade")]
    public void A_press_on_a_control_slides_the_gunner_nowhere_and_fires_nothing(string control)
    {
        LoadDefault();
        StartFightWithZombies();
        if (control is "resume" or "the pause's shade")
        {
            // Opened from code, so no press of the test's own is in play before the one being
            // checked.
            PauseMenu.Current!.Open();
            Run(1);
        }
        var ice = Fight.scene!.FindFirst<Ultimate>()!.allUltimates[0].button!;
        // Showing the parent makes the control visible but adds no money, so the button cannot be
        // bought. A press on it must still be kept from the gunner.
        ice.transform.parent!.sceneObject.SetActive(true);
        var at = control switch
        {
            "pause" => CentreOf(Ui.PauseButton),
            // Pressed before it has popped in: where it is about to be.
            "resume" => CentreOf(Ui.ResumeButton),
            "the pause's shade" => new Vector2(100f, FingerY),
            _ => CentreOf(ice),
        };
        var x = Gunner.transform.position.X;
        var ammo = Weapon.currentAmmo;

        // Held on the control for half a second, as a slow tap would be.
        Pointer.Update(true, at);
        Run(Second / 2);
        Assert.Equal(x, Gunner.transform.position.X, 4);
        Assert.Equal(ammo, Weapon.currentAmmo);
        // The release is checked as well as the hold, since a shot could also be let off when the
        // finger lifts.
        Pointer.Update(false, at);
        Run(2);
        Assert.Equal(ammo, Weapon.currentAmmo);
        Assert.Equal(x, Gunner.transform.position.X, 4);
    }

    [Fact]
    public void A_press_beside_the_controls_still_slides_and_fires()
    {
        LoadDefault();
        StartFightWithZombies();
        var ammo = Weapon.currentAmmo;

        // The same point as the shade's case above, but with no pause open, so here the press has
        // to reach the gunner.
        Pointer.Update(true, new Vector2(100f, FingerY));
        Run(Second / 2);

        // The gunner starts the fight at MenuX and the finger is far to the left, so a move of
        // more than 1 unit shows that it followed.
        Assert.True(Gunner.transform.position.X < FieldLayout.MenuX - 1f);
        Assert.True(Weapon.currentAmmo < ammo);
    }

    /// <summary>
    /// The number is the direction of the push: 1 towards larger X, -1 towards smaller.
    /// </summary>
    public static TheoryData<string, float> Pushes => new()
    {
        { "right arrow", 1f }, { "D", 1f }, { "d-pad right", 1f }, { "stick right", 1f },
        { "left arrow", -1f }, { "A", -1f }, { "d-pad left", -1f }, { "stick left", -1f },
    };

    /// <summary>
    /// Turning a push off sets the same key or button up again, or brings the stick back to 0, so
    /// each call with true needs its partner with false. A name not listed falls to the stick
    /// pushed left.
    /// </summary>
    private static void Push(string how, bool on)
    {
        switch (how)
        {
            case "right arrow": Keyboard.Set(Key.Right, on); break;
            case "left arrow": Keyboard.Set(Key.Left, on); break;
            case "D": Keyboard.Set(Key.D, on); break;
            case "A": Keyboard.Set(Key.A, on); break;
            case "d-pad right": Gamepad.Set(PadButton.DpadRight, on); break;
            case "d-pad left": Gamepad.Set(PadButton.DpadLeft, on); break;
            case "stick right": Gamepad.SetAxes(true, on ? 1f : 0f, 0f, 0f); break;
            default: Gamepad.SetAxes(true, on ? -1f : 0f, 0f, 0f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Keys_and_pad_push_the_aim_point_across_the_range_in_the_tuned_time_and_the_gunner_follows(string how, float direction)
    {
        LoadDefault();
        StartFight();
        var range = FieldLayout.ClampRotation;
        // The aim point is kept as world X times coefRot, so the width of the range is scaled the
        // same way before it is compared.
        var pixels = (range.Y - range.X) * Gunner.coefRot;
        var start = Gunner.transform.position.X;

        Push(how, true);
        Run(Second / 4);
        // A quarter second at full push: the point moved a quarter over the crossing time of the range.
        var expected = Math.Clamp(start * Gunner.coefRot + direction * pixels * 0.25f / KeyboardAim.CrossSeconds,
            range.X * Gunner.coefRot, range.Y * Gunner.coefRot);
        // With a range of 0 to 10, a coefRot of 100 and a crossing time of 1 s, say, a gunner at 5
        // pushed right goes from 500 to 750. The clamp covers a start so near an end that a
        // quarter second would overshoot.
        Assert.Equal(expected, Gunner.keys.aimX, 0);
        Assert.Equal(direction > 0, Gunner.transform.position.X > start);

        Run(Second);
        // The push is held for another second, long enough to run into the end of the range, where
        // the aim point must stop and not go on growing.
        var end = direction > 0 ? range.Y : range.X;
        Assert.Equal(end * Gunner.coefRot, Gunner.keys.aimX, 2);
        Push(how, false);
        Run(Second);
        // Let go, the gunner settles on the point it was pushed to, within its range.
        Assert.Equal(end, Gunner.transform.position.X, 2);
    }

    [Theory]
    [InlineData("space", true)]
    [InlineData("right trigger", true)]
    [InlineData("right trigger half way", false)]
    [InlineData("arrows only", false)]
    public void Keys_and_pad_fire_only_while_fire_is_held(string how, bool fires)
    {
        LoadDefault();
        StartFightWithZombies();
        var ammo = Weapon.currentAmmo;

        if (how == "space") Keyboard.Set(Key.Space, true);
        // The ending of the name picks the trigger value: 0.5 must not fire and 0.9 must, so the
        // threshold lies between them.
        if (how.StartsWith("right trigger", StringComparison.Ordinal)) Gamepad.SetAxes(true, 0f, 0f, how.EndsWith("way", StringComparison.Ordinal) ? 0.5f : 0.9f);
        if (how == "arrows only") Keyboard.Set(Key.Right, true);
        Run(Second * 2);
        var fired = ammo - Weapon.currentAmmo;
        Assert.Equal(fires, fired > 0);

        Keyboard.Set(Key.Space, false);
        Keyboard.Set(Key.Right, false);
        Gamepad.SetAxes(true, 0f, 0f, 0f);
        // Two frames let the release be noticed before the ammo is read; the two seconds after
        // that must then cost no shot.
        Run(2);
        var after = Weapon.currentAmmo;
        Run(Second * 2);
        Assert.Equal(after, Weapon.currentAmmo);
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_is_one_frames_push_and_one_shot()
    {
        LoadDefault();
        StartFightWithZombies();
        var ammo = Weapon.currentAmmo;
        var x = Gunner.transform.position.X;

        Tap(Key.Right);
        // One frame is 1/64 s, so the point moves by 1/64 of the range's width divided by the
        // crossing time. With a width of 1000 and 1 s that is about 15.6.
        Assert.Equal(x * Gunner.coefRot + (FieldLayout.ClampRotation.Y - FieldLayout.ClampRotation.X) * Gunner.coefRot * Step / KeyboardAim.CrossSeconds,
            Gunner.keys.aimX, 2);
        Tap(Key.Space);
        Run(Second);

        // The second of waiting makes this an upper limit too: a key that stayed stuck down would
        // have fired again.
        Assert.Equal(ammo - 1, Weapon.currentAmmo);
    }

    [Fact]
    public void The_pointer_takes_over_from_the_keys_and_the_keys_start_again_from_the_gunner()
    {
        LoadDefault();
        StartFight();
        Keyboard.Set(Key.Right, true);
        Run(Second / 2);
        Keyboard.Set(Key.Right, false);
        // Confirms that the keys had control, so that the loss of it below is a real change.
        Assert.True(Gunner.keys.engaged);

        Pointer.Update(true, new Vector2(0f, FingerY));
        Run(Second * 2);
        Assert.False(Gunner.keys.engaged);
        Assert.Equal(0f, Gunner.transform.position.X, 2);

        Pointer.Update(false, Pointer.position);
        Keyboard.Set(Key.Right, true);
        Run(1);
        // The gunner stands at 0 now. One frame's push from there stays under half a world unit,
        // whereas going on from the old aim point would start well to the right.
        Assert.True(Gunner.keys.aimX < 0.5f * Gunner.coefRot);
    }

    [Theory]
    [InlineData("1", 0)]
    [InlineData("2", 1)]
    [InlineData("left shoulder", 0)]
    [InlineData("right shoulder", 1)]
    public void Number_keys_and_shoulders_press_the_ultimates_controls(string how, int index)
    {
        LoadDefault();
        // Enough money that price cannot be why a control does not answer.
        MySceneManager.AddMoney(100000);
        StartFight();
        var ultimate = Fight.scene!.FindFirst<Ultimate>()!;
        // Out of the tutorial's way: both controls shown.
        foreach (var u in ultimate.allUltimates) u.button!.transform.parent!.sceneObject.SetActive(true);
        ultimate.UpdateUI();
        Run(1);
        // Taken after the controls are shown and updated, just before the tap. Only the level at
        // the given index may grow: for index 1, levels of 1 and 1 become 1 and 2.
        var levels = ultimate.allUltimates.Select(u => u.level).ToArray();

        switch (how)
        {
            case "1": Tap(Key.Digit1); break;
            case "2": Tap(Key.Digit2); break;
            case "left shoulder": Tap(PadButton.LeftShoulder); break;
            default: Tap(PadButton.RightShoulder); break;
        }

        for (var i = 0; i < levels.Length; i++)
            Assert.Equal(levels[i] + (i == index ? 1 : 0), ultimate.allUltimates[i].level);
    }

    [Fact]
    public void An_ultimate_out_of_reach_or_hidden_does_not_answer_its_key()
    {
        LoadDefault();
        StartFight();
        var ultimate = Fight.scene!.FindFirst<Ultimate>()!;
        var money = MySceneManager.GetMoney();

        // Neither money is added nor the controls shown here, unlike the test above, so a tap may
        // neither spend nor raise a level.
        Tap(Key.Digit1);
        Tap(Key.Digit2);

        Assert.Equal(money, MySceneManager.GetMoney());
        Assert.All(ultimate.allUltimates, u => Assert.Equal(1, u.level));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.None)]
    public void Esc_P_and_the_pads_start_open_and_close_the_one_pause(Key key)
    {
        LoadDefault();
        // Key.None stands for the pad's start button, which lets the three cases share one
        // parameter type.
        Action tap = key == Key.None ? () => Tap(PadButton.Start) : () => Tap(key);

        // On the menu the same press must do nothing; the pause belongs to the fight.
        tap();
        Assert.False(Ui.PausePanel.activeSelf);

        StartFight();
        tap();
        Assert.True(Ui.PausePanel.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
        // The clock stands still at this point, so the closing press has to be handled without
        // game time passing.
        tap();
        Assert.False(Ui.PausePanel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);
    }

    [Theory]
    [InlineData("tab and enter")]
    [InlineData("arrow and enter")]
    [InlineData("d-pad and A")]
    public void The_menu_starts_the_fight_from_the_keys_or_the_pad(string how)
    {
        LoadDefault();
        Run(Second);
        Assert.Null(UiFocus.focused);

        // Walk until the start button has the focus; it is one of the menu's few.
        for (var i = 0; i < 20 && UiFocus.focused != Ui.StartButton; i++)
        {
            if (how.StartsWith("tab", StringComparison.Ordinal)) Tap(Key.Tab);
            else if (how.StartsWith("arrow", StringComparison.Ordinal)) Tap(Key.Down);
            else Tap(PadButton.DpadDown);
        }
        // The loop also ends after 20 taps without success; this is what fails then.
        Assert.Equal(Ui.StartButton, UiFocus.focused);
        Assert.False(FightController.fight);

        // Only the pad's case ends in a capital A; the other two confirm with Enter.
        if (how.EndsWith('A')) Tap(PadButton.FaceDown);
        else Tap(Key.Enter);

        Assert.True(FightController.fight);
    }

    [Fact]
    public void Shift_tab_walks_back_and_the_arrows_steer_instead_in_a_running_fight()
    {
        LoadDefault();
        Run(1);
        Tap(Key.Tab);
        var first = UiFocus.focused;
        Tap(Key.Tab);
        // Shift is held down around the tap, because Tab looks at it in the same frame. Two taps
        // forward and one back must end on the first control.
        Keyboard.Set(Key.LeftShift, true);
        Tap(Key.Tab);
        Keyboard.Set(Key.LeftShift, false);
        Assert.Equal(first, UiFocus.focused);

        StartFight();
        Run(Second);
        Tap(Key.Tab);
        Assert.Equal(Ui.PauseButton, UiFocus.focused);
        // Tab could still reach the pause button in the fight, but an arrow now clears the focus
        // and, as the second one shows, does not set it again.
        Tap(Key.Right);
        Assert.Null(UiFocus.focused);
        Tap(Key.Down);
        Assert.Null(UiFocus.focused);
    }

    [Fact]
    public void Prompts_name_the_device_of_the_last_press()
    {
        LoadDefault();
        var hint = Fight.scene!.FindObject("Hint")!.GetComponent<Text>()!;
        // Read before any device is touched, so this is the wording for the mouse that the last
        // check expects back.
        var mouse = hint.text;

        Tap(Key.Space);
        Assert.Contains("SPACE", hint.text, StringComparison.Ordinal);
        // The button pressed is not the one the prompt names: a press of another pad button is
        // enough to change the wording.
        Tap(PadButton.FaceRight);
        Assert.Contains("RT", hint.text, StringComparison.Ordinal);
        Pointer.Update(true, new Vector2(5f, 5f));
        Run(1);
        Assert.Equal(mouse, hint.text);
    }
}
