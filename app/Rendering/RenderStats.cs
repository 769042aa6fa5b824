namespace App.Rendering;

/// <summary>What the renderer did last frame and how long frames take: for a stats overlay,
/// a start-up probe or a benchmark. Updated once a frame; reading it allocates nothing.</summary>
public sealed class RenderStats
{
    private const float Smoothing = 0.1f;

    /// <summary>Draw calls the renderer submitted last frame (meshes, label batches, particle
    /// and widget batches, the background and the window composition).</summary>
    public int DrawCalls { get; private set; }
    public int MeshesDrawn { get; private set; }
    public int LabelsDrawn { get; private set; }
    public int WidgetsDrawn { get; private set; }
    public int ParticlesDrawn { get; private set; }

    /// <summary>Milliseconds the last frame took from start to start, and its running average.</summary>
    public float FrameMilliseconds { get; private set; }
    public float AverageFrameMilliseconds { get; private set; }

    /// <summary>Milliseconds the renderer spent submitting the last frame.</summary>
    public float RenderMilliseconds { get; private set; }

    /// <summary>Milliseconds the game's own frame (the host's RunFrame) took, as the window reports it.</summary>
    public float UpdateMilliseconds { get; set; }

    public long FramesRendered { get; private set; }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        MeshesDrawn = 0;
        LabelsDrawn = 0;
        WidgetsDrawn = 0;
        ParticlesDrawn = 0;
    }

    internal void CountDrawCall() => DrawCalls++;

    internal void CountMesh()
    {
        MeshesDrawn++;
        DrawCalls++;
    }

    internal void CountLabel() => LabelsDrawn++;

    internal void CountWidget() => WidgetsDrawn++;

    internal void CountParticles(int count) => ParticlesDrawn += count;

    internal void EndFrame(float renderMilliseconds, float frameMilliseconds)
    {
        RenderMilliseconds = renderMilliseconds;
        FrameMilliseconds = frameMilliseconds;
        AverageFrameMilliseconds = FramesRendered == 0 ? frameMilliseconds : AverageFrameMilliseconds + (frameMilliseconds - AverageFrameMilliseconds) * Smoothing;
        FramesRendered++;
    }
}
