using Holdline.Engine.Physics;
using Holdline.Engine.UI;

/// <summary>
/// What the fight shows over the street besides the gunner's own display: a health bar over every
/// hurt zombie, the level, the money and the zombies left of the level's wave, and a banner when a
/// big or a money zombie comes into view. It reads the fight's units every frame after they have
/// moved; bars come from a pool and go back to it when their zombie dies or leaves.
/// </summary>
public sealed class FightHud : Behaviour
{
    // Above the head, in world units, so the bar clears the zombie's helmet.
    private const float BarLift = 0.45f;

    // The distance at which a bar shows at its full size; nearer ones grow, farther ones shrink, within limits.
    private const float FullSizeDistance = 30f;

    public EnemySpawnController? spawner;
    public Transform? barLayer;

    /// <summary>The danger warning; it takes the banners' place on the screen, so a banner gives way to it.</summary>
    public SceneObject? dangerWarning;
    public Text? levelText;
    public Text? leftText;
    public Text? moneyText;
    public Image? progressFill;

    /// <summary>The banners of the two kinds; each comes in on its own when shown and switches itself off when done.</summary>
    public SceneObject? bigBanner;
    public SceneObject? moneyBanner;

    /// <summary>Bars made before the first frame; the pool grows past it if ever needed.</summary>
    public int barCount = 16;

    internal static readonly NumberLabels LevelLabels = new("LEVEL ");
    private static readonly NumberLabels LeftLabels = new("", " LEFT");
    private static readonly NumberLabels WaveLabels = new("WAVE ");

    /// <summary>The endless run's wave the top row shows; 0 in the campaign.</summary>
    public int endlessWave;

    private readonly List<HealthBar> _bars = [];
    private readonly List<Tracked> _tracked = [];
    private List<DamageBase>? _units;
    private Action? _onLevelStart;

    private int _total;
    private int _killed;
    private bool _bigShown;
    private bool _moneyShown;
    private bool _bigPending;
    private bool _moneyPending;
    private int _shownLevel = int.MinValue;
    private int _shownLeft = -1;
    private int _shownMoney = int.MinValue;

    /// <summary>Zombies of the running level's wave not killed yet.</summary>
    public int zombiesLeft => Math.Max(0, _total - _killed);

    public int zombiesTotal => _total;

    /// <summary>What the fight knows of each unit, in the order of the fight's list.</summary>
    private struct Tracked
    {
        public DamageBase unit;
        public HealthBar? bar;
        public float lift;
        public TypeMan kind;
        public bool alive;
        public bool announce;
    }

    protected override void OnCreate() => _onLevelStart = OnLevelStart;

    protected override void OnEnable()
    {
        if (_onLevelStart is null) return;
        FightController.levelStartEvent.RemoveListener(_onLevelStart, this);
        FightController.levelStartEvent.AddListener(_onLevelStart, this);
    }

    protected override void OnDisable()
    {
        if (_onLevelStart is not null) FightController.levelStartEvent.RemoveListener(_onLevelStart, this);
    }

