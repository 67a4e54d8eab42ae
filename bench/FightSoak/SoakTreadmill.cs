using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Bench.Soak;

/// <summary>
/// Keeps a soak fight steady: a zombie that died comes back at the far end of the horde, and one
/// that got close to the base is sent back by the depth of the horde, so the fight never ends and
/// the number of walking zombies stays the same.
/// </summary>
public sealed class SoakTreadmill : Behaviour
{
    public List<SceneObject> horde = [];
    public float nearZ = 8f;
    public float depth = 100f;
    public float backZ = 100f;

    private int _next;

    protected override void OnFrame()
    {
        for (var i = 0; i < horde.Count; i++)
        {
            var z = horde[i];
            if (!z.activeSelf)
            {
                // Spread the returns across the width so they do not pile up in one column.
                _next = (_next + 1) % 10;
                z.transform.position = new Vector3(0.5f + _next, 0f, backZ);
                z.SetActive(true);
                continue;
            }
            var p = z.transform.position;
            if (p.Z < nearZ) z.transform.position = p with { Z = p.Z + depth };
        }
    }
}
