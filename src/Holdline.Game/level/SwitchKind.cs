/// <summary>What a <see cref="SettingSwitch"/> turns on and off.</summary>
public enum SwitchKind
{
    Sound,
    Vibration,
}
