using System.Globalization;

/// <summary>Shows the level of one ultimate as "LV n", rewritten only when the level changes.</summary>
public sealed class UltimateLevelLabel : Behaviour
{
    public Ultimate? ultimate;
    public int index;
    public Text? text;

    private int _shown = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (ultimate is null || text is null || index >= ultimate.allUltimates.Length) return;
        var level = ultimate.allUltimates[index].level;
        if (level == _shown) return;
        _shown = level;
        text.text = "LV " + level.ToString(CultureInfo.InvariantCulture);
    }
}
