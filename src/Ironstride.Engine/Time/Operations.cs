using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ironstride.Engine;

/// <summary>
/// Finds a component's operation by name (public or private instance method) and turns it into a fast
/// delegate, once per type and name. Delayed calls, button bindings and animation events use it.
/// </summary>
public static class Operations
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), Delegate?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>An operation without arguments, or null when the type has none of that name.</summary>
    public static Action<object>? Find(Type type, string name) =>
        (Action<object>?)Cache.GetOrAdd((type, name, null), static k => Build(k.Item1, k.Item2, null));

    /// <summary>An operation taking one argument of type <typeparamref name="TArg"/>, or null.</summary>
    public static Action<object, TArg>? Find<TArg>(Type type, string name) =>
        (Action<object, TArg>?)Cache.GetOrAdd((type, name, typeof(TArg)), static k => Build(k.Item1, k.Item2, k.Item3));

    private static Delegate? Build(Type type, string name, Type? arg)
    {
        MethodInfo? method = null;
        for (var t = type; t != null && method == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                bool fits = arg == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(arg);
                if (fits) { method = m; break; }
            }
        }
        if (method == null) return null;

        var target = Expression.Parameter(typeof(object), "target");
        var instance = Expression.Convert(target, method.DeclaringType!);
        if (arg == null)
        {
            var call = Expression.Call(instance, method);
            return Expression.Lambda<Action<object>>(call, target).Compile();
        }
        var value = Expression.Parameter(arg, "value");
        var callWithArg = Expression.Call(instance, method, Expression.Convert(value, method.GetParameters()[0].ParameterType));
        return Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(object), arg), callWithArg, target, value).Compile();
    }
}
