using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Core;

/// <summary>What a host is made of. What is not given is the engine's own: a manual clock, an
/// in-memory store, an empty build, no templates, a Jitter2 world and the pointer input.</summary>
public sealed class GameHostOptions
{
    public IClock? Clock { get; init; }
    public IPreferenceStore? Preferences { get; init; }
    public BuildList? Build { get; init; }
    public ResourceLibrary? Resources { get; init; }

    /// <summary>The physics world; the host takes it over and disposes of it.</summary>
    public PhysicsWorld? Physics { get; init; }

    /// <summary>The pointer input, reading <see cref="GameHost.PointerSource"/>.</summary>
    public PointerInput? Pointer { get; init; }
}
