using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests;

/// <summary>A host on a manual clock with an in-memory store and a readable log.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(params SceneDefinition[] scenes)
    {
        Log.Sink = Sink;
        Host = new GameHost(new GameHostOptions { Clock = Clock, Build = new BuildList(scenes) });
    }

    public ManualClock Clock { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public GameHost Host { get; }

    public void Dispose() => Host.Dispose();
}
