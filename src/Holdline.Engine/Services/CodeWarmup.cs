using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Holdline.Engine.Services;

/// <summary>
/// Compiles ahead, on a worker thread, the methods of some assemblies, so that code run for the
/// first time later (a fight's first frames) finds its machine code made instead of waiting for the
/// JIT in the middle of a frame. Besides each type's own methods, the generic code they call with
/// value types or with our own types (a dictionary keyed by a tuple, a pool taking a struct rule)
/// is found in their bodies and compiled too. None of our code is run on the worker: our type
/// initialisers, which may touch state not made for two threads, are run first on the calling thread
/// (a type initialiser only sets up its own type's statics, so running it early changes nothing the
/// game sees); only the framework's generic types found there have theirs run on the worker.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<short, OperandType> Operands = OperandTypes();

    // How far calls are followed from our own code into the generic code it uses.
    private const int CalleeDepth = 4;

    /// <summary>
    /// Runs the type initialisers of every type of <paramref name="assemblies"/> that
    /// <paramref name="include"/> accepts, on this thread, then starts the worker that compiles their
    /// methods, in the order given. The task ends with the number of methods prepared.
    /// </summary>
    public static Task<int> Start(IReadOnlyList<Assembly> assemblies, Func<Type, bool>? include = null)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
                if (Compilable(type) && (include is null || include(type))) types.Add(type);
        foreach (var type in types) RunInitialiser(type);
        var ours = new HashSet<Assembly>(assemblies);
        return Task.Factory.StartNew(() => PrepareAll(types, ours), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // The types that did load are still worth warming.
            return [.. e.Types.OfType<Type>()];
        }
    }

    // An open generic has no code until it is given type arguments; an interface has none of its own.
    private static bool Compilable(Type type) => !type.ContainsGenericParameters && !type.IsInterface;

    private static void RunInitialiser(Type type)
    {
        if (type.TypeInitializer is null) return;
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        catch (TypeInitializationException)
        {
            // The type's first use would have failed the same way; that use still reports it.
        }
    }

    private static int PrepareAll(List<Type> types, HashSet<Assembly> ours)
    {
        var prepared = 0;
        var called = new HashSet<MethodBase>();
        foreach (var type in types)
        {
            try
            {
                prepared += PrepareType(type, ours, called);
            }
            catch (Exception e) when (Unloadable(e))
            {
                // A type whose members name an assembly that is not there is left to its first use.
            }
        }
        // The generic code found calls generic code of its own (a dictionary's lookup under its indexer): a few levels of it.
        var level = new List<MethodBase>(called);
        var initialised = new HashSet<Type>();
        for (var depth = 0; depth < CalleeDepth && level.Count > 0; depth++)
        {
            var next = new HashSet<MethodBase>();
            foreach (var method in level)
            {
                // The framework's own generic types set up only their own statics (an empty array, a
                // default comparer), so theirs may run here; ours ran on the calling thread.
                if (method.DeclaringType is { } owner && !ours.Contains(owner.Assembly) && initialised.Add(owner)) RunInitialiser(owner);
                if (!Prepare(method)) continue;
                prepared++;
                CollectGenericCallees(method, ours, next);
            }
            next.ExceptWith(called);
            called.UnionWith(next);
            level = [.. next];
        }
        return prepared;
    }

    private static int PrepareType(Type type, HashSet<Assembly> ours, HashSet<MethodBase> called)
    {
        var prepared = 0;
        // What a type takes from a generic base (an animation over a struct) is the base's code for that use.
        for (var b = type.BaseType; b is not null; b = b.BaseType)
            if (NeedsOwnCode(b, ours))
                foreach (var method in b.GetMethods(Declared)) called.Add(method);
        foreach (var method in type.GetMethods(Declared))
            if (PrepareWithCallees(method, ours, called)) prepared++;
        foreach (var constructor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (PrepareWithCallees(constructor, ours, called)) prepared++;
        return prepared;
    }

    private static bool Unloadable(Exception e) => e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException;

    private static bool PrepareWithCallees(MethodBase method, HashSet<Assembly> ours, HashSet<MethodBase> called)
    {
        if (!Prepare(method)) return false;
        CollectGenericCallees(method, ours, called);
        return true;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        // Native imports and methods the runtime itself provides (a delegate's Invoke) have no IL to compile.
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            // Asking for the entry point first: without it a virtual method (an iterator's MoveNext) is left uncompiled.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or MemberAccessException || Unloadable(e))
        {
            // Code that cannot be made ahead is made at its first call, as without the warm-up.
            return false;
        }
    }

    /// <summary>
    /// The generic code a body calls that the framework's precompiled code does not hold: methods
    /// of generic types or generic methods given a value type, or one of our own types.
    /// </summary>
    private static void CollectGenericCallees(MethodBase method, HashSet<Assembly> ours, HashSet<MethodBase> called)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException || Unloadable(e))
        {
            return;
        }
        if (il is null) return;
        var module = method.Module;
        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method is MethodInfo { IsGenericMethod: true } m ? m.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short code = il[at++];
            if (code == 0xFE && at < il.Length) code = (short)(0xFE00 | il[at++]);
            if (!Operands.TryGetValue(code, out var operand)) return;
            if (operand == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                var token = BitConverter.ToInt32(il, at);
                if (Resolve(module, token, typeArguments, methodArguments) is { } callee && NeedsOwnCode(callee, ours)) called.Add(callee);
            }
            at += OperandSize(operand, il, at);
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception e) when (e is ArgumentException or MissingMemberException || Unloadable(e))
        {
            return null;
        }
    }

    private static bool NeedsOwnCode(MethodBase callee, HashSet<Assembly> ours)
    {
        if (callee.ContainsGenericParameters) return false;
        if (callee is MethodInfo { IsGenericMethod: true } generic &&
            (ours.Contains(callee.Module.Assembly) || generic.GetGenericArguments().Any(HasValueType))) return true;
        return callee.DeclaringType is { } owner && NeedsOwnCode(owner, ours);
    }

    // Framework generics over reference types share one precompiled body; over a value type, and
    // our own generics whatever their arguments, the body is made at its first use.
    private static bool NeedsOwnCode(Type type, HashSet<Assembly> ours) =>
        type.IsConstructedGenericType && !type.ContainsGenericParameters &&
        (ours.Contains(type.Assembly) || type.GetGenericArguments().Any(HasValueType));

    private static bool HasValueType(Type t) =>
        t.IsValueType || (t.IsConstructedGenericType && t.GetGenericArguments().Any(HasValueType));

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    private static Dictionary<short, OperandType> OperandTypes()
    {
        var table = new Dictionary<short, OperandType>();
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.GetValue(null) is OpCode op) table[op.Value] = op.OperandType;
        return table;
    }
}
