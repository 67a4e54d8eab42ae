/// <summary>
/// Where a simulated player's pointer goes, given the zombie a perfect bot would aim at: it keeps its
/// old aim for a reaction time after the target changes, swings past by an overshoot and a scatter,
/// puts the miss right over its settling time, and now and then looks away with the trigger up. The
/// player's traits are drawn once, from its skill; its form once per attempt. Every draw comes from
/// <paramref name="random"/> (the bot's own stream), never from the game's.
/// </summary>
public sealed class HumanAim(HumanTouch touch, RandomStream random)
{
    private bool _drawn;
    private float _reaction;
    private float _scatter;
    private float _overshoot;
    private float _settle;
    private float _lookAway;
    private float _form = 1f;

    private object? _target;
    private float _aimX;
    private bool _aiming;
    private float _error;
    private float _reactLeft;
    private float _awayLeft;

    public HumanTouch touch { get; } = touch;

    /// <summary>What the player is aiming at (the last target given), null before the first.</summary>
    public object? target => _target;

    /// <summary>The player's skill, 0 to 1; NaN until its first fight.</summary>
    public float skill { get; private set; } = float.NaN;

    /// <summary>A new attempt: the player's form for it, and no target yet.</summary>
    public void NewFight()
    {
        if (!_drawn) DrawPlayer();
        _form = 1f + random.Range(-HumanTouch.Form, HumanTouch.Form);
        _target = null;
        _aiming = false;
        _error = 0f;
        _reactLeft = 0f;
        _awayLeft = 0f;
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds with the perfect bot's target (null: none) at world X
    /// <paramref name="targetX"/>, the gunner at <paramref name="gunnerX"/>; <paramref name="pressed"/>
    /// while the wave is at the barricade, when nobody looks away. False: the trigger is up this
    /// frame; else <paramref name="aimX"/> is where the player aims.
    /// </summary>
    public bool Step(float dt, object? target, float targetX, float gunnerX, bool pressed, out float aimX)
    {
        if (!_drawn) NewFight();
        aimX = _aimX;
        if (target is null) return false;
        if (_awayLeft > 0f)
        {
            _awayLeft -= dt;
            return false;
        }
        var share = Math.Clamp(_lookAway * _form, 0f, 0.6f);
        var meanGlance = (HumanTouch.Glance.min + HumanTouch.Glance.max) * 0.5f;
        // Glances start at random, as often as makes them the player's share of the time.
        if (!pressed && random.value < dt * share / ((1f - share) * meanGlance))
        {
            _awayLeft = random.Range(HumanTouch.Glance.min, HumanTouch.Glance.max);
            return false;
        }
        if (!_aiming)
        {
            _aimX = gunnerX;
            _aiming = true;
        }
        if (!ReferenceEquals(target, _target))
        {
            _target = target;
            // No two reactions alike: from half the player's usual to half as long again.
            _reactLeft = _reaction * _form * random.Range(0.5f, 1.5f);
        }
        if (_reactLeft > 0f)
        {
            // Still on the old aim; the swing is decided when it comes.
            _reactLeft -= dt;
            if (_reactLeft <= 0f) _error = _overshoot * (targetX - _aimX) + Gaussian() * _scatter * _form;
            aimX = _aimX;
            return true;
        }
        _error *= MathF.Exp(-dt / _settle);
        _aimX = targetX + _error;
        aimX = _aimX;
        return true;
    }

    private void DrawPlayer()
    {
        _drawn = true;
        skill = touch.SkillAt(random.value);
        // A player's faults pile up faster towards the clumsy end.
        var clumsy = MathF.Pow(1f - skill, 1.2f);
        _reaction = Trait(HumanTouch.Reaction, clumsy);
        _scatter = Trait(HumanTouch.Scatter, clumsy);
        _overshoot = Trait(HumanTouch.Overshoot, clumsy);
        _settle = Trait(HumanTouch.Settle, clumsy);
        _lookAway = Trait(HumanTouch.LookAway, clumsy);
    }

    private float Trait((float sharp, float clumsy) range, float clumsy) =>
        (range.sharp + (range.clumsy - range.sharp) * clumsy) * (1f + random.Range(-HumanTouch.Quirk, HumanTouch.Quirk));

    private float Gaussian()
    {
        // Box-Muller; the first draw kept off zero.
        var u = 1f - random.value;
        var v = random.value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }
}
