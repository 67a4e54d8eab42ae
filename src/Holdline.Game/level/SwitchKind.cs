/// <summary>What a <see cref="SettingSwitch"/> turns on and off.</summary>
public enum SwitchKind
{
    Sound,
    Vibration,
    /// <summary>Whether the analytics and attribution services hear anything.</summary>
    Statistics,
}
