using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The fields a file may set on a type: its public instance fields and its private
/// ones marked <see cref="SceneFieldAttribute"/>, inherited ones included. A field that a
/// derived type hides with its own of the same name is the derived one.</summary>
internal static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static IReadOnlyDictionary<string, FieldInfo> Scan(Type type)
    {
        var found = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var settable = f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), inherit: false);
                if (settable && !f.IsLiteral) found.TryAdd(f.Name, f);
            }
        }
        return found;
    }

    public static string List(Type type)
    {
        var names = Of(type).Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();
        return names.Count == 0 ? $"{type.Name} has no fields a file can set" : $"fields of {type.Name}: {string.Join(", ", names)}";
    }
}
