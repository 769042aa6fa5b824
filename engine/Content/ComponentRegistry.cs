using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The component types a scene file may name, by simple name ("BallBehavior") or full name
/// ("Game.Mechanics.BallBehavior"). The program assembles it from the assemblies it loads, so
/// the engine never names a type of the layers above it. A simple name that two types share
/// is only an error when a file uses it; the full name still finds either.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    // The assemblies of FromAssemblies, being looked through; every member waits for it first.
    private Task _looking = Task.CompletedTask;

    /// <summary>The engine's own components (cameras, renderers, labels, ...) are always in.</summary>
    public ComponentRegistry() : this(engineTypes: true) { }

    private ComponentRegistry(bool engineTypes)
    {
        if (engineTypes) AddTypes(ComponentTypes(typeof(Component).Assembly));
    }

    /// <summary>Every concrete component type of the given assemblies and of the engine. Finding
    /// them loads every type of each assembly, which takes a while at start-up: the assemblies
    /// are looked through side by side on pool threads, and the registry's first use waits for
    /// them, so the caller can do other work meanwhile. Types are added in the same order as
    /// one by one: the engine's, then each assembly's in the order given.</summary>
    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var looking = new[] { typeof(Component).Assembly }.Concat(assemblies)
            .Select(assembly => Task.Run(() => ComponentTypes(assembly)))
            .ToArray();
        var registry = new ComponentRegistry(engineTypes: false);
        registry._looking = Task.WhenAll(looking).ContinueWith(
            found => { foreach (var types in found.GetAwaiter().GetResult()) registry.AddTypes(types); },
            TaskContinuationOptions.ExecuteSynchronously);
        return registry;
    }

    public IEnumerable<Type> Types
    {
        get
        {
            WaitUntilFound();
            return _byFullName.Values.Distinct();
        }
    }

    private static List<Type> ComponentTypes(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }
        var found = new List<Type>();
        foreach (var type in types)
        {
            if (type is not null && CanCreate(type)) found.Add(type);
        }
        return found;
    }

    private void AddTypes(List<Type> types)
    {
        foreach (var type in types) AddChecked(type);
    }

    /// <summary>Adds one type; adding it again changes nothing.</summary>
    public void Add(Type type)
    {
        if (!CanCreate(type)) throw new ArgumentException($"{type.FullName} is not a concrete component type with a parameterless constructor.", nameof(type));
        WaitUntilFound();
        AddChecked(type);
    }

    private void WaitUntilFound() => _looking.GetAwaiter().GetResult();

    private void AddChecked(Type type)
    {
        var full = type.FullName ?? type.Name;
        if (_byFullName.ContainsKey(full)) return;
        _byFullName[full] = type;
        // Nested types are written with a dot in files; reflection spells them with a plus.
        if (full.Contains('+')) _byFullName[full.Replace('+', '.')] = type;
        if (!_bySimpleName.TryGetValue(type.Name, out var list)) _bySimpleName[type.Name] = list = new List<Type>();
        list.Add(type);
    }

    /// <summary>Finds a type by simple or full name. When it fails, <paramref name="candidates"/>
    /// holds the types an ambiguous simple name could mean, or is empty for an unknown name.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out Type? type, out IReadOnlyList<Type> candidates)
    {
        WaitUntilFound();
        candidates = Array.Empty<Type>();
        if (_byFullName.TryGetValue(name, out type)) return true;
        if (_bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            candidates = list;
        }
        type = null;
        return false;
    }

    /// <summary>Why <paramref name="name"/> names no single type, in words for an error message.</summary>
    internal string DescribeFailure(string name, IReadOnlyList<Type> candidates) =>
        candidates.Count > 1
            ? $"the component type '{name}' is ambiguous; write one of: {string.Join(", ", candidates.Select(c => (c.FullName ?? c.Name).Replace('+', '.')))}"
            : $"unknown component type '{name}'";

    internal static bool CanCreate(Type type) =>
        typeof(Component).IsAssignableFrom(type)
        && !type.IsAbstract
        && !type.ContainsGenericParameters
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
}
