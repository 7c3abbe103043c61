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
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> s_noArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<object, float>?> s_floatArg = new();

    public static Action<object>? NoArg(Type type, string name) => s_noArg.GetOrAdd((type, name), static k => BuildNoArg(k.Item1, k.Item2));

    public static Action<object, float>? FloatArg(Type type, string name) => s_floatArg.GetOrAdd((type, name), static k => BuildFloatArg(k.Item1, k.Item2));

    /// <summary>A method taking one <typeparamref name="TArg"/> (contact callbacks), looked up once per type and name.</summary>
    public static Action<object, TArg>? OneArg<TArg>(Type type, string name) =>
        OneArgCache<TArg>.Methods.GetOrAdd((type, name), static k => BuildOneArg<TArg>(k.Item1, k.Item2));

    private static class OneArgCache<TArg>
    {
        public static readonly ConcurrentDictionary<(Type, string), Action<object, TArg>?> Methods = new();
    }

    private static Action<object, TArg>? BuildOneArg<TArg>(Type type, string name)
    {
        var m = Find(type, name, [typeof(TArg)]);
        if (m is null) return null;
        var make = typeof(MethodCache).GetMethod(nameof(MakeOneArg), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!, typeof(TArg));
        return (Action<object, TArg>)make.Invoke(null, [m])!;
    }

    private static Action<object, TArg> MakeOneArg<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (o, v) => d((T)o, v);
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

    private static Action<object>? BuildNoArg(Type type, string name)
    {
        var m = Find(type, name, Type.EmptyTypes);
        if (m is null) return null;
        var make = typeof(MethodCache).GetMethod(nameof(MakeNoArg), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<object>)make.Invoke(null, [m])!;
    }

    private static Action<object, float>? BuildFloatArg(Type type, string name)
    {
        var m = Find(type, name, [typeof(float)]);
        if (m is null) return null;
        var make = typeof(MethodCache).GetMethod(nameof(MakeFloatArg), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<object, float>)make.Invoke(null, [m])!;
    }

    private static Action<object> MakeNoArg<T>(MethodInfo m) where T : class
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

    private static Action<object, float> MakeFloatArg<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, float>>();
        return (o, v) => d((T)o, v);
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
