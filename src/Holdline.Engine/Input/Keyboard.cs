namespace Holdline.Engine.Input;

/// <summary>The keyboard as the game sees it; the host feeds it with <see cref="Set"/> before each frame.</summary>
public static class Keyboard
{
    private static readonly ButtonStates States = new((int)Key.Count);

    public static bool IsDown(Key key) => States.IsDown((int)key);

    public static bool WasPressed(Key key) => States.WasPressed((int)key);

    public static bool WasReleased(Key key) => States.WasReleased((int)key);

    public static bool AnyPressed() => States.AnyPressed();

    public static void Set(Key key, bool down)
    {
        if (down && !IsDown(key) && key != Key.None) LastDevice.Used(InputDevice.Keyboard);
        States.Set((int)key, down);
    }

    public static void Reset() => States.Reset();
}
