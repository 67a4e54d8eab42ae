using System.Globalization;
using Holdline.Engine.Scenes;

namespace Holdline.Tests.Engine.Scenes;

public sealed class PoolTests
{
    private sealed record Entry(SceneObject obj, int kind);

    // Members as a pattern: '1' active, '0' inactive, '-' a null slot; fits by kind (the member's index mod 2).
    [Theory]
    [InlineData("010", null, 0)]
    [InlineData("100", null, 1)]
    [InlineData("-10", null, 2)]
    [InlineData("111", null, -1)]
    [InlineData("", null, -1)]
    [InlineData("0110", 1, 3)]
    [InlineData("0111", 1, -1)]
    public void TakesTheFirstInactiveMemberThatFitsElseGrowsAndAppends(string pattern, int? kind, int expected)
    {
        List<SceneObject> Objects() => pattern.Select((c, i) =>
        {
            if (c == '-') return null!;
            var o = new SceneObject($"m{i}");
            o.SetActive(c == '1');
            return o;
        }).ToList();
        Func<SceneObject, bool>? fitsObject = kind is { } k ? o => int.Parse(o.name[1..], CultureInfo.InvariantCulture) % 2 == k : null;

        var objects = Objects();
        var before = objects.ToList();
        var grown = 0;
        var taken = Pool.Take(objects, () => { grown++; return new SceneObject("new"); }, fitsObject);
        Check(before, objects, taken, grown);

        var entries = Objects().Select((o, i) => o is null ? null! : new Entry(o, i % 2)).ToList();
        var entriesBefore = entries.ToList();
        var grownEntries = 0;
        var takenEntry = Pool.Take(entries, e => e.obj, () => { grownEntries++; return new Entry(new SceneObject("new"), -1); },
            kind is { } k2 ? e => e.kind == k2 : null);
        Check(entriesBefore, entries, takenEntry, grownEntries);

        Assert.Equal(expected, Pool.FindFree(entriesBefore, e => e.obj, kind is { } k3 ? e => e.kind == k3 : null));

        void Check<T>(List<T> old, List<T> now, T got, int grows) where T : class
        {
            if (expected >= 0)
            {
                Assert.Same(old[expected], got);
                Assert.Equal(0, grows);
                Assert.Equal(old, now);
            }
            else
            {
                Assert.Equal(1, grows);
                Assert.Equal(old.Count + 1, now.Count);
                Assert.Same(got, now[^1]);
                Assert.Equal(old, now.Take(old.Count));
            }
        }
    }

    [Fact]
    public void AMemberIsFreeByItsOwnFlagEvenUnderAnInactiveParent()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var member = new SceneObject("member");
        member.transform.SetParent(parent.transform);
        var free = new SceneObject("free");
        free.SetActive(false);

        var taken = Pool.Take([member, free], () => throw new InvalidOperationException("must not grow"));

        Assert.Same(free, taken);
    }
}
