/*
 * Exercises Event by adding listeners, raising it and comparing the names collected in the shared
 * _heard list. A listener is a function plus, optionally, a behaviour it is bound to; that
 * behaviour decides whether the listener is still called and takes part in matching on removal.
 * TwoEars supplies two behaviours on separate objects for the tests that need such owners.
 */
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class EventTests : HeadlessTest
{
    private readonly List<string> _heard = [];

    private sealed class Ear : Behaviour
    {
        public List<string>? heard;

        public void Hear() => heard!.Add(sceneObject.name);
    }

    private (Ear a, Ear b) TwoEars()
    {
        Ear a = null!, b = null!;
        Load(s =>
        {
            a = s.CreateObject("A").AddComponent<Ear>();
            b = s.CreateObject("B").AddComponent<Ear>();
        });
        // Both write to one list, so it shows the order of calls across behaviours.
        a.heard = b.heard = _heard;
        return (a, b);
    }

    [Fact]
    public void ListenersAreCalledInTheOrderTheyWereAdded()
    {
        var (a, b) = TwoEars();
        var e = new Event();
        e.AddListener(b.Hear);
        e.AddListener(() => _heard.Add("plain"));
        e.AddListener(a.Hear);

        e.Invoke();
        e.Invoke();

        Assert.Equal(["B", "plain", "A", "B", "plain", "A"], _heard);
    }

    [Fact]
    public void ListenersOfDestroyedBehavioursAreSkippedAndPlainFunctionsAreAlwaysCalled()
    {
        var (a, b) = TwoEars();
        var e = new Event();
        e.AddListener(a.Hear);
        e.AddListener(() => _heard.Add("plain"));
        e.AddListener(() => _heard.Add("bound to B"), b);
        e.AddListener(b.Hear);

        // Deactivating the object is not destruction: its listener must still be called.
        a.sceneObject.SetActive(false);
        e.Invoke();
        Assert.Equal(["A", "plain", "bound to B", "B"], _heard);

        _heard.Clear();
        a.sceneObject.Destroy();
        b.sceneObject.Destroy();
        e.Invoke();
        Assert.Equal(["A", "plain", "bound to B", "B"], _heard); // destruction waits for the end of the frame

        _heard.Clear();
        // The tick ends the frame and completes both destructions. After it the lambda bound to B
        // is dropped along with the two Hear methods, though it never touches B itself.
        Tick();
        e.Invoke();
        Assert.Equal(["plain"], _heard);
    }

    [Fact]
    public void RemovingTakesOutOneListenerWithTheSameFunctionAndTheSameBehaviour()
    {
        var (a, b) = TwoEars();
        Action plain = () => _heard.Add("plain");
        var e = new Event();
        e.AddListener(a.Hear);
        e.AddListener(b.Hear);
        e.AddListener(a.Hear);
        e.AddListener(plain);
        e.AddListener(plain, b);

        // Of the two equal entries the first is removed, which is why B comes before A below.
        e.RemoveListener(a.Hear);   // a new delegate, equal to the added one
        e.RemoveListener(plain, b);
        e.RemoveListener(b.Hear, a); // no such pair
        e.Invoke();

        Assert.Equal(["B", "A", "plain"], _heard);
        // Five were added and two removed; the mismatched pair changes nothing.
        Assert.Equal(3, e.count);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        var e = new Event();
        e.AddListener(() => _heard.Add("first"));
        e.AddListener(() => throw new InvalidOperationException("listener broke"));
        e.AddListener(() => _heard.Add("last"));

        e.Invoke();

        Assert.Equal(["first", "last"], _heard);
        Assert.True(Log.Contains("listener broke"));
    }

    [Fact]
    public void ListenersAddedWhileRaisingWaitForTheNextRaise()
    {
        var e = new Event();
        e.AddListener(() =>
        {
            _heard.Add("adder");
            // Each raise appends one more listener, and the raise in progress must not reach it.
            // The second raise therefore hears a single "added", from the first one.
            e.AddListener(() => _heard.Add("added"));
        });

        e.Invoke();
        Assert.Equal(["adder"], _heard);

        _heard.Clear();
        e.Invoke();
        Assert.Equal(["adder", "added"], _heard);
    }
}
