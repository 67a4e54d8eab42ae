using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Rendering;

/// <summary>The sun of a scene: shines along its transform's forward axis; also carries the ambient light and the fog.</summary>
public sealed class DirectionalLight : Behaviour, IActiveListMember
{
    private int _activeListIndex = -1;

    public Vector3 color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    /// <summary>Light that reaches every surface, lit side or not.</summary>
    public Vector3 ambientColor = new(0.38f, 0.40f, 0.46f);

    public Vector3 fogColor = new(0.62f, 0.66f, 0.72f);

    /// <summary>Exponential fog: visibility falls as exp(−(density × distance)²); 0 means no fog.</summary>
    public float fogDensity = 0.012f;

    int IActiveListMember.activeListIndex { get => _activeListIndex; set => _activeListIndex = value; }

    /// <summary>Unit vector the light travels along (from the sun towards the ground).</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderLists.Of(this).lights.Add(this);

    protected internal override void OnDisable() => RenderLists.Of(this).lights.Remove(this);
}
