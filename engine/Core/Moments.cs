using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which moment methods a component type overrides, found once per type, so the
/// frame loop calls only the components that do something in a moment.</summary>
[Flags]
internal enum Moments
{
    None = 0,
    FirstFrame = 1 << 0,
    Frame = 1 << 1,
    PhysicsStep = 1 << 2,
}

internal static class MomentTable
{
    private static readonly ConcurrentDictionary<Type, Moments> Cache = new();

    public static Moments For(Type type) => Cache.GetOrAdd(type, Scan);

    private static Moments Scan(Type type)
    {
        var found = Moments.None;
        if (Overrides(type, nameof(Component.OnFirstFrame))) found |= Moments.FirstFrame;
        if (Overrides(type, nameof(Component.OnFrame))) found |= Moments.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) found |= Moments.PhysicsStep;
        return found;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
