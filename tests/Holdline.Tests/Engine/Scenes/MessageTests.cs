/*
 * Checks which methods a message sent by name reaches, in what order and with what argument. Small
 * receiver behaviours write each call to one static list, because they are created by type and
 * hold no reference to the test. A test builds its objects in Load, sends or broadcasts, and
 * compares the list exactly.
 */
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class MessageTests : HeadlessTest
{
    private static readonly List<string> Heard = [];

    /// <summary>
    /// The static list outlives the test instance. xUnit constructs the class before each case, so
    /// clearing here keeps one case's lines out of the next.
    /// </summary>
    public MessageTests() => Heard.Clear();

    private class Plain : Behaviour
    {
        private void Hit() => Heard.Add($"{sceneObject.name}:Hit()");
    }

    /// <summary>
    /// Declares no method of its own, so a line from it shows that a private method of the base
    /// class is found too.
    /// </summary>
    private sealed class Inherited : Plain;

    private sealed class WithInt : Behaviour
    {
        public void Hit(int amount) => Heard.Add($"{sceneObject.name}:Hit({amount})");
    }

    private sealed class WithFloat : Behaviour
    {
        /// <summary>
        /// The "f" suffix shows that the integer arrived as a float: 5 is written as "5f".
        /// </summary>
        public void Hit(float amount) => Heard.Add($"{sceneObject.name}:Hit({amount}f)");
    }

    /// <summary>
    /// The two overloads write different text, so the log tells which one was chosen.
    /// </summary>
    private sealed class Both : Behaviour
    {
        public void Hit() => Heard.Add($"{sceneObject.name}:Both()");
        public void Hit(int amount) => Heard.Add($"{sceneObject.name}:Both({amount})");
    }

    private sealed class Deaf : Behaviour
    {
        public void Miss() => Heard.Add("never");
    }

    private sealed class Faulty : Behaviour
    {
        public void Hit() => throw new InvalidOperationException("hit broke");
    }

    /// <summary>Root with a child and a grandchild, each with a plain receiver; one more child is inactive.</summary>
    private static SceneObject Tree()
    {
        SceneObject root = null!;
        Load(s =>
        {
            root = s.CreateObject("Root");
            root.AddComponent<Plain>();
            root.AddComponent<Deaf>();
            var child = s.CreateObject("Child", root.transform);
            child.AddComponent<Inherited>();
            s.CreateObject("Grandchild", child.transform).AddComponent<Plain>();
            var off = s.CreateObject("Off", root.transform);
            off.AddComponent<Plain>();
            // Switched off before it is created, so "Off" must be absent from every expected list.
            off.SetActive(false);
        });
        return root;
    }

    [Theory]
    [InlineData(false, new[] { "Root:Hit()" })]
    [InlineData(true, new[] { "Root:Hit()", "Child:Hit()", "Grandchild:Hit()" })]
    public void AMessageReachesTheObjectAndABroadcastItsActiveDescendants(bool broadcast, string[] expected)
    {
        var root = Tree();

        if (broadcast) root.BroadcastMessage("Hit");
        else root.SendMessage("Hit");

        Assert.Equal(expected, Heard);
    }

    [Theory]
    [InlineData(false, new[] { "Root:Hit()" })]
    [InlineData(true, new[] { "Root:Hit()", "Child:Hit()", "Grandchild:Hit()" })]
    public void AnArgumentMessageAlsoReachesMethodsWithoutArguments(bool broadcast, string[] expected)
    {
        var root = Tree();

        // Plain.Hit takes no argument, so the 3 is dropped and the expected lines equal those of a
        // message without one.
        if (broadcast) root.BroadcastMessage("Hit", 3);
        else root.SendMessage("Hit", 3);

        Assert.Equal(expected, Heard);
    }

    [Fact]
    public void AnIntegerMessageReachesOneArgumentMethods()
    {
        SceneObject o = null!;
        Load(s =>
        {
            o = s.CreateObject("O");
            o.AddComponent<WithInt>();
            o.AddComponent<WithFloat>();
            o.AddComponent<Both>();
            o.AddComponent<Deaf>();
        });

        o.SendMessage("Hit", 5);
        o.SendMessage("Hit");

        // The first message gives three lines in component order, and Both hears it once, through
        // its int overload. The second has no argument, so it passes over WithInt and WithFloat
        // and reaches only Both().
        Assert.Equal(["O:Hit(5)", "O:Hit(5f)", "O:Both(5)", "O:Both()"], Heard);
    }

    [Fact]
    public void AMissingMethodDoesNothing()
    {
        var root = Tree();

        root.SendMessage("Nothing");
        root.BroadcastMessage("Nothing", 1);

        Assert.Empty(Heard);
        // A name that no receiver has is not logged as a problem either.
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void AFailingReceiverIsLoggedAndTheOthersStillRun()
    {
        SceneObject o = null!;
        Load(s =>
        {
            o = s.CreateObject("O");
            // The faulty receiver comes first, so the line from Plain shows that its exception did
            // not stop the delivery.
            o.AddComponent<Faulty>();
            o.AddComponent<Plain>();
        });

        o.SendMessage("Hit");

        Assert.Equal(["O:Hit()"], Heard);
        Assert.Contains(Log.lines, l => l.Line.Contains("'O'", StringComparison.Ordinal) && l.Line.Contains("Faulty.Hit", StringComparison.Ordinal));
    }

    [Fact]
    public void BehavioursNotYetCreatedAreSkipped()
    {
        SceneObject off = null!;
        Load(s =>
        {
            off = s.CreateObject("Off");
            off.AddComponent<Plain>();
            off.SetActive(false);
        });

        off.SendMessage("Hit");
        Assert.Empty(Heard);

        // One activation is enough to create the behaviour. The second message is then heard
        // although the object is inactive again, so creation decides here, not the active flag.
        off.SetActive(true);
        off.SetActive(false);
        off.SendMessage("Hit");
        Assert.Equal(["Off:Hit()"], Heard);
    }
}
