using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Holdline.Engine.Physics;
using Holdline.Engine.UI;

/// <summary>
/// A weapon: fires when its shot interval allows and the magazine holds rounds, reloads with an
/// on-screen countdown, flies a pooled projectile to where the aiming ray met a unit, and hurts
/// either the first unit on the ray at once or, in explosive mode, every unit in a radius on arrival.
/// </summary>
public class Attack : Behaviour
{
    private const float RayLength = 100f;
    private const float MissDistance = 50f;
    internal const float ArriveDistance = 1f;

    // The clock is a sum of frame times; the same tolerance as timed waits lets a run of equal
    // frames that adds up to the interval fire on that frame despite rounding.
    private const double IntervalTolerance = 1e-5;

    // Countdown labels by tenths of a second (0 to 100 s), each made once.
    private static readonly string?[] ReloadLabels = new string?[1001];

    // Gun models share one reload image; it shows the reload of the weapon that showed it last
    // while active, and only that weapon may move or hide it. One holder per image, made once.
    private static readonly ConditionalWeakTable<Image, ReloadShown> ReloadShownBy = new();

    private sealed class ReloadShown
    {
        public Attack? by;
    }

    /// <summary>False: the ray hits at once; true: the projectile explodes where the ray hit.</summary>
    internal bool isProjectileShot;

    public ParticleEffect? attackParticle;
    public float radiusExplosion = 2f;

    /// <summary>Seconds a reload lasts.</summary>
    public float timeReload = 5f;

    public int ammoMax = 20;
    private int _currentAmmo;
    public int damage = 2;

    /// <summary>Least seconds between two shots.</summary>
    public float fireRate = 1f;

    private float lastShotTime;
    public float speedProjectile = 10f;
    public Image? reloadImage;
    private Text? reloadTime;
    public Text? ammoText;

    /// <summary>The muzzle: origin of the ray and of the projectile.</summary>
    public Transform? gun;

    public LayerMask enemyLayer;
    public AudioClip? attackAudioClip;
    public AudioClip? reloadAudioClip;
    private AudioSource? _audioSource;

    /// <summary>Projectile pool; element 0 is also the template of new ones.</summary>
    public List<Transform> projectileCash = [];

    /// <summary>Explosion effect pool; element 0 is also the template of new ones.</summary>
    public List<Transform> damageParticle = [];

    private Collider[] _overlap = new Collider[64];
    private List<ProjectileFlight> _flights = [];
    private List<ReloadCountdown> _reloads = [];
    private string[] _ammoLabels = [];

    internal int currentAmmo => _currentAmmo;

    protected override void OnCreate()
    {
        if (projectileCash.Count > 0) projectileCash[0]?.SetParent(null, true);
        if (damageParticle.Count > 0) damageParticle[0]?.SetParent(null, true);
        // A clone gets flight bodies of its own rather than the original's.
        _flights = [];
        _reloads = [];
        _currentAmmo = ammoMax;
        _audioSource = GetComponent<AudioSource>();
        if (reloadImage is not null) reloadTime = reloadImage.sceneObject.GetComponentInChildren<Text>(true);
    }

    protected override void OnEnable()
    {
        // A weapon that comes back mid-reload shows it again; one put away with it goes on where it stood.
        for (var i = 0; i < _reloads.Count; i++)
        {
            var body = _reloads[i];
            if (body.IsFree) continue;
            if (body.IsInterrupted && _currentAmmo > 0)
            {
                body.Drop();
                continue;
            }
            ShowReload();
            if (body.IsInterrupted) RunRoutine(body.Resume());
            else body.ShowProgress();
        }
    }

    protected override void OnDisable()
    {
        // Put away, its routines are stopped with it; only disabled, its reload counts on unseen.
        if (!sceneObject.activeInHierarchy)
            for (var i = 0; i < _reloads.Count; i++) _reloads[i].Interrupt();
        HideReload();
    }

    // Labels, flight bodies and a reload body made ahead, so that no shot of a fight allocates them.
    protected override void OnPrepare()
    {
        for (var i = 0; i <= ammoMax; i++) AmmoLabel(i);
        for (var tenths = (int)MathF.Ceiling(timeReload * 10f) + 1; tenths >= 0; tenths--) ReloadLabel(tenths / 10f);
        var flights = ShotsInFlight();
        while (_flights.Count < flights) _flights.Add(new ProjectileFlight(this));
        if (_reloads.Count == 0) _reloads.Add(new ReloadCountdown(this));
        if (reloadImage is not null) ReloadShownBy.GetValue(reloadImage, static _ => new ReloadShown());
        scene?.scheduler.Reserve(scene.preparePass, flights + 1);
    }

