using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;

namespace Holdline.Showcase;

/// <summary>
/// A showcase zombie: walks down the street towards the barricade, falls when its hit points run
/// out, and comes back at the far end a little later (or when it reaches the barricade), so the
/// street never empties.
/// </summary>
public sealed class ShowcaseZombie : Behaviour
{
    public float speed = 1.2f;
    public int hitPoints = 3;
    public float farZ = 48f;
    public float spread = 12f;
    public float nearZ = 1.6f;
    public float xMin = -4f;
    public float xMax = 4f;
    public float respawnDelay = 2.4f;

    /// <summary>Where the first walk starts; later ones start at the far end.</summary>
    public float startZ = 20f;

    private AnimationController? _animator;
    private ZombieRig? _rig;
    private int _hp;
    private float _downFor;

    public bool alive => _hp > 0;

    protected override void OnCreate()
    {
        _animator = GetComponent<AnimationController>();
        _rig = GetComponent<ZombieRig>();
    }

    protected override void OnStart() => Respawn(startZ);

    protected override void OnFrame()
    {
        var dt = Clock.deltaTime;
        if (alive)
        {
            var p = transform.position;
            p.Z -= speed * dt;
            transform.position = p;
            if (p.Z < nearZ) Respawn(farZ + GameRandom.For("showcase").Range(0f, spread));
            return;
        }
        _downFor += dt;
        if (_downFor >= respawnDelay) Respawn(farZ + GameRandom.For("showcase").Range(0f, spread));
    }

    /// <summary>Takes hit points away; true when this hit killed it.</summary>
    public bool Hit(int damage)
    {
        if (!alive) return false;
        _hp -= damage;
        if (_hp > 0) return false;
        _downFor = 0f;
        _animator?.SetFloat(ZombieRig.MoveParameter, 0f);
        _animator?.SetTrigger(ZombieRig.DeadTrigger);
        return true;
    }

    private void Respawn(float z)
    {
        _hp = hitPoints;
        transform.position = new Vector3(GameRandom.For("showcase").Range(xMin, xMax), 0f, z);
        _rig?.ResetPose();
        _animator?.ResetTrigger(ZombieRig.DeadTrigger);
        _animator?.SetFloat(ZombieRig.RandomParameter, GameRandom.For("showcase").value);
        _animator?.SetFloat(ZombieRig.MoveParameter, 10f * speed / 1.2f);
    }
}
