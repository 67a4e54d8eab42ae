/*
 * Creates its effects up front and inactive, so that Play only has to move one and restart it; an
 * effect is free while its object is inactive.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;

namespace Holdline.Showcase;

/// <summary>A fixed set of one effect: a free one plays, else the oldest starts over.</summary>
public sealed class EffectRing
{
    private readonly ParticleEffect[] _effects;
    private int _next;

    /// <summary>
    /// The count must be at least 1, because Play takes remainders by it.
    /// </summary>
    public EffectRing(Scene scene, string name, ParticleLook look, int count)
    {
        _effects = new ParticleEffect[count];
        for (var i = 0; i < count; i++)
        {
            var o = scene.CreateObject($"{name} {i}");
            o.SetActive(false);
            _effects[i] = ParticleEffect.Create(o, look);
        }
    }

    public void Play(Vector3 position, Quaternion? rotation = null)
    {
        var pick = -1;
        for (var i = 0; i < _effects.Length; i++)
        {
            // Starts at _next and wraps: with three effects and _next at 2 it tries 2, 0, 1.
            var k = (_next + i) % _effects.Length;
            if (!_effects[k].sceneObject.activeSelf) { pick = k; break; }
        }
        if (pick < 0) pick = _next;
        _next = (pick + 1) % _effects.Length;
        var fx = _effects[pick];
        fx.transform.position = position;
        // Without a rotation the effect keeps the one it had before.
        if (rotation is { } r) fx.transform.rotation = r;
        fx.Play();
    }
}
