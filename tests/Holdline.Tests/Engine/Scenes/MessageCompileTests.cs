using System.Runtime;
using System.Runtime.CompilerServices;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

/// <summary>
/// A message's first call to a method (a fight's first "SetFightPose", a delayed call by name)
/// compiles no code of its own: once the method itself is compiled, nothing waits for the JIT.
/// </summary>
public sealed class MessageCompileTests : HeadlessTest
{
    private abstract class Counter : Behaviour
    {
        public int calls;

        public void Count() => calls++;

        protected virtual void Turn() => calls += 10;
    }

    private sealed class First : Counter;

    private sealed class Second : Counter
    {
        protected override void Turn() => calls += 100;
    }

    [Fact]
    public void A_first_message_to_a_compiled_method_compiles_nothing_and_reaches_its_override()
    {
        First first = null!;
        Second second = null!;
        Load(s =>
        {
            first = new SceneObject(s, "First").AddComponent<First>();
            second = new SceneObject(s, "Second").AddComponent<Second>();
        });
        // The sending itself, paid by another type and method.
        first.sceneObject.SendMessage("Count");
        RuntimeHelpers.PrepareMethod(typeof(Counter).GetMethod("Count")!.MethodHandle);
        RuntimeHelpers.PrepareMethod(typeof(Second).GetMethod("Turn", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.MethodHandle);

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        second.sceneObject.SendMessage("Count");
        second.sceneObject.SendMessage("Turn");
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(101, second.calls);
        Assert.Equal(0, compiled);
    }
}
