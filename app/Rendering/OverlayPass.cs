namespace App.Rendering;

/// <summary>Draws the window's overlays in list order, later ones on top.</summary>
public sealed class OverlayPass : IRenderPass
{
    public List<IOverlay> Overlays { get; } = new();

    public void Draw(RenderFrame frame)
    {
        for (var i = 0; i < Overlays.Count; i++) Overlays[i].Draw();
    }
}
