using System.Collections.Concurrent;
using System.Reflection;

namespace Quenmarl.Engine.Core;

/// <summary>
/// Copies components for Instantiate. Fields that point at objects, transforms or components inside the
/// copied tree are redirected to their copies; everything else is shared, as scene data is.
/// </summary>
internal static class ComponentCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_refFields = new();

    public static Component Clone(Component src) => src.CloneShallow();

    public static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        var fields = s_refFields.GetOrAdd(c.GetType(), FindReferenceFields);
        for (int i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(c);
            if (value is not null && map.TryGetValue(value, out var copy)) fields[i].SetValue(c, copy);
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (typeof(GameObject).IsAssignableFrom(ft) || typeof(Transform).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft))
                    list.Add(f);
            }
        }
        return list.ToArray();
    }
}
