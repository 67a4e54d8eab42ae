using System.Linq.Expressions;
using System.Reflection;

namespace Holdline.Engine.Scenes;

/// <summary>
/// Compiled calls of behaviour methods by name, looked up once per type and name. A type without
/// the method caches null, so a message that finds nothing costs a dictionary look-up.
/// </summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<(Type, string), Action<Behaviour>?> NoArg = [];
    private static readonly Dictionary<(Type, string, Type), Delegate?> OneArg = [];

    public static Action<Behaviour>? NoArgument(Type type, string name)
    {
        var key = (type, name);
        if (NoArg.TryGetValue(key, out var cached)) return cached;
        var method = FindMethod(type, name, null);
        Action<Behaviour>? call = null;
        if (method is not null && method.ReturnType == typeof(void))
        {
            // A delegate to the method itself: no code is compiled for the call, which may be first made in a fight.
            call = BinderFor(method.DeclaringType!).Bind(method);
        }
        else if (method is not null)
        {
            var p = Expression.Parameter(typeof(Behaviour), "b");
            call = Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(p, type), method), p).Compile();
        }
        NoArg[key] = call;
        return call;
    }

    private static readonly Dictionary<Type, IBinder> Binders = [];

    private static IBinder BinderFor(Type declaring)
    {
        if (!Binders.TryGetValue(declaring, out var binder))
        {
            binder = (IBinder)Activator.CreateInstance(typeof(Binder<>).MakeGenericType(declaring))!;
            Binders[declaring] = binder;
        }
        return binder;
    }

    private interface IBinder
    {
        Action<Behaviour> Bind(MethodInfo method);
    }

    // One shared body for every behaviour type, reached without reflection's invoke: the call goes through the method's own delegate.
    private sealed class Binder<T> : IBinder where T : Behaviour
    {
        public Action<Behaviour> Bind(MethodInfo method)
        {
            var open = method.CreateDelegate<Action<T>>();
            return b => open((T)b);
        }
    }

    /// <summary>A method taking one argument of type <typeparamref name="T"/>, else one taking none.</summary>
    public static Action<Behaviour, T>? OneArgument<T>(Type type, string name)
    {
        var key = (type, name, typeof(T));
        if (OneArg.TryGetValue(key, out var cached)) return (Action<Behaviour, T>?)cached;
        Action<Behaviour, T>? call = null;
        var b = Expression.Parameter(typeof(Behaviour), "b");
        var a = Expression.Parameter(typeof(T), "a");
        var method = FindMethod(type, name, typeof(T));
        if (method is not null)
        {
            var paramType = method.GetParameters()[0].ParameterType;
            Expression arg = paramType == typeof(T) ? a : Expression.Convert(a, paramType);
            call = Expression.Lambda<Action<Behaviour, T>>(Expression.Call(Expression.Convert(b, type), method, arg), b, a).Compile();
        }
        else if ((method = FindMethod(type, name, null)) is not null)
        {
            call = Expression.Lambda<Action<Behaviour, T>>(Expression.Call(Expression.Convert(b, type), method), b, a).Compile();
        }
        OneArg[key] = call;
        return call;
    }

    private static MethodInfo? FindMethod(Type type, string name, Type? argument)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (argument is null && ps.Length == 0) return m;
                if (argument is not null && ps.Length == 1 && IsConvertible(argument, ps[0].ParameterType)) return m;
            }
        }
        return null;
    }

    private static bool IsConvertible(Type from, Type to) =>
        to.IsAssignableFrom(from) || (from.IsPrimitive && to.IsPrimitive && from != typeof(bool) && to != typeof(bool));
}
