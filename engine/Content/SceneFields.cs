using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>The fields a file may set on a type: its public instance fields, its private
/// ones marked <see cref="SceneFieldAttribute"/>, and properties so marked, inherited ones included. A field that a
/// derived type hides with its own of the same name is the derived one.</summary>
internal static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SceneMember>> Cache = new();

    public static IReadOnlyDictionary<string, SceneMember> Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static IReadOnlyDictionary<string, SceneMember> Scan(Type type)
    {
        var found = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var settable = f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), inherit: false);
                if (settable && !f.IsLiteral) found.TryAdd(f.Name, new SceneMember(f));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (p.IsDefined(typeof(SceneFieldAttribute), inherit: false) && p.GetIndexParameters().Length == 0) found.TryAdd(p.Name, new SceneMember(p));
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
