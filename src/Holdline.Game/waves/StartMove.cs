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

    protected override void OnStart()
    {
        var child = transform.firstChild;
        if (child is not null) StartRoutine(Move(child));
    }

    private IEnumerator Move(Transform tr)
    {
        tr.localPosition += positionOffcet;
        while (tr.localPosition != _endPos)
        {
            tr.localPosition = MoveTowards(tr.localPosition, _endPos, speedMove * Clock.deltaTime);
            yield return null;
        }
        sceneObject.tag = _tag;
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
