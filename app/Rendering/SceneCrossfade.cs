using Engine.Core;
using Engine.Timing;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// A short cross-fade whenever a scene loads (the next level, a restart, the first level after
/// the splash): the last picture of the old scene is held and fades out over the new one for
/// <see cref="Seconds"/> of real time, so a level never changes with a hard cut. The game goes
/// on underneath; only the picture blends. Drawn as the last game pass, under the window's
/// overlays.
/// </summary>
public sealed class SceneCrossfade : IRenderPass, IDisposable
{
    // OpenGL blend factors and equation, for an opaque copy that keeps the clear's alpha.
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly GameHost _host;
    private readonly IClock _clock;
    private RenderTexture2D _held;
    private bool _loaded;
    private double _start = double.NegativeInfinity;

    public SceneCrossfade(GameHost host, IClock clock)
    {
        _host = host;
        _clock = clock;
        host.SceneLoaded += OnSceneLoaded;
    }

    public float Seconds { get; set; } = 0.35f;

    /// <summary>Called before a frame is drawn into <paramref name="picture"/>, which still holds
    /// the last frame: after a load, that frame is kept to fade from.</summary>
    internal void BeforeFrame(RenderTexture2D picture, bool pictureHasFrame)
    {
        if (!_loaded) return;
        _loaded = false;
        if (!pictureHasFrame) return;
        var w = picture.Texture.Width;
        var h = picture.Texture.Height;
        if (_held.Texture.Width != w || _held.Texture.Height != h)
        {
            if (_held.Id != 0) Raylib.UnloadRenderTexture(_held);
            _held = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_held.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_held);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Colour from the picture, alpha from the clear: translucent widgets leave the
        // picture's alpha below one, which would let the new scene show through too soon.
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _start = _clock.RealSeconds;
    }

    public void Draw(RenderFrame frame)
    {
        var t = (float)((_clock.RealSeconds - _start) / Seconds);
        if (t >= 1f || t < 0f || _held.Id == 0) return;
        var alpha = 1f - t * t * (3f - 2f * t);
        var tint = new Raylib_cs.Color(255, 255, 255, (int)MathF.Round(alpha * 255f));
        var source = new Rectangle(0, 0, _held.Texture.Width, -_held.Texture.Height);
        Raylib.DrawTexturePro(_held.Texture, source, new Rectangle(0, 0, frame.Width, frame.Height), System.Numerics.Vector2.Zero, 0f, tint);
        frame.Stats.CountDrawCall();
    }

    private void OnSceneLoaded(int buildIndex) => _loaded = true;

    public void Dispose()
    {
        _host.SceneLoaded -= OnSceneLoaded;
        if (_held.Id != 0) Raylib.UnloadRenderTexture(_held);
    }
}