    // Room to follow every unit that may join the fight, and the money label of every sum the fight can pay.
    protected override void OnPrepare()
    {
        if (scene is not { } s) return;
        var units = FightController.BotsToCome(s);
        _tracked.EnsureCapacity(units);
        // Bars for as many hurt zombies at once as a crowd shows, within reason.
        if (barLayer is not null)
            for (var n = Math.Min(units, MostBarsAhead); _bars.Count < n;) _bars.Add(HealthBar.Create(s, barLayer));
        var pay = 0;
        var objects = s.objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<DamageBase>() is { moneyPerDeath: > 0 } unit) pay += unit.moneyPerDeath;
        var money = MySceneManager.GetMoney();
        NumberLabels.Plain.Prepare(money, money + pay);
        LeftLabels.Prepare(Math.Max(_total, FightController.BotsToCome(s)));
        var level = MySceneManager.GetLevel();
        LevelLabels.Prepare(level, level + 1);
        if (endlessWave > 0) WaveLabels.Prepare(endlessWave, endlessWave + EndlessWavesAhead);
    }

    // Bars made ahead at most; a larger crowd hurt all at once makes more as it needs them.
    private const int MostBarsAhead = 256;

    // Wave labels made ahead of an endless run's wave.
    private const int EndlessWavesAhead = 100;

    protected override void OnStart()
    {
        if (barLayer is null || scene is null) return;
        for (var i = 0; i < barCount; i++) _bars.Add(HealthBar.Create(scene, barLayer));
    }

    /// <summary>A new level: its wave's size, nothing killed and nothing announced yet.</summary>
    private void OnLevelStart()
    {
        endlessWave = 0;
        Begin(WaveSize(spawner?.currentWave));
    }

    /// <summary>
    /// An endless run's wave: the top row names the wave instead of the level, and counts the zombies
    /// left of that wave alone.
    /// </summary>
    public void BeginEndlessWave(int number, Wave? wave)
    {
        endlessWave = number;
        Begin(WaveSize(wave));
    }

    private void Begin(int total)
    {
        _total = total;
        _killed = 0;
        _bigShown = false;
        _moneyShown = false;
        _bigPending = false;
        _moneyPending = false;
    }

    /// <summary>A wave joining the running fight (one that keeps bringing waves) adds its zombies to those left.</summary>
    public void AddWave(Wave? wave) => _total += WaveSize(wave);

    public static int WaveSize(Wave? wave)
    {
        var n = 0;
        if (wave?.allWaves is { } groups)
            for (var i = 0; i < groups.Length; i++) n += groups[i] is { } g ? Math.Max(0, g.count) : 0;
        return n;
    }

    protected override void OnAfterFrame()
    {
        var units = FightController.allBots;
        if (!ReferenceEquals(units, _units))
        {
            // A new fight list (a reloaded scene): whatever was lent belongs to units gone with it.
            for (var i = 0; i < _tracked.Count; i++) _tracked[i].bar?.Hide();
            _tracked.Clear();
            _units = units;
        }
        while (_tracked.Count < units.Count) _tracked.Add(Track(units[_tracked.Count]));

        var camera = Camera.main;
        // Stepped in place: nothing joins the list while it is walked.
        var tracked = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tracked);
        for (var i = 0; i < tracked.Length; i++) Step(ref tracked[i], camera);
        ShowPendingBanner();
        RefreshLabels();
    }

    private static Tracked Track(DamageBase unit)
    {
        var mover = unit?.GetComponent<CharacterMover>();
        var kind = unit?.GetComponent<Indicators>() is { } id ? id.typeMan : TypeMan.zombie_standart;
        return new Tracked { unit = unit!, lift = (mover?.height ?? 2f) + BarLift, kind = kind };
    }

    private void Step(ref Tracked t, Camera? camera)
    {
        var unit = t.unit;
        var alive = unit is { isDestroyed: false } && unit.sceneObject.activeInHierarchy && !unit.isDead;
        if (t.alive && !alive && unit is { isDead: true }) _killed++;
        if (!t.alive && alive) t.announce = t.kind is TypeMan.zombie_big or TypeMan.zombie_money;
        t.alive = alive;

        if (!alive || camera is null)
        {
            Release(ref t);
            return;
        }
        var hurt = unit.hp < unit.hpMax && unit.hpMax > 0;
        // Headless nothing shows a bar: only a banner still waiting for its zombie needs the projection.
        if ((!hurt || !Presentation.enabled) && !t.announce)
        {
            Release(ref t);
            return;
        }
        var p = Canvas.WorldToCanvas(camera, unit.transform.position + new Vector3(0f, t.lift, 0f));
        var seen = p.Z > 0f && p.X >= 0f && p.X <= Canvas.ReferenceWidth && p.Y >= 0f && p.Y <= Canvas.ReferenceHeight;
        if (t.announce && seen && FightController.fight)
        {
            t.announce = false;
            Announce(t.kind);
        }
        if (!hurt || p.Z <= 0f || !Presentation.enabled)
        {
            Release(ref t);
            return;
        }
        t.bar ??= TakeBar();
        t.bar?.Show(new Vector2(p.X, p.Y), (float)unit.hp / unit.hpMax, Math.Clamp(FullSizeDistance / p.Z, 0.8f, 1.3f));
    }

    private static void Release(ref Tracked t)
    {
        if (t.bar is null) return;
        t.bar.Hide();
        t.bar = null;
    }

    private HealthBar? TakeBar()
    {
        for (var i = 0; i < _bars.Count; i++)
            if (!_bars[i].isShown) return _bars[i];
        if (barLayer is null || scene is null) return null;
        var bar = HealthBar.Create(scene, barLayer);
        _bars.Add(bar);
        return bar;
    }

    /// <summary>The first big and the first money zombie of a level each get their banner, one after the other.</summary>
    private void Announce(TypeMan kind)
    {
        if (kind == TypeMan.zombie_big && !_bigShown)
        {
            _bigShown = true;
            _bigPending = bigBanner is not null;
        }
        else if (kind == TypeMan.zombie_money && !_moneyShown)
        {
            _moneyShown = true;
            _moneyPending = moneyBanner is not null;
        }
    }

    /// <summary>One banner at a time, and none while the danger warning has their place.</summary>
    private void ShowPendingBanner()
    {
        if (dangerWarning is { activeSelf: true })
        {
            Hide(bigBanner);
            Hide(moneyBanner);
            return;
        }
        if (bigBanner is { activeSelf: true } || moneyBanner is { activeSelf: true }) return;
        if (_bigPending)
        {
            _bigPending = false;
            bigBanner!.SetActive(true);
        }
        else if (_moneyPending)
        {
            _moneyPending = false;
            moneyBanner!.SetActive(true);
        }
    }

    private static void Hide(SceneObject? o)
    {
        if (o is { activeSelf: true }) o.SetActive(false);
    }

    private void RefreshLabels()
    {
        // Waves are shown as negative numbers so a level and a wave of the same number differ.
        var level = endlessWave > 0 ? -endlessWave : MySceneManager.GetLevel();
        if (level != _shownLevel && levelText is not null)
        {
            levelText.text = endlessWave > 0 ? WaveLabels.Get(endlessWave) : LevelLabels.Get(level);
            _shownLevel = level;
        }
        var left = zombiesLeft;
        if (left != _shownLeft)
        {
            if (leftText is not null) leftText.text = LeftLabels.Get(left);
            if (progressFill is not null) progressFill.fillAmount = _total > 0 ? (float)_killed / _total : 0f;
            _shownLeft = left;
        }
        var money = MySceneManager.GetMoney();
        if (money != _shownMoney && moneyText is not null)
        {
            moneyText.text = NumberLabels.Plain.Get(money);
            _shownMoney = money;
        }
    }
}
