namespace App.Rendering;

/// <summary>One layer of the picture. Passes in <see cref="Renderer.GamePasses"/> draw into
/// the game's own picture in game pixels (3D scene, particles, widgets); passes in
/// <see cref="Renderer.WindowPasses"/> draw over the whole window after the picture has been
/// letterboxed into it (menus, overlays). Per-frame code: no allocation.</summary>
public interface IRenderPass
{
    void Draw(RenderFrame frame);
}
