namespace Engine.Cameras;

/// <summary>
/// Bands of the game's screen that something drawn over the game covers, in game pixels: a
/// banner ad along the bottom edge, say. Canvases that fit the safe area lay their widgets out
/// in what is left, so the game's controls stay clear of the band.
/// </summary>
public sealed class ScreenInsets
{
    private float _bottom;

    /// <summary>Game pixels covered along the bottom edge; 0 when nothing covers it.</summary>
    public float Bottom
    {
        get => _bottom;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An inset is a finite number of pixels, zero or more.");
            _bottom = value;
        }
    }
}
