namespace App.Tests.Rendering;

/// <summary>Tests that open a window: raylib has one window per process, so they run one at a
/// time, and apart from the other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
