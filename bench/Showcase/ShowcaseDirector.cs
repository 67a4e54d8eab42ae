using System.Globalization;
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Audio;
using Holdline.Engine.Input;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;

namespace Holdline.Showcase;

/// <summary>
/// Runs the showcase: the gunner slides after the pointer (or, left alone, after the nearest zombie)
/// and fires down its line; hits bleed, kills pay coins and fill the wave bar; the bomb button blows
/// up a group, shakes the camera and cools down. A full bar is a finished wave.
/// </summary>
public sealed class ShowcaseDirector : Behaviour
{
    /// <summary>Raised at every finished wave; the host counts these as levels.</summary>
    public static Action? levelFinished;

    public Transform? gunner;
    public AnimationController? gunnerAnimator;
    public Transform? muzzle;
    public List<ShowcaseZombie> zombies = [];
    public Text? waveLabel;
    public Image? progress;
    public Button? bomb;
    public Image? bombCooldown;
    public VirtualCamera? introCamera;
    public Transform? fightCamera;
    public AudioSource? sound;

    public int waveSize = 12;
    public float fireInterval = 0.2f;
    public float range = 40f;
    public float xLimit = 3.6f;

    /// <summary>How much of the gunner's slide the fight camera follows.</summary>
    public float cameraFollow = 0.8f;
    public float slideSpeed = 7f;
    public float bombCooldownTime = 5f;
    public float bombRadius = 3.5f;
    public float introTime = 1.2f;

    private EffectRing? _blood, _coins, _flashes, _explosions;
    private float _fireTimer;
    private float _bombLeft;
    private float _time;
    private int _kills;
    private int _wave = 1;
    private bool _demoBombDone;
    private readonly string[] _waveTexts = new string[64];

    protected override void OnCreate()
    {
        var s = scene!;
        _blood = new EffectRing(s, "Blood", ParticleLooks.Blood, 8);
        _coins = new EffectRing(s, "Coins", ParticleLooks.Money, 4);
        _flashes = new EffectRing(s, "Flash", ParticleLooks.MuzzleFlash, 3);
        _explosions = new EffectRing(s, "Explosion", ParticleLooks.Explosion, 2);
        bomb?.onClick.AddListener(Bomb, this);
        for (var i = 0; i < _waveTexts.Length; i++) _waveTexts[i] = string.Create(CultureInfo.InvariantCulture, $"Wave {i}");
    }

    protected override void OnStart() => RefreshHud();

    protected override void OnFrame()
    {
        var dt = Clock.deltaTime;
        _time += dt;
        if (introCamera is { enabled: true } && _time >= introTime) introCamera.enabled = false;
        // The gunner holds still while the intro shows it from the front.
        if (introCamera is not { enabled: true }) Slide(dt);
        Follow(dt);
        Fire(dt);
        CoolBomb(dt);
        // Left alone, the showcase shows its bomb once.
        if (!_demoBombDone && _time > introTime + 0.6f && !Pointer.held)
        {
            _demoBombDone = true;
            Bomb();
        }
    }

    /// <summary>The canvas x that puts the gunner at a world x (what a player or a bot would point at).</summary>
    public float CanvasXFor(float worldX) => (Math.Clamp(worldX, -xLimit, xLimit) / xLimit * 0.5f + 0.5f) * Pointer.screenWidth;

    /// <summary>The nearest standing zombie down the street, or null.</summary>
    public ShowcaseZombie? Nearest()
    {
        ShowcaseZombie? best = null;
        var bestZ = float.MaxValue;
        for (var i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (!z.alive) continue;
            var d = z.transform.position.Z;
            if (d < bestZ && d < range) { bestZ = d; best = z; }
        }
        return best;
    }

    private void Slide(float dt)
    {
        if (gunner is null) return;
        var p = gunner.position;
        float target;
        if (Pointer.held) target = (Pointer.position.X / Pointer.screenWidth - 0.5f) * 2f * xLimit;
        else target = Nearest()?.transform.position.X ?? p.X;
        target = Math.Clamp(target, -xLimit, xLimit);
        var step = Math.Clamp(target - p.X, -slideSpeed * dt, slideSpeed * dt);
        p.X += step;
        gunner.position = p;
        // Lean into the slide: 1 leans to the gunner's left (towards −x).
        gunnerAnimator?.SetInteger(GunnerRig.MoveParameter, MathF.Abs(target - p.X) < 0.05f ? 0 : step < 0f ? 1 : -1);
    }

    private void Follow(float dt)
    {
        if (fightCamera is null || gunner is null) return;
        var p = fightCamera.position;
        var want = gunner.position.X * cameraFollow;
        p.X += (want - p.X) * (1f - MathF.Exp(-6f * dt));
        fightCamera.position = p;
    }

    private void Fire(float dt)
    {
        _fireTimer -= dt;
        if (_fireTimer > 0f || gunner is null) return;
        var x = gunner.position.X;
        ShowcaseZombie? hit = null;
        var nearest = float.MaxValue;
        for (var i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (!z.alive) continue;
            var p = z.transform.position;
            if (MathF.Abs(p.X - x) > 0.45f || p.Z > range || p.Z >= nearest) continue;
            nearest = p.Z;
            hit = z;
        }
        if (hit is null) return;
        _fireTimer = fireInterval;
        if (muzzle is not null) _flashes?.Play(muzzle.position, muzzle.rotation);
        sound?.PlayOneShot(GameSounds.Shared.shot, 0.5f);
        var at = hit.transform.position;
        _blood?.Play(at + new Vector3(0f, 1.3f, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        if (hit.Hit(1)) Killed(at);
        else sound?.PlayOneShot(GameSounds.Shared.hit, 0.4f);
    }

    private void Killed(Vector3 at)
    {
        _coins?.Play(at + new Vector3(0f, 1f, 0f));
        sound?.PlayOneShot(GameSounds.Shared.zombieDeath, 0.6f);
        _kills++;
        if (_kills >= waveSize)
        {
            _kills = 0;
            _wave++;
            levelFinished?.Invoke();
        }
        RefreshHud();
    }

    /// <summary>The bomb button's click: blows up the zombies around the nearest one.</summary>
    public void Bomb()
    {
        if (_bombLeft > 0f) return;
        var centre = Nearest()?.transform.position ?? new Vector3(0f, 0f, 12f);
        _explosions?.Play(centre + new Vector3(0f, 0.4f, 0f));
        sound?.PlayOneShot(GameSounds.Shared.explosion);
        Haptics.PlaySuccess();
        for (var i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            var p = z.transform.position;
            if (z.alive && Vector3.DistanceSquared(p, centre) <= bombRadius * bombRadius && z.Hit(z.hitPoints)) Killed(p);
        }
        _bombLeft = bombCooldownTime;
        if (bomb is not null) bomb.interactable = false;
    }

    private void CoolBomb(float dt)
    {
        if (_bombLeft <= 0f) return;
        _bombLeft = MathF.Max(0f, _bombLeft - dt);
        if (bombCooldown is not null) bombCooldown.fillAmount = _bombLeft / bombCooldownTime;
        if (_bombLeft <= 0f && bomb is not null) bomb.interactable = true;
    }

    private void RefreshHud()
    {
        if (progress is not null) progress.fillAmount = _kills / (float)waveSize;
        if (waveLabel is null) return;
        // Made up front: a label that changes mid-fight must not cost the frame an allocation.
        waveLabel.text = _waveTexts[Math.Min(_wave, _waveTexts.Length - 1)];
    }
}
