using Holdline.Engine.Physics;

/// <summary>
/// A unit with hit points: takes hits, shows hit and death effects, pays its kill rewards, plays its
/// death and can be frozen. Units are reused: enabling one restores it to full strength.
/// </summary>
public sealed class DamageBase : Behaviour
{
    private const string UnfreezingName = nameof(Unfreezing);
    private const string DisableName = nameof(Disable);
    private static readonly Vector3 EffectLift = new(0f, 2f, 0f);

    public ParticleType damageParticle;
    public ParticleType deadParticle;

    /// <summary>Visual pieces hidden one by one as the hit points fall.</summary>
    public SceneObject[] hpProps = [];

    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public Material? deadMaterial;
    public Material? deffaultMaterial;
    public bool isDead;

    /// <summary>Current hit points; the value set on the template is the maximum.</summary>
    public int hp = 10;

    public int hpMax;
    public int moneyPerDeath;
    public int secondMoneyPerDeath;

    /// <summary>True: fall and vanish 3 s later; false: vanish at once.</summary>
    public bool deadAnimation;

    public AnimationController? animator;
    public Transform? tr;
    private AudioSource? _audioSource;
    private Controller? _controller;
    public ParticleManager? particleManager;
    private CharacterMover? _characterController;

    /// <summary>Raised at every hit, after the hit points have dropped.</summary>
    public Event damageEvent = new();

    // Set at creation. A clone of a live unit copies it: it then keeps the kind's maximum, its
    // default look and its copied hit listener instead of taking the original's current state.
    private bool _created;
    private Action? _checkHp;

    protected override void OnCreate()
    {
        var fromLiveUnit = _created;
        _created = true;
        if (!fromLiveUnit) hpMax = hp;
        animator ??= GetComponentInChildren<AnimationController>(true);
        _controller = GetComponent<Controller>();
        _characterController = GetComponent<CharacterMover>();
        if (!fromLiveUnit) deffaultMaterial = skinnedMeshRenderer?.material;
        particleManager = FindInScene<ParticleManager>();
        if (_checkHp?.Target != this) _checkHp = CheckHpProps;
        if (!fromLiveUnit) damageEvent.AddListener(_checkHp, this);
    }

    // Its own listener and those of the unit's feedbacks fit without growing the list.
    protected override void OnPrepare()
    {
        if (_checkHp?.Target != this) _checkHp = CheckHpProps;
        damageEvent.Reserve(4);
        if (scene is { } s)
        {
            s.delayed.Prepare(this, DisableName);
            s.delayed.Prepare(this, UnfreezingName);
        }
    }

    protected override void OnStart()
    {
        tr = transform;
        _audioSource = FindInScene<AudioSource>();
    }

    protected override void OnEnable()
    {
        // A unit taken again from the pool starts a new life: the vanishing of its last death and the
        // end of a freeze from before it was put away belong to the old one.
        CancelInvoke(DisableName);
        CancelInvoke(UnfreezingName);
        hp = hpMax;
        Unfreeze();
        EnabledHpProps();
        isDead = false;
    }

    public void Damage(int _damage)
    {
        particleManager?.SetRequiredParticle(damageParticle, transform.position + EffectLift);
        hp -= _damage;
        damageEvent.Invoke();
        if (hp <= 0) Dead();
    }

    public void Freezing(FreezingData fd)
    {
        // A fallen unit is past holding: it goes on falling with its dead look (the revive pushes it too).
        if (isDead) return;
        if (_controller is not null) _controller.move = false;
        if (animator is not null) animator.speed = 0f;
        if (skinnedMeshRenderer is not null) skinnedMeshRenderer.material = fd.freezeMaterial;
        Invoke(UnfreezingName, fd.timeFreeze);
    }

    public void Freezing(float fd)
    {
        if (isDead) return;
        if (_controller is not null) _controller.move = false;
        if (animator is not null) animator.speed = 0f;
        Invoke(UnfreezingName, fd);
    }

    /// <summary>Ends a freeze. A dead unit stays dead: the call is ignored until it is enabled again.</summary>
    public void Unfreezing()
    {
        if (isDead) return;
        Unfreeze();
    }

    public void Move(Vector3 newDir)
    {
        Freezing(2f);
        transform.position += newDir;
    }

    public void AddHp(int _hp)
    {
        hpMax += _hp;
        hp = hpMax;
    }

    private void Unfreeze()
    {
        if (_controller is null) return;
        if (_characterController is not null) _characterController.enabled = true;
        _controller.move = true;
        if (animator is not null) animator.speed = 1f;
        if (skinnedMeshRenderer is not null) skinnedMeshRenderer.material = deffaultMaterial;
    }

    private void Dead()
    {
        hp = 0;
        StopAllRoutines();
        // A freeze pending at death must not switch the collider back on or restore the live look.
        CancelInvoke(UnfreezingName);
        if (_characterController is not null) _characterController.enabled = false;
        if (moneyPerDeath >= 1) MySceneManager.AddMoney(moneyPerDeath);
        if (secondMoneyPerDeath >= 1) FightController.AddSecondMoney(secondMoneyPerDeath);
        isDead = true;
        particleManager?.SetRequiredParticle(deadParticle, transform.position + EffectLift);
        if (skinnedMeshRenderer is not null) skinnedMeshRenderer.material = deadMaterial;
        if (deadAnimation && animator is not null)
        {
            animator.speed = 1f;
            animator.SetTrigger("dead");
            Invoke(DisableName, 3f);
        }
        else
        {
            Disable();
        }
        Haptics.PlaySuccess();
    }

    public void Disable() => sceneObject.SetActive(false);

    private void EnabledHpProps()
    {
        for (var i = 0; i < hpProps.Length; i++) hpProps[i]?.SetActive(true);
    }

    private void CheckHpProps()
    {
        var n = hpProps.Length;
        if (n == 0) return;
        var step = (float)(hpMax / (n + 1));
        for (var k = 1; k <= n; k++)
        {
            if (step * k >= hp)
            {
                hpProps[k - 1]?.SetActive(false);
                return;
            }
        }
    }
}
