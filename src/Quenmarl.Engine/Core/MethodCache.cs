using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quenmarl.Engine.Core;

/// <summary>
/// Methods called by name (timed calls, messages, value tweens), looked up once per type and name and
/// turned into delegates, so a call by name costs a dictionary lookup and no allocation.
/// </summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    // Keyed by type, then name, rather than by a (type, name) pair: a table keyed by a pair of references has no
    // precompiled code, and its first lookup (a board's first swipe) waited on the JIT.
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Action<object>?>> s_noArg = new();
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Action<object, float>?>> s_floatArg = new();

    public static Action<object>? NoArg(Type type, string name) =>
        Lookup(s_noArg, type, name, static (t, n) => Find(t, n, Type.EmptyTypes) is { } m ? BinderFor(m).NoArg(m) : null);

    public static Action<object, float>? FloatArg(Type type, string name) =>
        Lookup(s_floatArg, type, name, static (t, n) => Find(t, n, [typeof(float)]) is { } m ? BinderFor(m).FloatArg(m) : null);

    /// <summary>A method taking one <typeparamref name="TArg"/> (contact callbacks), looked up once per type and name.</summary>
    public static Action<object, TArg>? OneArg<TArg>(Type type, string name) =>
        Lookup(OneArgCache<TArg>.Methods, type, name, static (t, n) =>
            Find(t, n, [typeof(TArg)]) is { } m ? MakeBinder<OneArgBinder<TArg>>(typeof(OneArgBinder<,>), m.DeclaringType!, typeof(TArg)).Bind(m) : null);

    private static class OneArgCache<TArg>
    {
        public static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Action<object, TArg>?>> Methods = new();
    }

    private static T? Lookup<T>(ConcurrentDictionary<Type, ConcurrentDictionary<string, T?>> cache, Type type, string name, Func<Type, string, T?> build)
        where T : class
    {
        var byName = cache.GetOrAdd(type, static _ => new ConcurrentDictionary<string, T?>(StringComparer.Ordinal));
        return byName.TryGetValue(name, out var found) ? found : byName.GetOrAdd(name, build(type, name));
    }

    private static MethodInfo? Find(Type type, string name, Type[] args)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, args, null);
            if (m is not null) return m;
        }
        return null;
    }

    private static Binder BinderFor(MethodInfo m) => MakeBinder<Binder>(typeof(Binder<>), m.DeclaringType!);

    // Made through its constructor, not by invoking a generic method: reflection's invoke builds a stub of its own
    // and compiles it on the second call.
    private static TBinder MakeBinder<TBinder>(Type definition, params Type[] args) =>
        (TBinder)Activator.CreateInstance(definition.MakeGenericType(args))!;

    /// <summary>Turns a method of <c>T</c> into a delegate over the object it is called on.</summary>
    private abstract class Binder
    {
        public abstract Action<object> NoArg(MethodInfo m);

        public abstract Action<object, float> FloatArg(MethodInfo m);
    }

    private sealed class Binder<T> : Binder where T : class
    {
        public override Action<object> NoArg(MethodInfo m)
        {
            if (m.ReturnType == typeof(void))
            {
                var d = m.CreateDelegate<Action<T>>();
                return o => d((T)o);
            }
            // A routine method called by name runs as a routine of its component, as engines do.
            if (m.ReturnType == typeof(IEnumerator))
            {
                var routine = m.CreateDelegate<Func<T, IEnumerator>>();
                return o =>
                {
                    var body = routine((T)o);
                    if (o is Behaviour b) b.StartCoroutine(body);
                };
            }
            return o => m.Invoke(o, null);
        }

        public override Action<object, float> FloatArg(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T, float>>();
            return (o, v) => d((T)o, v);
        }
    }

    private abstract class OneArgBinder<TArg>
    {
        public abstract Action<object, TArg> Bind(MethodInfo m);
    }

    private sealed class OneArgBinder<T, TArg> : OneArgBinder<TArg> where T : class
    {
        public override Action<object, TArg> Bind(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T, TArg>>();
            return (o, v) => d((T)o, v);
        }
    }

    private static readonly ConcurrentDictionary<Type, FrameCallbacks> s_frameCallbacks = new();

    internal static FrameCallbacks FrameCallbacksOf(Type type) => s_frameCallbacks.GetOrAdd(type, static t =>
        (Overrides(t, "Update") ? FrameCallbacks.Update : FrameCallbacks.None)
        | (Overrides(t, "LateUpdate") ? FrameCallbacks.LateUpdate : FrameCallbacks.None)
        | (Overrides(t, "OnGUI") ? FrameCallbacks.OnGUI : FrameCallbacks.None));

    private static bool Overrides(Type type, string callback)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(callback, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
