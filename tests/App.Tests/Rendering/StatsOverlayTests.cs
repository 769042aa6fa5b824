/*
 * Checks the text StatsOverlay.Build makes from hand-fed RenderStats, once after a finished frame
 * and once before any.
 */
using App.Rendering;

namespace App.Tests.Rendering;

public sealed class StatsOverlayTests
{
    [Fact]
    public void The_readout_shows_rates_times_and_counts()
    {
        var stats = new RenderStats { UpdateMilliseconds = 0.44f };
        stats.BeginFrame();
        stats.CountMesh();
        stats.CountMesh();
        stats.CountLabel();
        // These four counts must read as 3 draw calls, 2 meshes and 1 label, so not every count
        // adds a draw call.
        stats.CountDrawCall();
        stats.EndFrame(renderMilliseconds: 3.25f, frameMilliseconds: 1000f / 60f);
        using var overlay = new StatsOverlay(stats, default);

        overlay.Build(now: 0);

        Assert.Equal("fps 60  frame 16.7 ms  render 3.3 ms  update 0.4 ms\ndraw calls 3  meshes 2  labels 1", overlay.Text);
    }

    [Fact]
    public void Before_any_frame_it_reads_zero_rather_than_infinity()
    {
        // With no frame recorded the frame time is 0, and dividing by it would give infinity.
        using var overlay = new StatsOverlay(new RenderStats(), default);

        overlay.Build(now: 0);

        Assert.StartsWith("fps 0  frame 0.0 ms", overlay.Text);
    }
}
