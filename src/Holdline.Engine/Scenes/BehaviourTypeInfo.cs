/*
 * Finds by reflection which of OnStart, OnFrame and OnAfterFrame a behaviour type overrides, and
 * keeps the answer per type, so later behaviours of that type cost one dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Holdline.Engine.Scenes;

/// <summary>Which lifecycle steps a behaviour type really declares, so the loop calls only those.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool hasStart { get; private init; }
    public bool hasFrame { get; private init; }
    public bool hasAfterFrame { get; private init; }

    public static BehaviourTypeInfo Of(Type t) => Cache.GetOrAdd(t, static type => new BehaviourTypeInfo
    {
        hasStart = Overrides(type, nameof(Behaviour.OnStart)),
        hasFrame = Overrides(type, nameof(Behaviour.OnFrame)),
        hasAfterFrame = Overrides(type, nameof(Behaviour.OnAfterFrame)),
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition rules out a method that only hides the step with "new"; the
        // declaring type rules out Behaviour's own empty body. An override inherited from an
        // intermediate class counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
