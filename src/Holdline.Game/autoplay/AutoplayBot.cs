using Holdline.Engine.Input;
using Holdline.Engine.UI;

/// <summary>
/// Plays the game by itself while <see cref="Enabled"/> is set: in the menu buys the cheapest useful
/// upgrade for as long as it can pay for it and then presses start, holds the pointer under the
/// nearest living zombie during a fight, accepts a defeat, and after a victory declines the free skin
/// when it is due and continues, each after a short wait on the real clock (a defeat stops the
/// simulation clock). A tutorial panel or the rate prompt that comes up over any of these is read
/// first and closed with its own button; the prompt with "not now", so a bot's run never opens the
/// store page. By default it watches no advertisement, so a run plays the same with or without an ad
/// package; <see cref="style"/> can make it spend differently (no upgrades, the ultimates when a wave
/// comes close, every rewarded offer once per showing and one revive per attempt) and aim as a
/// player would, late, off and now and then not at all (<see cref="HumanAim"/>). It drives the
/// same pointer and buttons a player does, so with the bot on the host must leave the pointer to it.
/// <see cref="FinishedLevels"/> counts every finished level, won or lost, for the host's level limit.
/// Only when the host sets <see cref="PlayEndless"/> does it start endless runs in place of levels,
/// going back to the menu from each run's results.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    private enum Phase { None, Menu, Fight, Won, Lost, Tutorial, Rate, EndlessOver }

    /// <summary>Set by the host to let the bot play.</summary>
    public static bool Enabled;

    /// <summary>
    /// Set by the host to have the bot play endless runs, once open, in place of levels. Off, the
    /// bot never presses the endless control, so a campaign run stays the campaign.
    /// </summary>
    public static bool PlayEndless;

    /// <summary>How the bot spends; set by the host before the scene loads.</summary>
    public static BotStyle style = BotStyle.Default;

    private static int _finishedLevels;

    /// <summary>Levels finished since the process started (or since <see cref="ResetCount"/>).</summary>
    public static int FinishedLevels => _finishedLevels;

    public Button? startButton;
    public Button? acceptButton;
    public Button? continueButton;
    public SceneObject? menuPanel;
    public SceneObject? menuWin;
    public SceneObject? menuLoss;

    /// <summary>The upgrades, and the buy button of each in the same order.</summary>
    public Upgrade? upgrade;
    public Button[] upgradeButtons = [];

    /// <summary>The menu's endless control, the results panel of a run and its way back to the menu.</summary>
    public Button? endlessButton;
    public SceneObject? endlessResults;
    public Button? endlessMenuButton;

    /// <summary>Shown on the victory panel in place of continue when a free skin is due.</summary>
    public Button? openSkinButton;

    /// <summary>The buttons that close the tutorial panels; the one shown is pressed.</summary>
    public Button[] tutorialButtons = [];

    /// <summary>The rate prompt's control that closes it without rating.</summary>
    public Button? rateLaterButton;

    /// <summary>Goes on without the free skin, whose offer needs an advertisement.</summary>
    public Button? skipSkinButton;

    /// <summary>The ultimates and the warning that a wave is close to the barricade.</summary>
    public Ultimate? ultimate;
    public SceneObject? dangerWarning;

    /// <summary>The offers: a free level on each upgrade card, the revive, the double diamonds.</summary>
    public Button[] upgradeFreeButtons = [];
    public Button? reviveButton;
    public Button? doubleDiamondsButton;

    /// <summary>Simulation seconds between two ultimates, so one close wave does not take them all.</summary>
    public float ultimatePause = 3f;

    /// <summary>How near the gunner the nearest zombie must be, with the warning on, for an ultimate.</summary>
    public float ultimateDistance = 7f;

    /// <summary>Revives taken in one attempt at a level.</summary>
    public int revivesPerAttempt = 1;

    /// <summary>Real seconds the bot looks at the menu before it presses start.</summary>
    public float menuWait = 1f;

    /// <summary>Real seconds the bot looks at the defeat panel before it accepts.</summary>
    public float defeatWait = 1.5f;

    /// <summary>Real seconds the bot looks at the victory panel before it continues.</summary>
    public float victoryWait = 2f;

    /// <summary>Real seconds the bot reads a tutorial panel or the rate prompt before it closes it.</summary>
    public float readWait = 1.5f;

    /// <summary>Canvas height at which the pointer is held: clear of every control of the fight panel.</summary>
    public float pointerY = 900f;

    private PlayerController? _player;
    private Phase _phase;
    private float _waited;
    private bool _holding;
    private Action? _onFinish;
    private bool[] _offersTaken = [];
    private bool[] _freeUltimatesTaken = [];
    private int _revives;
    private bool _doubled;
    private double _lastUltimate = double.NegativeInfinity;
    private HumanAim? _human;

    public static void ResetCount() => _finishedLevels = 0;

    protected override void OnCreate()
    {
        _onFinish = CountFinish;
        FightController.levelFinishEvent.AddListener(_onFinish, this);
    }

    protected override void OnDestroy()
    {
        if (_onFinish is not null) FightController.levelFinishEvent.RemoveListener(_onFinish, this);
        Release();
    }

    private static void CountFinish() => _finishedLevels++;

    protected override void OnFrame()
    {
        if (!Enabled)
        {
            Release();
            _phase = Phase.None;
            return;
        }

        var phase = CurrentPhase();
        if (phase != _phase)
        {
            // Back on the menu a new attempt begins: every offer may be taken once again.
            if (phase == Phase.Menu) NewAttempt();
            if (phase == Phase.Fight) Human()?.NewFight();
            _phase = phase;
            _waited = 0f;
        }

        if (phase == Phase.Fight)
        {
            Aim();
            if (style.UsesUltimates) FireUltimates();
            return;
        }
        Release();
        _waited += Clock.realDeltaTime;
        switch (phase)
        {
            case Phase.Menu when _waited >= menuWait:
                if (style.TakesOffers && TakeUpgradeOffer()) break;
                // One level at a time, each after the usual look at the menu, so the cards are fresh for the next choice.
                var buy = style.BuysUpgrades ? AffordableUpgrade() : -1;
                if (buy < 0)
                {
                    Press(PlayEndless && endlessButton is not null && endlessButton.IsInteractive() ? endlessButton : startButton);
                    break;
                }
                var u = upgrade!.upgradeData[buy];
                DebugLog.Log($"Autoplay buys upgrade {buy} at level {u.level} for {u.currentCount}.");
                Press(upgradeButtons[buy]);
                break;
            case Phase.Lost when _waited >= defeatWait:
                if (style.TakesOffers && _revives < revivesPerAttempt && Shown(reviveButton))
                {
                    _revives++;
                    Press(reviveButton);
                    break;
                }
                Press(acceptButton);
                break;
            case Phase.EndlessOver when _waited >= defeatWait:
                Press(endlessMenuButton);
                break;
            case Phase.Won when _waited >= victoryWait && style.TakesOffers && !_doubled && Shown(doubleDiamondsButton):
                // The offer leads back to the menu by itself once granted.
                _doubled = true;
                Press(doubleDiamondsButton);
                break;
            case Phase.Won when _waited >= victoryWait:
                // The bot watches no advertisement: it declines the skin, which stays on offer, and goes on.
                Press(openSkinButton is not null && openSkinButton.IsInteractive() ? skipSkinButton : continueButton);
                break;
            case Phase.Tutorial when _waited >= readWait:
                Press(ShownTutorialButton());
                break;
            case Phase.Rate when _waited >= readWait:
                Press(rateLaterButton);
                break;
        }
    }

    private Phase CurrentPhase()
    {
        // These lie over everything else, the fight included.
        if (ShownTutorialButton() is not null) return Phase.Tutorial;
        if (Shown(rateLaterButton)) return Phase.Rate;
        if (FightController.fight) return Phase.Fight;
        if (menuLoss is { activeInHierarchy: true }) return Phase.Lost;
        if (endlessResults is { activeInHierarchy: true }) return Phase.EndlessOver;
        if (menuWin is { activeInHierarchy: true }) return Phase.Won;
        if (menuPanel is { activeInHierarchy: true }) return Phase.Menu;
        return Phase.None;
    }

    /// <summary>
    /// The cheapest upgrade that still changes something, when the balance covers it; else -1. The
    /// first of equal prices wins. A gun level past the last gun, and a reload at its shortest, change nothing.
    /// </summary>
    private int AffordableUpgrade()
    {
        if (upgrade is null) return -1;
        var data = upgrade.upgradeData;
        var best = -1;
        for (var i = 0; i < data.Length && i < upgradeButtons.Length; i++)
        {
            if (!IsUseful(i) || upgradeButtons[i] is null) continue;
            if (best < 0 || data[i].currentCount < data[best].currentCount) best = i;
        }
        if (best < 0) return -1;
        var u = data[best];
        var balance = u.secondMoney ? MySceneManager.GetSecondMoney() : MySceneManager.GetMoney();
        return balance >= u.currentCount ? best : -1;
    }

    private void NewAttempt()
    {
        var offers = upgradeFreeButtons.Length;
        if (_offersTaken.Length != offers) _offersTaken = new bool[offers];
        else Array.Clear(_offersTaken);
        var ultimates = ultimate?.allUltimates.Length ?? 0;
        if (_freeUltimatesTaken.Length != ultimates) _freeUltimatesTaken = new bool[ultimates];
        else Array.Clear(_freeUltimatesTaken);
        _revives = 0;
        _doubled = false;
    }

    /// <summary>Presses the first free-level offer on show that still changes something, once per visit of the menu.</summary>
    private bool TakeUpgradeOffer()
    {
        if (upgrade is null) return false;
        for (var i = 0; i < upgradeFreeButtons.Length && i < _offersTaken.Length && i < upgrade.upgradeData.Length; i++)
        {
            var b = upgradeFreeButtons[i];
            if (_offersTaken[i] || !IsUseful(i) || !Shown(b) || !b.IsInteractive()) continue;
            _offersTaken[i] = true;
            DebugLog.Log($"Autoplay takes the free level of upgrade {i}.");
            Press(b);
            return true;
        }
        return false;
    }

    /// <summary>
    /// While the danger warning shows and a zombie is within <see cref="ultimateDistance"/>, fires the
    /// dearest ultimate the money covers (the bomb clears the front rows, the ice holds them); with
    /// offers on, an ultimate out of reach is taken free once per attempt.
    /// </summary>
    private void FireUltimates()
    {
        if (ultimate is null || dangerWarning is not { activeInHierarchy: true } || _player is null) return;
        if (Clock.time - _lastUltimate < ultimatePause) return;
        if (NearestLivingDistance(_player.transform.position) > ultimateDistance) return;
        var all = ultimate.allUltimates;
        var money = MySceneManager.GetMoney();
        for (var i = all.Length - 1; i >= 0; i--)
        {
            var u = all[i];
            if (u.button is not { } b || !b.IsInteractive() || money < u.count * u.level) continue;
            _lastUltimate = Clock.time;
            b.Click();
            return;
        }
        if (!style.TakesOffers) return;
        for (var i = Math.Min(all.Length, _freeUltimatesTaken.Length) - 1; i >= 0; i--)
        {
            if (_freeUltimatesTaken[i] || all[i].freeButton is not { activeInHierarchy: true } free) continue;
            var b = free.GetComponentInChildren<Button>();
            if (b is null || !b.IsInteractive()) continue;
            _freeUltimatesTaken[i] = true;
            _lastUltimate = Clock.time;
            b.Click();
            return;
        }
    }

    private bool IsUseful(int i)
    {
        var u = upgrade!.upgradeData[i];
        return i switch
        {
            Upgrade.GunUpgrade => u.level < upgrade.allGun.Length - 1,
            Upgrade.ReloadUpgrade => u.clampValue.Y - u.offcet * u.level > 1f,
            _ => true,
        };
    }

    private Button? ShownTutorialButton()
    {
        var buttons = tutorialButtons;
        for (var i = 0; i < buttons.Length; i++)
            if (Shown(buttons[i])) return buttons[i];
        return null;
    }

    private static bool Shown(Button? button) => button is { isDestroyed: false } && button.sceneObject.activeInHierarchy;

    private void Press(Button? button)
    {
        if (button is null || !button.IsInteractive()) return;
        _waited = 0f;
        button.Click();
    }

    /// <summary>Holds the pointer where the gunner's muzzle lines up with the nearest living zombie.</summary>
    private void Aim()
    {
        // The gunner changes only when an upgrade swaps the gun; a scene-wide search each frame is wasted.
        if (_player is not { isActiveAndEnabled: true }) _player = FindInScene<PlayerController>();
        var player = _player;
        if (player is null)
        {
            Release();
            return;
        }
        var gunner = player.transform.position;
        var target = NearestLiving(gunner);
        var human = Human();
        if (target is null)
        {
            Release();
            return;
        }
        // A player stays on the zombie it is shooting until it falls or another comes clearly nearer.
        if (human?.target is DamageBase held && held != target && IsLiving(held)
            && Vector3.Distance(held.transform.position, gunner) - Vector3.Distance(target.transform.position, gunner) < human.touch.SwitchMargin)
            target = held;
        var zombieX = target.transform.position.X;
        if (human is not null && !human.Step(Clock.deltaTime, target, zombieX, gunner.X, dangerWarning is { activeInHierarchy: true }, out zombieX))
        {
            Release();
            return;
        }
        // The ray leaves from the muzzle, which the gunner holds off to its side.
        var muzzle = player.GetComponent<Attack>()?.gun;
        var offset = muzzle is null ? 0f : muzzle.position.X - gunner.X;
        var x = Math.Clamp((zombieX - offset) * player.coefRot, 0f, Pointer.screenWidth);
        Pointer.Update(true, new Vector2(x, pointerY));
        _holding = true;
    }

    private static float NearestLivingDistance(Vector3 from)
    {
        var bots = FightController.allBots;
        var best = float.MaxValue;
        for (var i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            if (b is null || b.isDestroyed || b.isDead || !b.sceneObject.activeInHierarchy) continue;
            best = Math.Min(best, Vector3.Distance(b.transform.position, from));
        }
        return best;
    }

    /// <summary>The player's aim of the style in use, made on first ask; null when the style aims true.</summary>
    private HumanAim? Human()
    {
        if (style.Touch is not { } touch) return null;
        if (_human is null || !ReferenceEquals(_human.touch, touch)) _human = new HumanAim(touch, RandomStreams.bot);
        return _human;
    }

    private static bool IsLiving(DamageBase b) => !b.isDestroyed && !b.isDead && b.sceneObject.activeInHierarchy;

    private static DamageBase? NearestLiving(Vector3 from)
    {
        var bots = FightController.allBots;
        DamageBase? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            if (b is null || b.isDestroyed || b.isDead || !b.sceneObject.activeInHierarchy) continue;
            var p = b.transform.position;
            var d = Vector3.DistanceSquared(p, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    private void Release()
    {
        if (!_holding) return;
        _holding = false;
        Pointer.Update(false, Pointer.position);
    }
}
