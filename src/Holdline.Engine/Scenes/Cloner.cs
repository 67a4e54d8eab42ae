/*
 * Clones an object subtree in two passes that share one map from originals to copies. CopyTree
 * first builds the objects, transforms and bare behaviours and records each pair; then a copier
 * generated per type fills each behaviour's fields, sending those that may hold references through
 * Map. Map looks up or makes the copy and can run further copiers for nested records. A Cloner
 * serves one clone, while constructors and copiers stay in static dictionaries without locks, so
 * calls must not overlap between threads.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;

namespace Holdline.Engine.Scenes;

/// <summary>
/// Copies an object subtree with every behaviour's field values. References into the copied subtree
/// are remapped to their copies, references outside are kept. Arrays, lists, events and
/// [Serializable] records a behaviour holds are copied, never shared. Copiers are compiled once per type.
/// </summary>
internal sealed class Cloner
{
    private static readonly Dictionary<Type, Action<object, object, Cloner>> Copiers = [];
    private static readonly Dictionary<Type, Func<object>> Constructors = [];
    private static readonly MethodInfo MapMethod = typeof(Cloner).GetMethod(nameof(Map), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Keyed by identity, so two distinct objects that compare equal still get separate copies.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Behaviour from, Behaviour to)> _behaviours = [];

    public static SceneObject Clone(SceneObject original)
    {
        var c = new Cloner();
        var root = c.CopyTree(original, null);
        // Runs only once the whole tree is mapped: a field may point to a behaviour deeper down or
        // in a later sibling, and without its entry the clone would keep pointing at the original.
        foreach (var (from, to) in c._behaviours) CopierFor(from.GetType())(from, to, c);
        return root;
    }

    private static readonly HashSet<Type> Warmed = [];

    /// <summary>
    /// Makes the constructor and copier of the behaviour's type and runs them once, into a copy that
    /// nothing keeps, so that the first clone of such a behaviour finds their code compiled. The
    /// behaviour is only read.
    /// </summary>
    internal static void Warm(Behaviour b)
    {
        var type = b.GetType();
        if (!Warmed.Add(type)) return;
        // The new Cloner's map is empty, so references to scene objects come back unchanged, while
        // the lists, arrays and records the behaviour holds are copied for real, which readies
        // their copiers too.
        CopierFor(type)(b, ConstructorFor(type)(), new Cloner());
    }

    private SceneObject CopyTree(SceneObject o, Transform? parent)
    {
        var copy = new SceneObject(o.name) { tag = o.tag, layer = o.layer };
        copy.SetActiveFlagOnly(o.activeSelf);
        if (parent is not null) copy.transform.SetParentSilently(parent);
        copy.transform.localPosition = o.transform.localPosition;
        copy.transform.localRotation = o.transform.localRotation;
        copy.transform.localScale = o.transform.localScale;
        _map[o] = copy;
        _map[o.transform] = copy.transform;
        var list = o.behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // A destroyed behaviour gets no copy and no map entry, so a field that refers to it
            // keeps the original reference.
            if (b.isDestroyed) continue;
            var nb = (Behaviour)ConstructorFor(b.GetType())();
            // The copier leaves out the fields Behaviour itself declares, so the enabled flag has
            // to be carried over here.
            nb.EnabledSilently(b.enabled);
            copy.AddComponent(nb);
            _map[b] = nb;
            _behaviours.Add((b, nb));
        }
        var children = o.transform.childList;
        for (var i = 0; i < children.Count; i++) CopyTree(children[i].sceneObject, copy.transform);
        return copy;
    }

    /// <summary>The value a copied field takes.</summary>
    internal object? Map(object? value)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Behaviour:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        // Two fields that share one list share one copy in the clone. Arrays, lists and records
        // are entered in the map before their contents are mapped, so a cycle through them ends
        // here.
        if (_map.TryGetValue(value, out var done)) return done;
        switch (value)
        {
            case Event e:
                {
                    var copy = e.CloneRemapped(Map);
                    _map[value] = copy;
                    return copy;
                }
            case Delegate d:
                {
                    // Only a single call with a target can be rebound: a method of a behaviour in
                    // the subtree is bound to that behaviour's copy. Combined delegates and those
                    // without a target are shared as they are.
                    if (d.GetInvocationList().Length != 1 || d.Target is null) return d;
                    var target = Map(d.Target);
                    return ReferenceEquals(target, d.Target) ? d : Delegate.CreateDelegate(d.GetType(), target, d.Method);
                }
            case Array a:
                {
                    var copy = (Array)a.Clone();
                    _map[value] = copy;
                    // Array.Clone has already copied the values; only reference elements need
                    // replacing by their mapped counterparts.
                    if (a.GetType().GetElementType()!.IsValueType) return copy;
                    if (a.Rank == 1)
                    {
                        for (var i = 0; i < copy.Length; i++) copy.SetValue(Map(a.GetValue(i)), i);
                        return copy;
                    }
                    var index = new int[a.Rank];
                    for (var n = 0; n < a.Length; n++)
                    {
                        // Turns the running number n into one index per dimension, the last
                        // varying fastest. In a 2 by 3 array with zero lower bounds, n = 4 gives 4
                        // % 3 = 1 for the last, leaves 4 / 3 = 1 for the first, and so addresses
                        // [1, 1].
                        var rest = n;
                        for (var d = a.Rank - 1; d >= 0; d--)
                        {
                            var length = a.GetLength(d);
                            index[d] = a.GetLowerBound(d) + rest % length;
                            rest /= length;
                        }
                        copy.SetValue(Map(a.GetValue(index)), index);
                    }
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            // With the original's room, so a list made ahead (a unit's parameters) does not grow on first use in the clone.
            var copy = (IList)Activator.CreateInstance(type, Math.Max(src.Count, CapacityOf(type, value)))!;
            _map[value] = copy;
            var valueElements = type.GetGenericArguments()[0].IsValueType;
            for (var i = 0; i < src.Count; i++) copy.Add(valueElements ? src[i] : Map(src[i]));
            return copy;
        }
        // The attribute is not inherited here: a subclass of a marked record must carry it too, or
        // its instances are shared with the original.
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false) && type.Assembly != typeof(object).Assembly && !type.IsAbstract)
        {
            var copy = ConstructorFor(type)();
            _map[value] = copy;
            CopierFor(type)(value, copy, this);
            return copy;
        }
        // Whatever matched no case is shared, such as a dictionary or an unmarked class. A boxed
        // struct also ends here, and the references inside it are not followed.
        return value;
    }

    private static readonly Dictionary<Type, PropertyInfo> Capacities = [];

    private static int CapacityOf(Type listType, object list)
    {
        // IList does not expose Capacity, so the property is looked up once for each closed list
        // type.
        if (!Capacities.TryGetValue(listType, out var capacity))
        {
            capacity = listType.GetProperty(nameof(List<int>.Capacity))!;
            Capacities[listType] = capacity;
        }
        return (int)capacity.GetValue(list)!;
    }

    private static Func<object> ConstructorFor(Type t)
    {
        if (Constructors.TryGetValue(t, out var ctor)) return ctor;
        // Without a parameterless constructor of any visibility, the object is made with no
        // constructor or field initialiser run, and its fields stay at zero or null until the
        // copier writes them.
        var ci = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        ctor = ci is not null
            ? Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ci), typeof(object))).Compile()
            : () => System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
        Constructors[t] = ctor;
        return ctor;
    }

    private static Action<object, object, Cloner> CopierFor(Type type)
    {
        if (Copiers.TryGetValue(type, out var copier)) return copier;
        var fields = new List<FieldInfo>();
        // Goes up the bases one at a time because reflection does not return a base class's
        // private fields for a derived type; DeclaredOnly keeps the others from appearing twice.
        // Stopping at Behaviour leaves the copy its own owner and lifecycle state.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Behaviour); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));

        // IL rather than expression trees: these cannot assign readonly fields (owned events and
        // lists are often readonly), and reflection per clone is what compiling avoids.
        var method = new DynamicMethod($"Clone_{type.Name}", null, [typeof(object), typeof(object), typeof(Cloner)], typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        // Each field becomes either dst.f = src.f or dst.f = (T)cloner.Map(src.f). Map finds the
        // copier of a nested record when the code runs, not while it is generated, so a type that
        // refers to itself does not recurse here.
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            if (IsPlainValue(f.FieldType))
            {
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                // Map takes and returns object, so a struct is boxed on the way in and unboxed
                // after. The cast back holds because Map returns the same value or a copy of the
                // same type, and null passes through.
                if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
                il.Emit(OpCodes.Call, MapMethod);
                il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        var compiled = method.CreateDelegate<Action<object, object, Cloner>>();
        Copiers[type] = compiled;
        return compiled;
    }

    /// <summary>
    /// Strings are immutable and can be shared. A struct of numbers is copied directly, but one
    /// with a string field counts as holding a reference and takes the way through Map.
    /// </summary>
    private static bool IsPlainValue(Type t) =>
        t == typeof(string) || (t.IsValueType && (t.IsPrimitive || t.IsEnum || !ContainsReferences(t)));

    private static bool ContainsReferences(Type t)
    {
        // Must come before the field walk: a primitive such as int declares a field of its own
        // type, which would recurse without end. Pointers are not value types, so the next line
        // would take them for references.
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        if (!t.IsValueType) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (ContainsReferences(f.FieldType)) return true;
        return false;
    }
}
