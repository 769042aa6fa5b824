namespace App.Rendering;

/// <summary>Something drawn over the whole window, on top of the game: the pause menu, a
/// stats readout, a dialog. Draws in window pixels with Raylib's 2D calls.</summary>
public interface IOverlay
{
    void Draw();
}
