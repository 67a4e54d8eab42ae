using System.Collections;

/// <summary>
/// An entry motion, played once before the first frame: the first child jumps by
/// <see cref="positionOffcet"/> and glides back to where it stood at <see cref="speedMove"/>.
/// </summary>
public sealed class StartMove : Behaviour
{
    public float speedMove = 100f;
    public Vector3 positionOffcet = new(0f, 50f, 0f);
    private Vector3 _endPos;
    private string _tag = "";

    protected override void OnCreate()
    {
        var child = transform.firstChild;
        if (child is not null) _endPos = child.localPosition;
        _tag = sceneObject.tag;
    }

    private Glide? _glide;

    // The glide's body and record made ahead: an entry may start mid-fight.
    protected override void OnPrepare()
    {
        if (_glide?.owner != this) _glide = new Glide(this);
        scene?.scheduler.Reserve(scene.preparePass, 1);
    }

    protected override void OnStart()
    {
        var child = transform.firstChild;
        if (child is null) return;
        if (_glide?.owner != this) _glide = new Glide(this);
        RunRoutine(_glide.Begin(child));
    }

    /// <summary>The jump, then a step a frame back to the resting place, then the tag back; a reusable routine body.</summary>
    private sealed class Glide(StartMove owner) : IEnumerator
    {
        public readonly StartMove owner = owner;
        private Transform? _child;
        private bool _jumped;

        public object? Current => null;

        public Glide Begin(Transform child)
        {
            _child = child;
            _jumped = false;
            return this;
        }

        public bool MoveNext()
        {
            var tr = _child;
            if (tr is null) return false;
            if (!_jumped)
            {
                tr.localPosition += owner.positionOffcet;
                _jumped = true;
            }
            if (tr.localPosition != owner._endPos)
            {
                tr.localPosition = MoveTowards(tr.localPosition, owner._endPos, owner.speedMove * Clock.deltaTime);
                return true;
            }
            owner.sceneObject.tag = owner._tag;
            _child = null;
            return false;
        }

        public void Reset() => _jumped = false;
    }

    /// <summary>A straight step of at most <paramref name="maxDistance"/> that lands exactly on the target when within reach.</summary>
    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var toTarget = target - current;
        var sq = toTarget.LengthSquared();
        if (sq == 0f || (maxDistance >= 0f && sq <= maxDistance * maxDistance)) return target;
        return current + toTarget / MathF.Sqrt(sq) * maxDistance;
    }
}
