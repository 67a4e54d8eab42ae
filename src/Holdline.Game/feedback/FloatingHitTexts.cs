using HarnavelFeel;

/// <summary>
/// Shows a unit's hits and its pay in floating texts: the damage of every hit, and the money a
/// kill paid. It reads the damage off the unit's hit points at each hit event.
/// </summary>
public sealed class FloatingHitTexts : Behaviour
{
    public FloatingUiTextManager? damageTexts;
    public FloatingUiTextManager? moneyTexts;

    /// <summary>Above the unit's feet, where the texts start.</summary>
    public Vector3 lift = new(0f, 2.2f, 0f);

    /// <summary>How much higher than a hit the pay shows, so the two do not cover each other.</summary>
    public Vector3 payLift = new(0f, 1f, 0f);

    // Hits close together take turns at these canvas offsets, so a burst of numbers fans out
    // instead of printing one over the other.
    private static readonly Vector3[] Stagger = [new(0f, 0f, 0f), new(-72f, 22f, 0f), new(72f, 22f, 0f)];
    private static int _nextStagger;

    private DamageBase? _unit;
    private Action? _onHit;
    private int _lastHp;

    protected override void OnCreate()
    {
        _unit = GetComponent<DamageBase>();
        if (_onHit?.Target != this) _onHit = OnHit;
    }

    // A hit takes at most the unit's hit points; a death pays its money.
    protected override void OnPrepare()
    {
        if (_onHit?.Target != this) _onHit = OnHit;
        // Touches the shared offsets, so they are made now rather than at the first hit.
        _nextStagger %= Stagger.Length;
        if (GetComponent<DamageBase>() is not { } unit) return;
        if (damageTexts is not null) NumberLabels.Damage.Prepare(Math.Max(unit.hp, unit.hpMax));
        if (moneyTexts is not null && unit.moneyPerDeath >= 1) NumberLabels.Pay.Prepare(unit.moneyPerDeath);
    }

    protected override void OnEnable()
    {
        if (_unit is null || _onHit is null) return;
        // A clone of a live unit comes with the listener already in its copied event.
        _unit.damageEvent.RemoveListener(_onHit, this);
        _unit.damageEvent.AddListener(_onHit, this);
        _lastHp = _unit.hp;
    }

    protected override void OnDisable()
    {
        if (_unit is not null && _onHit is not null) _unit.damageEvent.RemoveListener(_onHit, this);
    }

    private void OnHit()
    {
        var unit = _unit!;
        var damage = _lastHp - Math.Max(unit.hp, 0);
        _lastHp = unit.hp;
        var at = transform.position + lift;
        if (damage > 0 && damageTexts is not null)
        {
            var text = damageTexts.PlayFloatingText(at);
            text.text = NumberLabels.Damage.Get(damage);
            // The manager put the whole text (the label's parent, a sibling of the manager) on the hit's screen point.
            if (text.transform.parent is { } whole && whole.parent == damageTexts.transform.parent)
            {
                whole.position += Stagger[_nextStagger];
                _nextStagger = (_nextStagger + 1) % Stagger.Length;
            }
        }
        if (unit.hp <= 0 && unit.moneyPerDeath >= 1) moneyTexts?.PlayFloatingText(at + payLift, NumberLabels.Pay.Get(unit.moneyPerDeath));
    }
}
