using System.Collections.Concurrent;
using System.Reflection;

namespace BrawlBoard.Engine;

/// <summary>Finds and calls the public parameterless method an animation event names, on a component.</summary>
/// <remarks>The lookup is made once per component type and name and kept as a typed delegate, so a call after the
/// first allocates nothing and costs a dictionary look-up and a delegate call.</remarks>
internal static class AnimationEvents
{
    static readonly ConcurrentDictionary<(Type, string), Action<object>?> Handlers = new();
    static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>The caller of the named method on components of the type, or null when the type has none.</summary>
    public static Action<object>? Find(Type type, string name) =>
        Handlers.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    /// <summary>Writes one warning per event name that reached no method.</summary>
    public static void WarnUnhandled(string name, string objectName)
    {
        lock (Warned)
            if (!Warned.Add(name)) return;
        Log.Warn($"Animation event '{name}' on '{objectName}' found no component with a public method '{name}()'.");
    }

    static Action<object>? Build(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null || method.ContainsGenericParameters) return null;
        try
        {
            var declaring = method.DeclaringType ?? type;
            var binder = method.ReturnType == typeof(void)
                ? Binder(nameof(BindAction)).MakeGenericMethod(declaring)
                : Binder(nameof(BindFunc)).MakeGenericMethod(declaring, method.ReturnType);
            if (binder.Invoke(null, [method]) is Action<object> bound) return bound;
        }
        catch (Exception)
        {
            // return types a generic cannot carry (by-ref, ref structs): fall back to a reflective call below
        }
        return target => method.Invoke(target, null);
    }

    static MethodInfo Binder(string name) =>
        typeof(AnimationEvents).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingMethodException(nameof(AnimationEvents), name);

    static Action<object> BindAction<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    static Action<object> BindFunc<T, TResult>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return target => call((T)target);
    }
}
