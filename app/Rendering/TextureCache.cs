/*
 * Hands out textures for drawing: Get answers from a dictionary and calls Load only for a path it
 * has not met, storing whatever comes back. Failures are stored too, as the shared white texture,
 * so a file that appears later is not picked up. Construct and dispose it while the Raylib window
 * is open, since both use the graphics context.
 */
using Engine.Logging;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// Material textures by their path under content/, each loaded once with mipmaps and
/// trilinear filtering. A missing or unreadable file is reported once and drawn plain white,
/// so a bad texture name shows up without stopping the game.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string _contentRoot;
    /// <summary>
    /// Keys are the paths as given, compared by exact case, so two spellings of one file load two
    /// textures.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);
    private readonly Texture2D _white;

    public TextureCache(string contentRoot)
    {
        _contentRoot = contentRoot;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Texture2D White => _white;

    public Texture2D Get(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return _white;
        if (_loaded.TryGetValue(relativePath, out var texture)) return texture;
        texture = Load(relativePath);
        // Storing the white fallback as well is what keeps a bad path from warning every frame.
        _loaded[relativePath] = texture;
        return texture;
    }

    private Texture2D Load(string relativePath)
    {
        var path = ContentPath.Resolve(_contentRoot, relativePath);
        if (path is null)
        {
            Log.Warning($"Texture '{relativePath}' is outside content/; drawing it plain.");
            return _white;
        }
        if (!File.Exists(path))
        {
            Log.Warning($"Texture '{relativePath}' was not found at {path}; drawing it plain.");
            return _white;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Warning($"Texture '{relativePath}' at {path} could not be read as an image; drawing it plain.");
            return _white;
        }
        // Mipmaps come first: trilinear filtering blends between levels, and the ref call updates
        // the level count that the filter call checks.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
        {
            // Failed paths hold Raylib's own default texture, which other drawing still uses.
            if (t.Id != _white.Id) Raylib.UnloadTexture(t);
        }
        _loaded.Clear();
    }
}
