using System.Diagnostics;
using Engine.Cameras;
using Engine.Core;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// Draws the game each frame: the game passes render into the game's own picture (a render
/// texture of <see cref="Screen"/>'s size), the picture is letterboxed into the window, and
/// the window passes draw on top. The game passes are the 3D scene (<see cref="ScenePass"/>),
/// its particles (<see cref="ParticlePass"/>), the user interface (<see cref="UiPass"/>), the
/// designer's overlay (<see cref="DesignerOverlay"/>, when switched on), the crossfade after a
/// scene load and the status of a reload of the level's files (<see cref="ReloadStatus"/>), in
/// that order; the window pass is <see cref="OverlayPass"/>. Needs an open window.
/// The picture is stored at <see cref="Supersampling"/> times its size in game pixels and
/// filtered down when shown: software GL offers render textures no multisampling, and this
/// keeps ball edges and small numbers smooth. Passes still draw in game pixels.
/// </summary>
public sealed class Renderer : IDisposable
{
    private static readonly Raylib_cs.Color BarColor = new(18, 20, 24, 255);

    private readonly LabelFont _font;
    private readonly TextureCache _textures;
    private readonly RenderFrame _frame;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private RenderTexture2D _target;
    private double _lastFrameStart = -1;
    private string? _capturePath;
    private bool _captureWholeWindow;

    public Renderer(GameHost host, string? contentRoot = null, int supersampling = 2)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (supersampling is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(supersampling), supersampling, "Supersampling is 1 to 4.");
        Supersampling = supersampling;
        ContentRoot = contentRoot ?? ContentPath.Default;
        _font = new LabelFont(ContentRoot);
        _textures = new TextureCache(ContentRoot);
        Scene = new ScenePass(ContentRoot, _font, _textures);
        Particles = new ParticlePass();
        Ui = new UiPass(_textures, _font);
        Overlay = new OverlayPass();
        Crossfade = new SceneCrossfade(host, host.Time.Clock);
        Designer = new DesignerOverlay(_font);
        ReloadStatus = new ReloadStatus(_font);
        GamePasses.Add(Scene);
        GamePasses.Add(Particles);
        GamePasses.Add(Ui);
        GamePasses.Add(Designer);
        GamePasses.Add(Crossfade);
        GamePasses.Add(ReloadStatus);
        WindowPasses.Add(Overlay);
        Shake = new CameraShake(host.Time.Clock);
        _frame = new RenderFrame(host, Stats);
        CreateTarget();
    }

    public string ContentRoot { get; }
    public int Supersampling { get; }
    public ScenePass Scene { get; }
    public ParticlePass Particles { get; }
    public UiPass Ui { get; }
    public OverlayPass Overlay { get; }
    public SceneCrossfade Crossfade { get; }

    /// <summary>The level's numbers for whoever builds levels; hidden until switched on.</summary>
    internal DesignerOverlay Designer { get; }

    /// <summary>What the last reload of the level's files did.</summary>
    internal ReloadStatus ReloadStatus { get; }

    /// <summary>Full-window overlays, drawn last, in order.</summary>
    public List<IOverlay> Overlays => Overlay.Overlays;

    /// <summary>Passes drawn into the game picture, in game pixels, in order.</summary>
    public List<IRenderPass> GamePasses { get; } = new();

    /// <summary>Passes drawn over the window after the picture, in window pixels, in order.</summary>
    public List<IRenderPass> WindowPasses { get; } = new();

    public CameraShake Shake { get; }
    public RenderStats Stats { get; } = new();

    /// <summary>The bundled font, for overlays that write text.</summary>
    public Font Font => _font.Font;

    /// <summary>Saves the next composed frame to a PNG file: the game's picture as the player sees
    /// it, overlays included, at the game's own size (540 × 960) whatever the window's; or, with
    /// <paramref name="wholeWindow"/>, the window as it is, bars and all.</summary>
    public void CaptureNextFrame(string path, bool wholeWindow = false)
    {
        _capturePath = path;
        _captureWholeWindow = wholeWindow;
    }

    /// <summary>True once a requested capture has been written.</summary>
    public bool CaptureWritten { get; private set; }

    public void DrawFrame(in Letterbox letterbox)
    {
        var start = _watch.Elapsed.TotalMilliseconds;
        Stats.BeginFrame();
        if (_target.Texture.Width != Screen.Width * Supersampling || _target.Texture.Height != Screen.Height * Supersampling)
        {
            Raylib.UnloadRenderTexture(_target);
            CreateTarget();
        }

        _frame.Prepare(Camera.Main, Shake.Current, Screen.Width, Screen.Height, letterbox);
        Crossfade.BeforeFrame(_target, pictureHasFrame: Stats.FramesRendered > 0);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _frame.Use2D();
        for (var i = 0; i < GamePasses.Count; i++) GamePasses[i].Draw(_frame);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        // Render textures are stored bottom-up: a negative source height flips the picture.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(letterbox.OffsetX, letterbox.OffsetY, letterbox.Width, letterbox.Height);
        // The picture goes in opaque: translucent widgets, particles and soft label edges leave
        // its alpha below one, and blending it would let the window's bars show through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Stats.CountDrawCall();
        for (var i = 0; i < WindowPasses.Count; i++) WindowPasses[i].Draw(_frame);
        if (_capturePath is not null) Capture(_capturePath, letterbox);
        var submitted = _watch.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();

        var frameMs = _lastFrameStart < 0 ? 0f : (float)(start - _lastFrameStart);
        _lastFrameStart = start;
        Stats.EndFrame((float)(submitted - start), frameMs);
    }

    private void Capture(string path, in Letterbox letterbox)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!_captureWholeWindow) ToGamePicture(ref image, letterbox);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        _capturePath = null;
        if (!ok) throw new IOException($"The screenshot could not be written to {path}.");
        CaptureWritten = true;
    }

    /// <summary>Cuts the picture out of the window's bars and brings it to the game's size.</summary>
    private static void ToGamePicture(ref Image image, in Letterbox letterbox)
    {
        var x = Math.Clamp((int)MathF.Round(letterbox.OffsetX), 0, image.Width - 1);
        var y = Math.Clamp((int)MathF.Round(letterbox.OffsetY), 0, image.Height - 1);
        var width = Math.Clamp((int)MathF.Round(letterbox.Width), 1, image.Width - x);
        var height = Math.Clamp((int)MathF.Round(letterbox.Height), 1, image.Height - y);
        if (x != 0 || y != 0 || width != image.Width || height != image.Height) Raylib.ImageCrop(ref image, new Rectangle(x, y, width, height));
        if (image.Width != Screen.Width || image.Height != Screen.Height) Raylib.ImageResize(ref image, Screen.Width, Screen.Height);
    }

    private void CreateTarget()
    {
        _target = Raylib.LoadRenderTexture(Screen.Width * Supersampling, Screen.Height * Supersampling);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_target);
        Crossfade.Dispose();
        Particles.Dispose();
        Scene.Dispose();
        _textures.Dispose();
        _font.Dispose();
    }
}