    /// <summary>
    /// Clones switched off as many projectiles (and explosions) as can be in flight at once, so that
    /// the first shots of a fight take members rather than cloning.
    /// </summary>
    public void PrepareShots()
    {
        if (scene is null || gun is null) return;
        var shots = ShotsInFlight();
        Grow(projectileCash, shots);
        if (isProjectileShot) Grow(damageParticle, shots);
    }

    private void Grow(List<Transform> pool, int members)
    {
        if (pool.Count == 0 || pool[0] is not { } template) return;
        var free = 0;
        for (var i = 0; i < pool.Count; i++)
            if (pool[i] is { } m && !m.sceneObject.isDestroyed && !m.sceneObject.activeSelf) free++;
        for (; free < members; free++)
        {
            var clone = scene!.InstantiateInactive(template.sceneObject, template.position, template.rotation, template.parent);
            clone.transform.localScale = Vector3.One;
            pool.Add(clone.transform);
        }
    }

    // A flight lasts at most the ray's length at the projectile's speed; one more shot leaves as it lands.
    private int ShotsInFlight()
    {
        var seconds = RayLength / MathF.Max(speedProjectile, 0.01f);
        var shots = (int)MathF.Ceiling(seconds / MathF.Max(fireRate, 0.01f)) + 1;
        return Math.Clamp(shots, 1, Math.Max(1, Math.Min(ammoMax, 64)));
    }

    public void UpdateAttack()
    {
        var now = Clock.time;
        if (now + IntervalTolerance >= lastShotTime && _currentAmmo >= 1)
        {
            AttackVoid();
            lastShotTime = (float)Clock.time + fireRate;
        }
    }

    /// <summary>Fires one shot now, whatever the interval and the ammunition.</summary>
    public void AttackVoid()
    {
        if (projectileCash.Count > 0) Shoot();
        attackParticle?.Play();
        if (_audioSource is not null)
        {
            _audioSource.pitch = RandomStreams.soundPitch.Range(0.7f, 1f);
            _audioSource.PlayOneShot(attackAudioClip);
        }
    }

    private void Shoot()
    {
        var origin = gun!.position;
        Vector3 target;
        if (Physics.Raycast(origin, Vector3.UnitZ, RayLength, out var hit, enemyLayer))
        {
            if (!isProjectileShot) Damage(hit.collider);
            target = hit.point;
        }
        else
        {
            target = origin + MissDistance * gun.forward;
        }
        ProjectileMove(target);
        DecreaseAmmo();
    }

    private void DecreaseAmmo()
    {
        _currentAmmo--;
        UpdateAmmoUI();
        if (_currentAmmo <= 0) RunRoutine(Reload());
    }

    private void UpdateAmmoUI()
    {
        if (ammoText is not null) ammoText.text = AmmoLabel(_currentAmmo);
    }

    /// <summary>Flies a projectile from the muzzle to <paramref name="newPos"/>; in explosive mode it explodes there.</summary>
    private void ProjectileMove(Vector3 newPos)
    {
        // Flight bodies are reused so that a shot allocates no iterator of its own.
        ProjectileFlight? flight = null;
        for (var i = 0; i < _flights.Count; i++)
        {
            if (_flights[i].IsFree)
            {
                flight = _flights[i];
                break;
            }
        }
        if (flight is null)
        {
            flight = new ProjectileFlight(this);
            _flights.Add(flight);
        }
        RunRoutine(flight.Begin(newPos));
    }

    internal Transform TakeProjectile() => TakeFromPool(projectileCash, gun!.position, gun.rotation);

    internal void Arrived(Transform projectile, Vector3 newPos)
    {
        projectile.sceneObject.SetActive(false);
        if (isProjectileShot) SetDamage(newPos);
    }

