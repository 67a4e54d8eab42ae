using Holdline.Engine.Input;
using Holdline.Engine.UI;

/// <summary>
/// The keyboard's and the pad's buttons beyond aiming (that is the gunner's, see
/// <see cref="KeyboardAim"/>): Esc, P and the pad's Start toggle the one pause; 1 and 2 or the
/// shoulders press the ultimates' controls, so their price and refusal stay theirs; Tab and Shift+Tab,
/// and outside a running fight the arrows and the d-pad, move the interface's focus, and Enter or
/// the pad's lower face button clicks the focused control.
/// </summary>
public sealed class GameControls : Behaviour
{
    /// <summary>The ultimates whose controls 1 and 2 press: their first record (the left control) and their second.</summary>
    public Ultimate? ultimate;

    protected override void OnFrame()
    {
        if (Keyboard.WasPressed(Key.Escape) || Keyboard.WasPressed(Key.P) || Gamepad.WasPressed(PadButton.Start))
            PauseMenu.Current?.Toggle();

        // In a running fight left and right are the gunner's; elsewhere they walk the interface.
        var aiming = FightController.fight && Clock.timeScale > 0f;
        if (aiming)
        {
            // Steering is no walk through the controls: the ring left over from the menu goes.
            if (KeyboardAim.Axis() != 0f || KeyboardAim.FireHeld()) UiFocus.Clear();
            if (Keyboard.WasPressed(Key.Digit1) || Gamepad.WasPressed(PadButton.LeftShoulder)) PressUltimate(0);
            if (Keyboard.WasPressed(Key.Digit2) || Gamepad.WasPressed(PadButton.RightShoulder)) PressUltimate(1);
        }

        var shift = Keyboard.IsDown(Key.LeftShift) || Keyboard.IsDown(Key.RightShift);
        if (Keyboard.WasPressed(Key.Tab))
        {
            if (shift) UiFocus.Previous();
            else UiFocus.Next();
        }
        if (!aiming)
        {
            if (Keyboard.WasPressed(Key.Up) || Keyboard.WasPressed(Key.Left)
                || Gamepad.WasPressed(PadButton.DpadUp) || Gamepad.WasPressed(PadButton.DpadLeft)) UiFocus.Previous();
            if (Keyboard.WasPressed(Key.Down) || Keyboard.WasPressed(Key.Right)
                || Gamepad.WasPressed(PadButton.DpadDown) || Gamepad.WasPressed(PadButton.DpadRight)) UiFocus.Next();
        }
        if (Keyboard.WasPressed(Key.Enter) || Gamepad.WasPressed(PadButton.FaceDown)) UiFocus.Activate();
    }

    private void PressUltimate(int index)
    {
        ultimate ??= FindInScene<Ultimate>();
        if (ultimate is null || index >= ultimate.allUltimates.Length) return;
        // The control's own click: its sound, its price, its refusal when out of reach or hidden.
        ultimate.allUltimates[index].button?.Click();
    }
}
