/*
 * Checks how a pool picks a member: the first inactive one that fits, or else a new one grown by
 * the rule and appended to the list. The same cases run on a list of plain objects and on a list
 * of records that hold an object, each with its own rule struct. Member patterns written as
 * strings set up the states, and a shared counter tells whether the rule was asked to grow. The
 * objects belong to no scene.
 */
using System.Globalization;
using Holdline.Engine.Scenes;

namespace Holdline.Tests.Engine.Scenes;

public sealed class PoolTests
{
    private sealed record Entry(SceneObject? obj, int kind);

    /// <summary>
    /// A class, because the rules are readonly structs and cannot keep a count themselves; the test
    /// and its rule share one instance.
    /// </summary>
    private sealed class Grows
    {
        public int count;
        public bool empty;
    }

    // Fits by kind (a member's index mod 2, read from its name); grows a fresh object unless told it has nothing to clone.
    private readonly struct ObjectRule(int? kind, Grows grows) : IPoolRule<SceneObject>
    {
        public SceneObject? ObjectOf(SceneObject member) => member;

        /// <summary>
        /// A null kind accepts every member. Otherwise the digits after the first letter decide:
        /// "m3" gives 3 % 2 = 1. The name "new" has no such number and would make int.Parse throw,
        /// so a grown object must not be tested against a kind.
        /// </summary>
        public bool Fits(SceneObject member) => kind is not { } k || int.Parse(member.name[1..], CultureInfo.InvariantCulture) % 2 == k;

        public SceneObject? Grow(List<SceneObject> members)
        {
            if (grows.empty) return null;
            grows.count++;
            return new SceneObject("new");
        }
    }

    private readonly struct EntryRule(int? kind, Grows grows) : IPoolRule<Entry>
    {
        public SceneObject? ObjectOf(Entry member) => member.obj;

        public bool Fits(Entry member) => kind is not { } k || member.kind == k;

        public Entry? Grow(List<Entry> members)
        {
            if (grows.empty) return null;
            grows.count++;
            // Kind -1 matches neither 0 nor 1, so Take has to hand out a grown entry without
            // asking whether it fits.
            return new Entry(new SceneObject("new"), -1);
        }
    }

    // Members as a pattern: '1' active, '0' inactive, '-' a null slot, 'x' destroyed, 'e' a record without an object.
    [Theory]
    [InlineData("010", null, 0)]
    [InlineData("100", null, 1)]
    [InlineData("-10", null, 2)]
    [InlineData("x10", null, 2)]
    [InlineData("111", null, -1)]
    [InlineData("", null, -1)]
    [InlineData("0110", 1, 3)]
    [InlineData("0111", 1, -1)]
    public void TakesTheFirstInactiveMemberThatFitsElseGrowsAndAppends(string pattern, int? kind, int expected)
    {
        // Each call builds new objects, so the second round does not work on members the first one
        // has handled.
        List<SceneObject> Objects() => pattern.Select((c, i) =>
        {
            if (c == '-') return null!;
            var o = new SceneObject($"m{i}");
            o.SetActive(c == '1');
            // A destroyed member is also inactive, so its flag alone would make it look free; the
            // pool has to check for destruction as well.
            if (c == 'x') o.Destroy();
            return o;
        }).ToList();

        var objects = Objects();
        var before = objects.ToList();
        var grows = new Grows();
        var taken = Pool.Take(objects, new ObjectRule(kind, grows), out var grown);
        Check(before, objects, taken, grows.count, grown);

        var entries = Objects().Select((o, i) => o is null ? null! : new Entry(o, i % 2)).ToList();
        var entriesBefore = entries.ToList();
        var entryGrows = new Grows();
        var takenEntry = Pool.Take(entries, new EntryRule(kind, entryGrows), out var entryGrown);
        Check(entriesBefore, entries, takenEntry, entryGrows.count, entryGrown);

        // FindFree returns an index, or -1 for none, and reads the copy made before Take. For
        // "0110" with kind 1, index 0 is free but of kind 0, 1 and 2 are busy, and 3 is the
        // answer.
        Assert.Equal(expected, Pool.FindFree(entriesBefore, new EntryRule(kind, new Grows())));

        void Check<T>(List<T> old, List<T> now, T? got, int grows, bool grownNow) where T : class
        {
            if (expected >= 0)
            {
                Assert.Same(old[expected], got);
                Assert.Equal(0, grows);
                Assert.False(grownNow);
                // A hit leaves the list as it was; the member taken is neither removed nor moved.
                Assert.Equal(old, now);
            }
            else
            {
                Assert.Equal(1, grows);
                Assert.True(grownNow);
                Assert.Equal(old.Count + 1, now.Count);
                Assert.Same(got, now[^1]);
                // Growing only appends, so the earlier members keep their indices.
                Assert.Equal(old, now.Take(old.Count));
            }
        }
    }

    [Fact]
    public void AMemberIsFreeByItsOwnFlagEvenUnderAnInactiveParent()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var member = new SceneObject("m0");
        member.transform.SetParent(parent.transform);
        var free = new SceneObject("m1");
        free.SetActive(false);

        // The first member's own flag is still true, so it counts as busy. Growing is turned off,
        // so a failed search would give null instead of a new object.
        var taken = Pool.Take([member, free], new ObjectRule(null, new Grows { empty = true }));

        Assert.Same(free, taken);
    }

    [Fact]
    public void WithNothingToCloneThePoolGivesNoneAndStaysAsItWas()
    {
        var busy = new SceneObject("m0");
        var members = new List<SceneObject> { busy };

        var taken = Pool.Take(members, new ObjectRule(null, new Grows { empty = true }), out var grown);

        // A null from Grow is passed on and not added to the list.
        Assert.Null(taken);
        Assert.False(grown);
        Assert.Equal([busy], members);
    }

    // The template of a kind is its first member, busy or free; objectless and destroyed members never serve.
    [Theory]
    [InlineData("1111", 1, 1)]
    [InlineData("e101", 1, 1)]
    [InlineData("0x01", 1, 3)]
    [InlineData("1010", null, 0)]
    [InlineData("-e10", null, 2)]
    [InlineData("1010", 3, -1)]
    public void TheFirstFittingMemberIsFoundWhetherBusyOrFree(string pattern, int? kind, int expected)
    {
        var entries = pattern.Select((c, i) =>
        {
            if (c == '-') return null!;
            if (c == 'e') return new Entry(null, i % 2);
            var o = new SceneObject($"m{i}");
            o.SetActive(c == '1');
            if (c == 'x') o.Destroy();
            return new Entry(o, i % 2);
        }).ToList();

        // The active flag plays no part here. For "0x01" with kind 1, index 1 is destroyed, so
        // index 3 is found; kind 3 matches no member, as i % 2 is only 0 or 1, and gives null.
        var first = Pool.FirstFitting(entries, new EntryRule(kind, new Grows()));

        if (expected < 0) Assert.Null(first);
        else Assert.Same(entries[expected], first);
    }

    [Fact]
    public void ALookupAllocatesNothing()
    {
        var members = new List<Entry>();
        for (var i = 0; i < 8; i++) members.Add(new Entry(new SceneObject($"m{i}"), i % 2));
        // The only free member is the last, so each search has to pass the seven busy ones.
        members[7].obj!.SetActive(false);
        var grows = new Grows();

        // One call before measuring keeps first-use costs out of the count.
        Pool.Take(members, new EntryRule(1, grows));
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Take does not activate what it returns, so the same member stays free for all the calls
        // and nothing has to grow.
        for (var i = 0; i < 100; i++) Pool.Take(members, new EntryRule(1, grows));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, grows.count);
    }
}
