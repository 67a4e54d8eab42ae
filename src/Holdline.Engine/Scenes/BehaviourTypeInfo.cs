using System.Collections.Concurrent;
using System.Reflection;

namespace Holdline.Engine.Scenes;

/// <summary>Which lifecycle steps a behaviour type really declares, so the loop calls only those.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool HasStart { get; private init; }
    public bool HasFrame { get; private init; }
    public bool HasAfterFrame { get; private init; }

    public static BehaviourTypeInfo Of(Type t) => Cache.GetOrAdd(t, static type => new BehaviourTypeInfo
    {
        HasStart = Overrides(type, nameof(Behaviour.OnStart)),
        HasFrame = Overrides(type, nameof(Behaviour.OnFrame)),
        HasAfterFrame = Overrides(type, nameof(Behaviour.OnAfterFrame)),
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
