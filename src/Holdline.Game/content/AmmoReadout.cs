using System.Globalization;
using Holdline.Engine.UI;

/// <summary>
/// Writes the full magazine on the fight's ammunition text when a fight starts; the weapon refills
/// the count at that moment without rewriting the text, which would otherwise show the last fight's.
/// </summary>
public sealed class AmmoReadout : Behaviour
{
    public Text? ammoText;

    private Action? _refresh;

    protected override void OnCreate()
    {
        _refresh = Refresh;
        FightController.levelStartEvent.AddListener(_refresh, this);
    }

    protected override void OnDestroy()
    {
        if (_refresh is not null) FightController.levelStartEvent.RemoveListener(_refresh, this);
    }

    public void Refresh()
    {
        var attack = FindInScene<PlayerController>()?.GetComponent<Attack>();
        if (attack is null || ammoText is null) return;
        var n = attack.ammoMax.ToString(CultureInfo.InvariantCulture);
        ammoText.text = n + "/" + n;
    }
}
