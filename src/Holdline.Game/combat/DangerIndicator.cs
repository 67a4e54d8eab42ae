using System.Collections;
using Holdline.Engine.Physics;

/// <summary>
/// Shows a warning while zombies are near: every 1.5 s a sphere is swept along the object's line
/// of sight, taken once when the checks begin.
/// </summary>
public class DangerIndicator : Behaviour
{
    private const float SweepRadius = 5.0f;
    private const float CheckInterval = 1.5f;

    internal SceneObject? dangerIndicator;
    internal float dangerDistance = 5;
    internal LayerMask enemyLayer;

    protected override void OnStart() => StartRoutine(Check());

    private IEnumerator Check()
    {
        var origin = transform.position;
        var direction = transform.forward;
        while (true)
        {
            var near = Physics.SphereCast(origin, SweepRadius, direction, dangerDistance, enemyLayer);
            ActivateDeactivate(dangerIndicator, near);
            yield return Wait.Seconds(CheckInterval);
        }
    }

    private void ActivateDeactivate(SceneObject? go, bool b)
    {
        if (go is null) return;
        if (go.activeSelf != b) go.SetActive(b);
    }
}