    /// <summary>The explosion: every unit collider within the radius, in the order found.</summary>
    public virtual void SetDamage(Vector3 tr)
    {
        int count;
        while ((count = Physics.OverlapSphere(tr, radiusExplosion, _overlap, enemyLayer)) == _overlap.Length)
            _overlap = new Collider[_overlap.Length * 2];
        for (var i = 0; i < count; i++)
        {
            var col = _overlap[i];
            _overlap[i] = null!;
            Damage(col);
        }
        if (damageParticle.Count > 0) TakeFromPool(damageParticle, tr, null);
    }

    public virtual void Damage(Collider? col)
    {
        if (col is null) return;
        col.sceneObject.GetComponent<DamageBase>()?.Damage(damage);
    }

    public void AddAmmo(int a)
    {
        if (a == ammoMax) return;
        ammoMax = a;
        _currentAmmo = a;
        UpdateAmmoUI();
    }

    /// <summary>Refills the magazine. The text is rewritten too, so a new fight does not open on the last one's count.</summary>
    public void AddAmmoMax()
    {
        _currentAmmo = ammoMax;
        UpdateAmmoUI();
    }

    private IEnumerator Reload()
    {
        for (var i = 0; i < _reloads.Count; i++)
            if (_reloads[i].IsFree) return _reloads[i].Begin();
        var body = new ReloadCountdown(this);
        _reloads.Add(body);
        return body.Begin();
    }

    internal void ReloadStarted()
    {
        if (isActiveAndEnabled) ShowReload();
        _audioSource?.PlayOneShot(reloadAudioClip);
    }

    internal void ReloadProgress(float fill, float secondsLeft)
    {
        if (!ShowsReload()) return;
        reloadImage!.fillAmount = fill;
        if (reloadTime is not null) reloadTime.text = ReloadLabel(secondsLeft);
    }

    internal void ReloadFinished()
    {
        AddAmmoMax();
        HideReload();
    }

    private void ShowReload()
    {
        if (reloadImage is null) return;
        ReloadShownBy.GetValue(reloadImage, static _ => new ReloadShown()).by = this;
        reloadImage.sceneObject.SetActive(true);
    }

    private bool ShowsReload() =>
        reloadImage is not null && ReloadShownBy.TryGetValue(reloadImage, out var shown) && shown.by == this;

    private void HideReload()
    {
        if (reloadImage is null || !ReloadShownBy.TryGetValue(reloadImage, out var shown) || shown.by != this) return;
        shown.by = null;
        reloadImage.sceneObject.SetActive(false);
    }

    /// <summary>The first free member, else a clone of element 0 beside it at scale 1; activated, then placed.</summary>
    private Transform TakeFromPool(List<Transform> pool, Vector3 position, Quaternion? rotation)
    {
        var taken = Pool.Take(pool, new CloneFirst(this))!;
        taken.sceneObject.SetActive(true);
        taken.position = position;
        if (rotation is { } r) taken.rotation = r;
        return taken;
    }

    /// <summary>Element 0 is an ordinary member and also the template; clones stand beside it at scale 1.</summary>
    private readonly struct CloneFirst(Attack owner) : IPoolRule<Transform>
    {
        public SceneObject? ObjectOf(Transform member) => member.sceneObject;

        public bool Fits(Transform member) => true;

        public Transform? Grow(List<Transform> members)
        {
            var template = members[0];
            var clone = owner.scene!.Instantiate(template.sceneObject, template.position, template.rotation, template.parent);
            clone.transform.localScale = Vector3.One;
            return clone.transform;
        }
    }

    private string AmmoLabel(int current)
    {
        if (current < 0 || current > ammoMax) return Format(current);
        if (_ammoLabels.Length != ammoMax + 1) _ammoLabels = new string[ammoMax + 1];
        return _ammoLabels[current] ??= Format(current);
    }

    private string Format(int current) =>
        current.ToString(CultureInfo.InvariantCulture) + "/" + ammoMax.ToString(CultureInfo.InvariantCulture);

    internal static string ReloadLabel(float left)
    {
        // Adding 0 turns the -0 that a last overshooting frame rounds to into 0.
        var rounded = Math.Round((double)left, 1, MidpointRounding.ToEven) + 0.0;
        var tenths = Math.Round(rounded * 10.0);
        if (tenths >= 0 && tenths < ReloadLabels.Length)
        {
            var index = (int)tenths;
            return ReloadLabels[index] ??= rounded.ToString(CultureInfo.InvariantCulture);
        }
        return rounded.ToString(CultureInfo.InvariantCulture);
    }
}
