/*
 * Measures what it costs to clone, run and destroy a composite object. Setup loads a scene holding
 * only a target object, builds one template, checks its size, then warms up with the same
 * CloneFrame that the benchmark calls. It also makes one extra clone to prove that references
 * inside the subtree point into the copy while the outside target stays shared. The nested
 * behaviours give the template its arrays, lists, events and cross-references. The template is
 * only ever read, so every round starts from the same state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdline.Engine.Animation;
using Holdline.Engine.Frames;
using Holdline.Engine.Physics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Bench;

/// <summary>
/// Cloning a zombie-like template of 12 objects and 15 behaviours: a box humanoid (root and seven
/// bones) with its controller, renderer, rig and colliders, four more objects, and game-like
/// behaviours holding arrays, lists, an event and a record that point inside the subtree. One
/// operation is one active clone: the clone call (copy, remap, create and enable), its first frame,
/// and its destruction at the end of that frame, so the scene stays the same size.
/// </summary>
[MemoryDiagnoser]
public class CloneBenchmarks
{
    /// <summary>
    /// Serves as loop bound, array size and OperationsPerInvoke together, so the reported figure is
    /// per clone and carries a sixteenth of one frame's cost.
    /// </summary>
    private const int ClonesPerFrame = 16;

    private readonly SceneObject[] _clones = new SceneObject[ClonesPerFrame];
    private SceneObject _template = null!;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        SceneObject? target = null;
        // The build callback has to run before Load returns, because the captured target is used
        // on the next line.
        _scene = BenchWorld.Load(scene => target = scene.CreateObject("Base"));
        _template = BuildTemplate(target!);
        var objects = CountObjects(_template);
        var behaviours = CountBehaviours(_template);
        // Guards the documented size: root, seven bones and four extras make 12 objects. A change
        // to the rig or the template fails here instead of quietly shifting the figures.
        if (objects != 12 || behaviours != 15)
            throw new InvalidOperationException($"The template has {objects} objects and {behaviours} behaviours, not 12 and 15.");
        // Twenty rounds make 320 clones before measuring, and any warning or error they log stops
        // the setup on the next line.
        for (var i = 0; i < 20; i++) CloneFrame();
        BenchWorld.ThrowOnFaults();
        var clone = _scene.Instantiate(_template);
        var unit = clone.GetComponent<Unit>()!;
        // Marker 0 sits on the drop, a direct child of the root, so its parent must be the new
        // clone. The target lies outside the subtree and must still be the very same object.
        if (unit.markers[0].transform.parent != clone.transform || !unit.hitPoints[0].IsChildOf(clone.transform) || unit.target != target)
            throw new InvalidOperationException("The clone's references were not remapped as expected.");
        clone.Destroy();
        FrameLoop.Tick(BenchWorld.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.Unload();

    [Benchmark(OperationsPerInvoke = ClonesPerFrame)]
    public void Instantiate() => CloneFrame();

    private void CloneFrame()
    {
        for (var i = 0; i < ClonesPerFrame; i++)
            _clones[i] = _scene.Instantiate(_template, new Vector3(i * 1.5f, 0f, 30f), Quaternion.Identity);
        // Destroy is called before the tick, so that single tick covers both the clones' first
        // frame and their removal.
        for (var i = 0; i < ClonesPerFrame; i++) _clones[i].Destroy();
        FrameLoop.Tick(BenchWorld.FrameTime);
    }

    private static SceneObject BuildTemplate(SceneObject target)
    {
        var root = new SceneObject("Zombie");
        root.AddComponent<AnimationController>();
        var build = RigBuilder.Build(root, new HumanoidShape(), new Material("ZombieBody"));
        build.AddRig<ZombieRig>();
        var body = root.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.95f, 0f);
        body.height = 1.9f;
        body.radius = 0.35f;
        build[HumanBone.Head].sceneObject.AddComponent<SphereCollider>().radius = 0.22f;
        build[HumanBone.Torso].sceneObject.AddComponent<BoxCollider>().size = new Vector3(0.56f, 0.68f, 0.3f);

        var bar = new SceneObject("HealthBar").At(new Vector3(0f, 2.2f, 0f));
        bar.transform.SetParent(root.transform, false);
        var shadow = new SceneObject("Shadow");
        shadow.transform.SetParent(root.transform, false);
        shadow.AddComponent<MeshRenderer>().mesh = Mesh.Cylinder(0.8f, 0.02f, "Shadow");
        var drop = new SceneObject("Drop").At(new Vector3(0f, 1f, 0f));
        drop.transform.SetParent(root.transform, false);
        var aura = new SceneObject("Aura");
        // Hangs from the torso rather than the root, so one marker reference leads deeper into the
        // hierarchy.
        aura.transform.SetParent(build[HumanBone.Torso], false);

        // The drop's marker must stay first, since Setup checks index 0 against the clone's root.
        var markers = new List<Marker>
        {
            drop.AddComponent<Marker>(),
            aura.AddComponent<Marker>(),
            build[HumanBone.ArmL].sceneObject.AddComponent<Marker>(),
            build[HumanBone.ArmR].sceneObject.AddComponent<Marker>(),
        };
        build[HumanBone.LegL].sceneObject.AddComponent<Footstep>().side = -1;
        build[HumanBone.LegR].sceneObject.AddComponent<Footstep>().side = 1;

        var unit = root.AddComponent<Unit>();
        unit.hitPoints = [build[HumanBone.Head], build[HumanBone.Torso], build[HumanBone.Hips]];
        unit.markers = markers;
        unit.stats = new UnitStats { health = 120, speed = 1.4f, reward = 15 };
        unit.target = target;

        var healthBar = bar.AddComponent<HealthBar>();
        // The links run both ways: the bar on the child refers to the unit on the root, and the
        // unit's event calls back into the bar.
        healthBar.unit = unit;
        unit.onHit.AddListener(healthBar.Refresh);
        return root;
    }

    private static int CountObjects(SceneObject o)
    {
        // Counts the object itself and then recurses, so a leaf gives 1.
        var n = 1;
        for (var i = 0; i < o.transform.childCount; i++) n += CountObjects(o.transform.GetChild(i).sceneObject);
        return n;
    }

    private static int CountBehaviours(SceneObject o)
    {
        var n = o.behaviourCount;
        for (var i = 0; i < o.transform.childCount; i++) n += CountBehaviours(o.transform.GetChild(i).sceneObject);
        return n;
    }

    [Serializable]
    public class UnitStats
    {
        public int health;
        public float speed;
        public int reward;
    }

    public class Unit : Behaviour
    {
        public Transform[] hitPoints = [];
        public List<Marker> markers = [];
        public UnitStats stats = new();
        public SceneObject? target;
        public readonly Event onHit = new();
        public readonly Event onDeath = new();
        private AnimationController? _controller;
        private int _health;

        protected override void OnCreate()
        {
            // Cached here for OnEnable and Died, which both skip their calls when the object has
            // no controller.
            _controller = GetComponent<AnimationController>();
            onDeath.AddListener(Died);
        }

        protected override void OnEnable()
        {
            // Health restarts from the stats at each enable, not just at creation.
            _health = stats.health;
            _controller?.SetFloat("move", 10f);
            // The mask keeps the low ten bits, which also drops the sign, so the value lies in [0,
            // 1): a hash of 1536 leaves 512 and gives 0.5.
            _controller?.SetFloat("random", (sceneObject.GetHashCode() & 1023) / 1024f);
        }

        protected override void OnFrame()
        {
            // Walks towards negative z, and only while a target is set; at speed 1.4 and a 1/60 s
            // frame that is about 0.023 units.
            if (target is not null) transform.localPosition += new Vector3(0f, 0f, -stats.speed * Clock.deltaTime);
        }

        public void Hit(int damage)
        {
            // Listeners of onHit run before the death check, and reaching exactly 0 already counts
            // as dead.
            _health -= damage;
            onHit.Invoke();
            if (_health <= 0) onDeath.Invoke();
        }

        private void Died() => _controller?.SetTrigger("dead");
    }

    public class HealthBar : Behaviour
    {
        public Unit? unit;
        public float shown = 1f;

        /// <summary>
        /// Shrinks by a tenth of what is left, independent of the unit's health: two calls take 1
        /// to 0.81.
        /// </summary>
        public void Refresh() => shown *= 0.9f;
    }

    public class Marker : Behaviour
    {
        public Vector3 offset;
    }

    public class Footstep : Behaviour
    {
        public int side;
        public float lastStep;
    }
}
