/*
 * Builds a small object tree whose Holder has a field of each kind a clone must handle,
 * instantiates it through the current scene and compares copy with original. BuildTemplate
 * supplies the tree for the tests about references, containers and events, while the last two
 * tests build their own to check flags and placement. The rule under test is that references into
 * the copied subtree move to the copies, references out of it stay as they are, and containers,
 * records and events become the clone's own. Each test loads a scene first, because Instantiate is
 * called on SceneManager.current.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class CloneTests : HeadlessTest
{
    /// <summary>
    /// A plain class, neither a behaviour nor a scene object. The clone must get a new Slot with
    /// the count kept and the target remapped, both for a single field and for elements of a list.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public SceneObject? target;
        public int count;
    }

    public enum Kind { First, Second }

    private sealed class Part : Behaviour
    {
        public int hits;

        public void Hit() => hits++;
    }

    /// <summary>
    /// The fields differ in type and also in how they can be written: fixedList and onFixed are
    /// readonly and onProperty has no setter, so the tests show that such members also end up with
    /// their own copied contents.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        // Values
        public int number;
        public float speed;
        public string? title;
        public Vector3 offset;
        public Kind kind;

        // References, inside or outside the copied subtree
        public SceneObject? child;
        public Transform? childTransform;
        public Part? part;
        public SceneObject? outside;
        public Holder? self;

        // Owned containers and records
        public SceneObject?[] objects = [];
        public List<Part?> parts = [];
        public int[] numbers = [];
        public SceneObject?[,] grid = new SceneObject?[0, 0];
        public readonly List<SceneObject?> fixedList = [];
        public Slot? slot;
        public List<Slot> slots = [];
        public Event onHit = new();
        public readonly Event onFixed = new();
        public Event onProperty { get; } = new();
        public Action? callback;

        // What the clone does at creation
        public bool listenAtCreation;

        /// <summary>
        /// Runs on a clone only after its fields were copied, otherwise listenAtCreation would
        /// still be false here and the added listener would not show up in the clone's count.
        /// </summary>
        protected internal override void OnCreate()
        {
            if (listenAtCreation) onHit.AddListener(Listen);
        }

        public int heard;

        public void Listen() => heard++;
    }

    /// <summary>
    /// Must be set before BuildTemplate is called, since the template stores its value in outside,
    /// objects, slots and grid. A test that forgets it would put null there and compare nothing
    /// useful.
    /// </summary>
    private SceneObject _outside = null!;

    /// <summary>A holder on a root with one child that carries a part, every field filled.</summary>
    private (SceneObject root, Holder holder, SceneObject child, Part part) BuildTemplate(Scene? scene)
    {
        // Without a scene the objects are created on their own and act as a pure template; with
        // one they are live objects of that scene.
        var root = scene is null ? new SceneObject("Root") : scene.CreateObject("Root");
        var child = scene is null ? new SceneObject("Child") : scene.CreateObject("Child");
        child.transform.SetParent(root.transform, false);
        var part = child.AddComponent<Part>();
        var h = new Holder
        {
            number = 7, speed = 2.5f, title = "seven", offset = new Vector3(1, 2, 3), kind = Kind.Second,
            child = child, childTransform = child.transform, part = part, outside = _outside,
            objects = [child, _outside, null], parts = [part, null], numbers = [1, 2, 3],
            slot = new Slot { target = child, count = 4 },
            slots = [new Slot { target = _outside, count = 1 }, new Slot { target = root, count = 2 }],
            grid = new SceneObject?[,] { { child, null }, { _outside, root } },
        };
        h.fixedList.Add(child);
        root.AddComponent(h);
        // A reference from the holder to itself, so the copier meets an object it is already
        // copying and must still resolve it to the copy.
        h.self = h;
        // The same method is put into three events and a bare delegate, so one round of calls on a
        // clone should reach its part four times.
        h.onHit.AddListener(part.Hit);
        h.onFixed.AddListener(part.Hit);
        h.onProperty.AddListener(part.Hit);
        h.callback = part.Hit;
        return (root, h, child, part);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReferencesIntoTheSubtreePointAtTheCopiesAndOthersAreKept(bool fromLiveObject)
    {
        Holder original = null!;
        SceneObject root = null!;
        // The outside object comes from the scene in both cases, while the template is either part
        // of that scene or belongs to none.
        Load(s =>
        {
            _outside = s.CreateObject("Outside");
            (root, original, _, _) = BuildTemplate(fromLiveObject ? s : null);
        });

        var copy = SceneManager.current!.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.GetChild(0).sceneObject;
        var copyPart = copyChild.GetComponent<Part>()!;

        Assert.NotSame(original, h);
        // Plain values are compared as one tuple, so a failure shows all five together.
        Assert.Equal((7, 2.5f, "seven", new Vector3(1, 2, 3), Kind.Second), (h.number, h.speed, h.title, h.offset, h.kind));
        Assert.Same(copyChild, h.child);
        Assert.Same(copyChild.transform, h.childTransform);
        Assert.Same(copyPart, h.part);
        // Remapping covers the root's own components too: self must be the new holder, not the
        // original.
        Assert.Same(h, h.self);
        Assert.Same(_outside, h.outside);

        Assert.NotSame(original.objects, h.objects);
        // Collection equality goes element by element. The child turns into its copy, the outside
        // object stays, and the null keeps its position, so the length remains 3.
        Assert.Equal([copyChild, _outside, null], h.objects);
        Assert.NotSame(original.parts, h.parts);
        Assert.Equal([copyPart, null], h.parts);
        Assert.NotSame(original.numbers, h.numbers);
        Assert.Equal([1, 2, 3], h.numbers);

        Assert.NotSame(original.slot, h.slot);
        Assert.Same(copyChild, h.slot!.target);
        Assert.Equal(4, h.slot.count);
        Assert.NotSame(original.slots, h.slots);
        Assert.NotSame(original.slots[0], h.slots[0]);
        // The second slot pointed at the template's root, which lies inside the subtree, so it
        // must now point at the copied root.
        Assert.Equal([_outside, copy], h.slots.Select(x => x.target));

        Assert.NotSame(original.grid, h.grid);
        // The two-dimensional array keeps its 2 by 2 shape, and each cell follows the same rule as
        // the one-dimensional one.
        Assert.Equal(new SceneObject?[,] { { copyChild, null }, { _outside, copy } }, h.grid);
        Assert.NotSame(original.fixedList, h.fixedList);
        Assert.Equal([copyChild], h.fixedList);
    }

    [Fact]
    public void OwnedContainersAreNotSharedWithTheOriginal()
    {
        SceneObject root = null!;
        Holder original = null!;
        Load(s =>
        {
            _outside = s.CreateObject("Outside");
            (root, original, _, _) = BuildTemplate(s);
        });
        var h = SceneManager.current!.Instantiate(root).GetComponent<Holder>()!;

        // Changes go to the clone only: an array element, a list's length, a record and a record
        // inside a list. A copy that shared any of these would change the original as well.
        h.numbers[0] = 99;
        h.parts.Add(null);
        h.slot!.count = 40;
        h.slots[0].count = 10;

        // These are the values BuildTemplate filled in, such as two entries in parts and a count
        // of 4 in slot.
        Assert.Equal([1, 2, 3], original.numbers);
        Assert.Equal(2, original.parts.Count);
        Assert.Equal(4, original.slot!.count);
        Assert.Equal(1, original.slots[0].count);
    }

    [Fact]
    public void EventsAndDelegatesCallTheCopiesOfListenersInsideTheSubtree()
    {
        SceneObject root = null!;
        Part originalPart = null!;
        Part outsidePart = null!;
        Load(s =>
        {
            _outside = s.CreateObject("Outside");
            outsidePart = _outside.AddComponent<Part>();
            Holder h0;
            (root, h0, _, originalPart) = BuildTemplate(s);
            // A second listener on onHit whose target lies outside the subtree. The clone must
            // keep calling this very part, not a copy.
            h0.onHit.AddListener(outsidePart.Hit);
        });
        var copy = SceneManager.current!.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var copyPart = copy.transform.GetChild(0).sceneObject.GetComponent<Part>()!;

        h.onHit.Invoke();
        h.onFixed.Invoke();
        h.onProperty.Invoke();
        h.callback!();

        // Four hits come from onHit, onFixed, onProperty and callback. The original part gets
        // none, and the outside part gets one because it listens to onHit alone.
        Assert.Equal(4, copyPart.hits);
        Assert.Equal(0, originalPart.hits);
        Assert.Equal(1, outsidePart.hits);
    }

    [Fact]
    public void AListenerAddedByACloneAtCreationStaysOnTheClone()
    {
        Load(s => _outside = s.CreateObject("Outside"));
        // The template belongs to no scene, and its own OnCreate does not add a listener, as the
        // count of 1 below shows.
        var (template, th, _, _) = BuildTemplate(null);
        // Set before instantiating, because each clone reads its copied flag in OnCreate.
        th.listenAtCreation = true;

        var first = SceneManager.current!.Instantiate(template).GetComponent<Holder>()!;
        var second = SceneManager.current.Instantiate(template).GetComponent<Holder>()!;

        // The template holds just part.Hit. Each clone has the remapped part.Hit plus its own
        // Listen, which makes 2; a shared event would have grown with every clone.
        Assert.Equal(1, th.onHit.count);
        Assert.Equal(2, first.onHit.count);
        Assert.Equal(2, second.onHit.count);
        second.onHit.Invoke();
        // Raising the second clone's event reaches its own Listen and leaves the heard counters of
        // the template and the first clone at 0.
        Assert.Equal((0, 0, 1), (th.heard, first.heard, second.heard));
    }

    [Fact]
    public void AListenerBoundToAnOwnerInsideTheSubtreeIsBoundToTheOwnersCopy()
    {
        // The function belongs to a behaviour outside the subtree; the binding names one inside it.
        SceneObject root = null!;
        Part outsidePart = null!;
        Load(s =>
        {
            _outside = s.CreateObject("Outside");
            outsidePart = _outside.AddComponent<Part>();
            Holder h0;
            Part part;
            (root, h0, _, part) = BuildTemplate(s);
            // Drops the part.Hit that BuildTemplate added, leaving the explicitly bound listener
            // as the only one.
            h0.onHit.RemoveAllListeners();
            h0.onHit.AddListener(outsidePart.Hit, part);
        });
        var copy = SceneManager.current!.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;

        // Destroys the original owner. If the clone's binding still named it, the listener would
        // be skipped and the hit count would stay 0.
        root.transform.GetChild(0).sceneObject.Destroy();
        // Destruction takes effect at the end of a frame, so a tick has to pass before the event
        // is raised.
        Tick();
        h.onHit.Invoke();
        Assert.Equal(1, outsidePart.hits);

        // Now the copied owner goes, and the listener must fall silent although its function's own
        // behaviour is still alive. The count therefore stays at 1.
        copy.transform.GetChild(0).sceneObject.Destroy();
        Tick();
        h.onHit.Invoke();
        Assert.Equal(1, outsidePart.hits);
    }

    [Fact]
    public void ACloneKeepsActiveFlagsNamesTagsLayersAndLocalPlacementBelowTheRoot()
    {
        var template = new SceneObject("Root") { tag = "Enemy", layer = 3 };
        var child = new SceneObject("Child") { tag = "Part", layer = 5 };
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        child.transform.localScale = new Vector3(2, 2, 2);
        var hidden = new SceneObject("Hidden");
        hidden.transform.SetParent(template.transform, false);
        hidden.SetActive(false);
        // An empty scene is enough: the template was built outside it, and the scene serves only
        // as the place to instantiate into.
        Load(_ => { });

        var copy = SceneManager.current!.Instantiate(template, new Vector3(10, 0, 0));

        Assert.Equal(("Root", "Enemy", 3), (copy.name, copy.tag, copy.layer));
        var c = copy.FindChild("Child")!;
        Assert.Equal(("Part", 5), (c.tag, c.layer));
        // The given position applies to the root alone. The child keeps its local (0, 1, 0), so it
        // stands at (10, 0, 0) + (0, 1, 0) = (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), c.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), c.transform.localScale);
        Assert.True(c.activeInHierarchy);
        Assert.False(copy.FindChild("Hidden")!.activeSelf);
        Assert.Same(SceneManager.current, copy.scene);
    }

    public static TheoryData<bool, bool> PlacementCases => new()
    {
        { false, false }, { false, true }, { true, false }, { true, true },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void ACloneOfAChildIsPlacedLikeItsOriginal(bool withParent, bool withPosition)
    {
        SceneObject original = null!, holder = null!;
        Load(s =>
        {
            var parent = s.CreateObject("Parent").At(new Vector3(5, 0, 0));
            // A quarter turn about Y carries the original's local offset (0, 0, 1) to the X axis,
            // so it stands near (6, 0, 0). World and local placement thus differ clearly, and
            // mixing them up fails the test.
            parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            original = s.CreateObject("Original", parent.transform).At(new Vector3(0, 0, 1));
            holder = s.CreateObject("Holder").At(new Vector3(0, 10, 0));
        });
        var at = new Vector3(-3, 0, 0);

        var copy = SceneManager.current!.Instantiate(original, withPosition ? at : null, null, withParent ? holder.transform : null);

        // Without a parent argument the clone becomes a root object; it does not join the
        // original's parent.
        Assert.Same(withParent ? holder.transform : null, copy.transform.parent);
        // Without a parent the clone stands where the original stands; under a parent it keeps the original's local placement.
        var expected = withPosition ? at : withParent ? new Vector3(0, 10, 1) : original.transform.position;
        // A given position counts as a world position even under a parent: the result is (-3, 0,
        // 0), not that offset added to the holder's (0, 10, 0).
        AssertNear(expected, copy.transform.position);
        // Direction is compared only for a parentless clone. Under the unrotated holder the
        // original's local rotation is kept, so its world direction differs from that of the
        // original under its turned parent.
        if (!withParent) AssertNear(original.transform.forward, copy.transform.forward);
    }

    /// <summary>
    /// Positions that pass through a rotation carry rounding errors, so they are compared by
    /// distance instead of exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
