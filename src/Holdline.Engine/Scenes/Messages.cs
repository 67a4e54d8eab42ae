/*
 * Calls behaviour methods picked by name at run time. Send gets a compiled call from MethodCache
 * and runs it through Guarded, so a handler that throws is logged and the next behaviour still
 * gets the message. Broadcast sends to the object itself, then recurses into its children, parents
 * before descendants.
 */
namespace Holdline.Engine.Scenes;

/// <summary>
/// Messages by name: every behaviour of an object (and, for a broadcast, of its active descendants)
/// that has a method of that name runs it; the others are skipped.
/// </summary>
public static class Messages
{
    private const string Note = " (message)";

    public static void Send(SceneObject target, string methodName)
    {
        var list = target.behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // A disabled behaviour still receives messages; only one whose creation has not begun,
            // or that is destroyed, is passed over.
            if (!b.created || b.isDestroyed) continue;
            var call = MethodCache.NoArgument(b.GetType(), methodName);
            if (call is null) continue;
            Guarded.Call(b, static (b, call) =>
            {
                call(b);
                return true;
            }, call, methodName, Note);
        }
    }

    public static void Send<T>(SceneObject target, string methodName, T argument)
    {
        var list = target.behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.created || b.isDestroyed) continue;
            // Matched on the static type T, not the argument's runtime type; failing that, a
            // parameterless method runs and the argument is dropped.
            var call = MethodCache.OneArgument<T>(b.GetType(), methodName);
            if (call is null) continue;
            Guarded.Call(b, static (b, a) =>
            {
                a.call(b, a.argument);
                return true;
            }, (call, argument), methodName, Note);
        }
    }

    public static void Broadcast(SceneObject root, string methodName)
    {
        Send(root, methodName);
        var children = root.transform.childList;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].sceneObject;
            if (c.activeInHierarchy) Broadcast(c, methodName);
        }
    }

    public static void Broadcast<T>(SceneObject root, string methodName, T argument)
    {
        Send(root, methodName, argument);
        var children = root.transform.childList;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].sceneObject;
            // Read after earlier handlers ran, so a child they switched off is skipped with its
            // subtree; the root's own flag is not tested.
            if (c.activeInHierarchy) Broadcast(c, methodName, argument);
        }
    }
}
