/// <summary>
/// Flat dark-red splats left on the street where zombies are hit and fall. A fixed set of renderers
/// made up front is reused in turn, so past <see cref="capacity"/> the oldest splat moves to the new
/// place. Each fades out over <see cref="fadeSeconds"/> of simulated time (a pause holds it) through
/// a few shared materials, one per shade of the fade, so the host keeps drawing a handful of groups
/// however many splats lie about.
/// </summary>
public sealed class BloodDecals : Behaviour
{
    private const int FadeSteps = 16;
    private const int Shapes = 3;

    // Just above the road markings and the units' blob shadows, so neither flickers through it.
    private const float Lift = 0.03f;

    // A splat spreads out in this many seconds rather than popping in.
    private const float SpreadSeconds = 0.1f;

    private static BloodDecals? _current;

    public int capacity = 64;
    public float fadeSeconds = 6f;
    public Vector4 color = new(0.5f, 0.02f, 0.03f, 0.9f);

    private Transform[] _slots = [];
    private MeshRenderer[] _renderers = [];
    private float[] _age = [];
    private float[] _size = [];
    private int[] _shade = [];
    private Material[] _shades = [];
    private int _next;

    /// <summary>The splats of the live scene, if it has any.</summary>
    public static BloodDecals? Current => _current is { isDestroyed: false } d ? d : null;

    /// <summary>The renderer of a slot (for looking at a splat: where it lies, how faded it is).</summary>
    public MeshRenderer Slot(int index) => _renderers[index];

    /// <summary>The slot the next splat takes.</summary>
    public int nextSlot => _next;

    /// <summary>Splats showing now.</summary>
    public int shownCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _renderers.Length; i++)
                if (_renderers[i].sceneObject.activeSelf) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        _current = this;
        _shades = new Material[FadeSteps];
        for (var i = 0; i < FadeSteps; i++)
        {
            var a = color.W * (FadeSteps - i) / FadeSteps;
            _shades[i] = new Material("Blood " + i, new Vector4(color.X, color.Y, color.Z, a));
        }
        var meshes = new Mesh[Shapes];
        for (var k = 0; k < Shapes; k++) meshes[k] = SplatMesh(k);

        var n = Math.Max(1, capacity);
        _slots = new Transform[n];
        _renderers = new MeshRenderer[n];
        _age = new float[n];
        _size = new float[n];
        _shade = new int[n];
        for (var i = 0; i < n; i++)
        {
            var o = scene!.CreateObject("Splat" + i, transform);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = meshes[i % Shapes];
            r.material = _shades[0];
            r.castsShadow = false;
            o.SetActive(false);
            _slots[i] = o.transform;
            _renderers[i] = r;
        }
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    /// <summary>Lays a splat about <paramref name="size"/> units across on the ground under <paramref name="at"/>.</summary>
    public void Splat(Vector3 at, float size)
    {
        if (_slots.Length == 0 || !(size > 0f)) return;
        var i = _next;
        _next = (_next + 1) % _slots.Length;
        // Turned by the golden angle slot after slot: neighbours never look alike, and no random draw is spent.
        var turn = i * 2.3999631f;
        _slots[i].SetPositionAndRotation(new Vector3(at.X, Lift, at.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        _age[i] = 0f;
        _size[i] = size;
        _shade[i] = 0;
        _renderers[i].material = _shades[0];
        _slots[i].localScale = new Vector3(GamePrefs.reducedMotion ? size : size * 0.5f, 1f, GamePrefs.reducedMotion ? size : size * 0.5f);
        _slots[i].sceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        var dt = Clock.deltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (!slot.sceneObject.activeSelf) continue;
            var age = _age[i] += dt;
            if (age >= fadeSeconds)
            {
                slot.sceneObject.SetActive(false);
                continue;
            }
            // The spread and the fade only show; a splat's time runs out the same either way.
            if (!Presentation.enabled) continue;
            if (age < SpreadSeconds * 2f)
            {
                var spread = GamePrefs.reducedMotion ? 1f : 0.5f + 0.5f * MathF.Min(1f, age / SpreadSeconds);
                var s = _size[i] * spread;
                slot.localScale = new Vector3(s, 1f, s);
            }
            var shade = Math.Min(FadeSteps - 1, (int)(age / fadeSeconds * FadeSteps));
            if (shade != _shade[i])
            {
                _shade[i] = shade;
                _renderers[i].material = _shades[shade];
            }
        }
    }

    /// <summary>A pool of blood with a few drops thrown off it, one unit across, lying flat.</summary>
    private static Mesh SplatMesh(int variant)
    {
        const float h = 0.004f;
        var parts = new List<MeshPart>
        {
            new(MeshShape.Cylinder, new Vector3(0.62f, h, 0.5f), Vector3.Zero),
            new(MeshShape.Cylinder, new Vector3(0.4f, h, 0.44f), new Vector3(0.16f, 0f, 0.1f)),
        };
        // Drops at different angles and distances per variant.
        for (var d = 0; d < 4; d++)
        {
            var angle = d * 1.7f + variant * 0.9f;
            var distance = 0.36f + 0.06f * ((d + variant) % 3);
            var r = 0.07f + 0.03f * ((d * 2 + variant) % 3);
            parts.Add(new MeshPart(MeshShape.Cylinder, new Vector3(r, h, r), new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance)));
        }
        return Mesh.Composite("Splat" + variant, parts);
    }
}
