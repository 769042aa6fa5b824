/*
 * Times two ways of drawing one held moment of a level and prints their ratio, once at
 * supersampling 1 and once at 2. For each factor, Run has PlayedLevel advance a fresh host, gives
 * it to a Renderer, and then lets BareLevel copy the host's state into flat lists. Nothing
 * advances the host after that, so the lists keep matching what the Renderer reads. Measure times
 * both sides through the same loop, in alternating rounds. The window has to be open before either
 * side is built, since both load GPU resources, and both are disposed before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using App.Rendering;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using MergeGame.Levels;
using Platform;
using Raylib_cs;
using Image = Engine.UI.Image;
using static Bench.Percentiles;

namespace Bench;

/// <summary>
/// The renderer's frame time on a real level against bare Raylib drawing the same picture. The
/// level is loaded from content/ as the program loads it and played with its fans on for a
/// while, so its back wall, balls with their numbers, fans, HUD and particles are all there;
/// then it is held still and both sides draw that moment. The bare side is what a hand-written
/// Raylib program would submit for it, worked out once beforehand: the same meshes lit by the
/// same shader with the same lights and materials, the numbers as the same outlined glyph quads,
/// the particles as the same soft billboards, the HUD's shapes and texts through Raylib's own
/// calls, into a render texture of the same size composed into the window the same way. It walks
/// no scene, sorts nothing and lays out no text each frame, so the ratio is the renderer's own
/// overhead. Rounds alternate between the two so drift in the machine affects both; the medians
/// of the rounds' mean frame times are compared (goal: within 1.2×). Needs a display: run under
/// xvfb-run; on a machine without a GPU that is software GL, which the report names.
///   dotnet run -c Release --project bench -- render [level=first-breeze] [frames=60] [rounds=5] [folder for the two pictures]
/// </summary>
internal static class RenderBenchmark
{
    /// <summary>
    /// Highest ratio of median frame times that counts as met: 3.0 ms against 2.0 ms is 1.5, a
    /// miss.
    /// </summary>
    private const double Goal = 1.2;
    /// <summary>
    /// Frames advanced once the fans are on; PlayedLevel advances one more before that, to reach
    /// the level's manager.
    /// </summary>
    private const int PlayedFrames = 150;

    /// <summary>
    /// Returns 2 for an unknown level name and 1 when no window opens. Arguments are read by
    /// position, so giving the rounds means giving the level and frames too.
    /// </summary>
    public static int Run(string[] args)
    {
        var levelName = args.Length > 0 ? args[0] : "first-breeze";
        // The invariant culture reads the number alike on every machine; text that is no number
        // throws here, before a window exists.
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        var pictures = args.Length > 3 ? args[3] : null;

        var content = ContentFolder.Find();
        var registry = App.GameComposition.CreateRegistry();
        var resources = new ResourceLibrary();
        var build = ContentLoader.LoadContent(content, registry, resources);
        var level = -1;
        // The search starts at 1, so entry 0 of the build is never picked, and a name found only
        // there is reported as missing. With no break, the last of several equal names wins.
        for (var i = 1; i < build.Count; i++) if (build[i].Name == levelName) level = i;
        if (level < 0)
        {
            Console.Error.WriteLine($"render: the build has no level named '{levelName}'.");
            return 2;
        }
        // Log entries are kept in memory, so they don't mix with the results or cost console time
        // inside a measured frame; Run prints their count and the first one at the end.
        var log = new MemoryLogSink();
        Log.Sink = log;
        EventJournal.Current = new EventJournal(null);

        // Set before InitWindow, which otherwise writes its information lines into the benchmark's
        // output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Screen.Width, Screen.Height, "render benchmark");
        // InitWindow returns nothing, so success has to be asked for. This exit lies before the
        // try, so CloseWindow runs only for a window that opened.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window could be opened; run under xvfb-run.");
            return 1;
        }
        // Zero means no frame cap. With a cap, EndDrawing would wait out the rest of each frame
        // and both sides would show the cap's time, giving a ratio near 1.
        Raylib.SetTargetFPS(0);
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render: level '{levelName}' after {PlayedFrames} frames with its fans on, {frames} frames x {rounds} rounds, window {Screen.Width}x{Screen.Height}, GL: {GlRenderer()}"));
            var met = true;
            foreach (var supersampling in new[] { 1, 2 })
            {
                // Declared first and so disposed last, after the two drawing sides that were built
                // on it.
                using var host = PlayedLevel(build, resources, level);
                using var ours = new Renderer(host, content, supersampling);
                var box = Letterbox.Fit(Screen.Width, Screen.Height, Screen.Width, Screen.Height);
                // The first frame settles what a frame after a scene load shows (the crossfade).
                for (var i = 0; i < 5; i++) ours.DrawFrame(box);
                // Built after the frames above, because its constructor copies what the host holds
                // at that moment and never looks again.
                using var bare = new BareLevel(host, content, supersampling, box);

                var oursMs = new List<double>();
                var bareMs = new List<double>();
                long allocated = 0;
                for (var r = 0; r < rounds; r++)
                {
                    oursMs.Add(Measure(frames, () => ours.DrawFrame(box), out var bytes));
                    // Keeps the worst round's bytes, so an allocation in just one round still
                    // shows. The bare side's bytes are discarded.
                    allocated = Math.Max(allocated, bytes);
                    bareMs.Add(Measure(frames, bare.DrawFrame, out _));
                }
                // Comes after the last round, so reading back the screen and writing files fall
                // outside the timings.
                if (pictures is not null) SavePictures(pictures, supersampling, () => ours.DrawFrame(box), bare.DrawFrame);
                // Each entry is one round's mean, so one disturbed round can't decide the result:
                // means of 2.0, 2.1 and 9.0 ms have the median 2.1.
                var o = Median(oursMs);
                var b = Median(bareMs);
                met &= o / b <= Goal;
                var stats = ours.Stats;
                // The cast to double keeps the fraction of the bytes per frame: 100 bytes over 60
                // frames print as 1.7, where integer division would give 1.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"render x{supersampling}: renderer {o:F3} ms/frame ({stats.DrawCalls} draw calls, {stats.MeshesDrawn} meshes, {stats.LabelsDrawn} labels, {stats.ParticlesDrawn} particles, {stats.WidgetsDrawn} widgets), " +
                    $"bare raylib {b:F3} ms/frame ({bare.Description}), ratio {o / b:F2} (goal {Goal}x: {(o / b <= Goal ? "met" : "missed")}), renderer allocated {allocated / (double)frames:F1} bytes/frame"));
            }
            if (log.Entries.Count > 0) Console.WriteLine($"the level logged {log.Entries.Count} entries, first: {log.Entries[0].Message}");
            return 0;
        }
        finally
        {
            // Closing the window ends the GL context. The using declarations in the loop body have
            // released their GPU resources by now, also when an exception leaves the loop.
            Raylib.CloseWindow();
        }
    }

    /// <summary>The level played as a player would leave it: fans on, balls moving, particles
    /// in the air, the HUD up.</summary>
    private static GameHost PlayedLevel(BuildList build, ResourceLibrary resources, int level)
    {
        var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = resources });
        host.Start(level);
        host.Advance(1);
        // The result is used without a null check, so a level without a LevelManager fails on the
        // next line.
        var manager = host.FindSingle<LevelManager>()!;
        // Levels turn their fans on in one of two ways: those with setup_and_observe through
        // FanStart, the others by the slider, set here to 0.5. The second kind must have a slider.
        if (manager.setup_and_observe) manager.FanStart();
        else manager.slider!.value = 0.5f;
        host.Advance(PlayedFrames);
        return host;
    }

    /// <summary>The GL renderer's own name (Mesa's software rasteriser calls itself llvmpipe),
    /// asked once the window's context is current.</summary>
    private static string GlRenderer()
    {
        try
        {
            // The text belongs to the GL driver, so it is copied into a managed string and not
            // freed. A null pointer becomes a null string and so "unknown".
            return Marshal.PtrToStringUTF8(GlGetString(GlRendererName)) ?? "unknown";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // The name only labels the report, so a system without this library or entry point
            // still runs the benchmark.
            return "unknown";
        }
    }

    private const uint GlRendererName = 0x1F01;

    /// <summary>
    /// Returns a raw pointer because marshalling the result as a string would make the runtime free
    /// memory that the driver owns.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);

    /// <summary>
    /// Mean milliseconds per frame: 60 frames in 90 ms give 1.5. Bytes are those of the calling
    /// thread only.
    /// </summary>
    private static double Measure(int frames, Action draw, out long allocatedBytes)
    {
        // Untimed draws, so that the change from the other side's drawing is over before the clock
        // starts.
        for (var i = 0; i < 5; i++) draw();
        // The allocation counter is read outside the timed span, before the start and after the
        // end, so its own cost isn't counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) draw();
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return elapsed.TotalMilliseconds / frames;
    }

    /// <summary>The window after a frame of each side, to compare by eye that both drew the same.</summary>
    private static void SavePictures(string folder, int supersampling, Action ours, Action bare)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, draw) in new[] { ("renderer", ours), ("bare", bare) })
        {
            // Each side draws right before its capture, so the image read from the screen is that
            // side's and not the previous one's.
            draw();
            var image = Raylib.LoadImageFromScreen();
            // The factor is part of the name (renderer-x1.png, bare-x2.png), so the second pass
            // doesn't overwrite the first.
            Raylib.ExportImage(image, Path.Combine(folder, $"{name}-x{supersampling}.png"));
            // The image lives in Raylib's unmanaged memory, which the garbage collector doesn't
            // reclaim.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The level's picture the plain Raylib way, worked out once from the held level:
    /// lists of meshes with their matrices and materials, glyph and particle quads, and the
    /// HUD's rectangles and texts, submitted as they are each frame.</summary>
    private sealed unsafe class BareLevel : IDisposable
    {
        private readonly PrimitiveMeshes _meshes = new();
        private readonly TextureCache _textures;
        private readonly LitShader _lit;
        /// <summary>
        /// One material serves all meshes: its shader is set once in the constructor, and DrawFrame
        /// overwrites its albedo map before each mesh.
        /// </summary>
        private readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        private readonly LabelFont _font;
        private readonly Shader _labelShader;
        private readonly int _outlineColor, _fillPass;
        private readonly Texture2D _sprite;
        private readonly RenderTexture2D _target;
        /// <summary>
        /// Prepared once in the constructor; the camera axes it holds also orient the label and
        /// particle quads.
        /// </summary>
        private readonly RenderFrame _frame;
        private readonly Raylib_cs.Color _top, _bottom, _clear;
        private readonly Engine.Rendering.Color _background;
        private readonly List<MeshItem> _items = new();
        private readonly List<GlyphQuad> _glyphs = new();
        private readonly List<Quad> _particles = new();
        /// <summary>
        /// Painter's order: a later entry covers an earlier one, so the order of adding is the
        /// order on screen.
        /// </summary>
        private readonly List<UiItem> _ui = new();
        private readonly int _width, _height;

        /// <summary>
        /// The colour is already converted for Raylib's albedo map, while the engine's material is
        /// kept for LitShader.SetMaterial.
        /// </summary>
        private readonly record struct MeshItem(Mesh Mesh, Matrix4x4 Transposed, Raylib_cs.Color Color, Texture2D Texture, Engine.Rendering.Material Material);
        /// <summary>
        /// Corners run counter-clockwise from the top left, the order in which Submit sends them.
        /// </summary>
        private readonly record struct Quad(Vector3 TopLeft, Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Raylib_cs.Color Color);
        private readonly record struct GlyphQuad(Quad Corners, Vector4 Outline, float U0, float V0, float U1, float V1);
        /// <summary>
        /// A null Text means a shape. For a text, only the rectangle's X and Y are used, as
        /// DrawTextEx takes a position.
        /// </summary>
        private readonly record struct UiItem(Rectangle Rect, float Roundness, Raylib_cs.Color Color, string? Text, float FontSize);

        /// <summary>
        /// Needs an open window and a main camera. The order matters: the font and the prepared
        /// frame must exist before the lists are filled, since AddLabel and AddParticle read them.
        /// </summary>
        public BareLevel(GameHost host, string content, int supersampling, in Letterbox box)
        {
            _textures = new TextureCache(content);
            _lit = new LitShader(content);
            _material.Shader = _lit.Shader;
            _font = new LabelFont(content);
            _labelShader = ShaderFiles.Load(content, null, "label.fs");
            _outlineColor = ShaderFiles.Location(_labelShader, "outlineColor");
            _fillPass = ShaderFiles.Location(_labelShader, "fillPass");
            _sprite = SoftDisc();
            _width = Screen.Width * supersampling;
            _height = Screen.Height * supersampling;
            _target = Raylib.LoadRenderTexture(_width, _height);
            // Matters when the target is larger than the window: at factor 2, each window pixel
            // blends a block of 2 by 2 target pixels.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);

            var camera = Camera.Main!;
            _frame = new RenderFrame(host, new RenderStats());
            // DrawFrame never repeats this, so the bare side's timings hold no camera set-up.
            _frame.Prepare(camera, default, Screen.Width, Screen.Height, box);
            var eye = _frame.CameraPosition;
            _background = camera.background;
            _clear = _background.WithAlpha(1f).ToRaylib();
            // The gradient runs from 8% towards white at the top to 8% towards black at the
            // bottom: a channel of 0.5 becomes 0.54 and 0.46.
            _top = Engine.Rendering.Color.Lerp(_background, Engine.Rendering.Color.White, 0.08f).WithAlpha(1f).ToRaylib();
            _bottom = Engine.Rendering.Color.Lerp(_background, Engine.Rendering.Color.Black, 0.08f).WithAlpha(1f).ToRaylib();

            var labels = new List<(float Depth, TextLabel Label)>();
            foreach (var c in host.Components)
            {
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    // The cast to uint checks both ends of the range at once, since a negative
                    // value turns into a huge one. Renderers without a material are left out.
                    case MeshRenderer { material: { } m } mesh when (uint)mesh.mesh <= (uint)PrimitiveMesh.Plane:
                        // System.Numerics applies the left matrix first, so the mesh is centred
                        // before the object's pose moves it.
                        var world = _meshes.Centring(mesh.mesh) * DrawnPose.WorldMatrix(mesh.Transform);
                        // System.Numerics keeps the translation in the last row and Raylib expects
                        // it in the last column, hence the transpose, done once here.
                        _items.Add(new MeshItem(_meshes[mesh.mesh], Matrix4x4.Transpose(world), m.color.ToRaylib(), _textures.Get(m.texture), m));
                        break;
                    case TextLabel label:
                        // The distance ahead of the camera is negated so that an ascending sort
                        // puts the farthest first: labels 9 and 5 units away get -9 and -5. Nearer
                        // labels then blend over farther ones.
                        labels.Add((-Vector3.Dot(DrawnPose.Position(label.Transform) - eye, _frame.CameraForward), label));
                        break;
                    case ParticleEmitter emitter:
                        foreach (var p in emitter.Particles) AddParticle(p);
                        break;
                }
            }
            labels.Sort((a, b) => a.Depth.CompareTo(b.Depth));
            foreach (var (_, label) in labels) AddLabel(label);
            var canvases = new List<Canvas>();
            foreach (var c in host.Components) if (c is Canvas { IsShown: true } canvas) canvases.Add(canvas);
            // Ascending, so the canvas with the highest sortOrder is added last and drawn on top.
            canvases.Sort((a, b) => a.sortOrder.CompareTo(b.sortOrder));
            foreach (var canvas in canvases) AddWidgets(canvas.SceneObject);
        }

        public string Description => $"{_items.Count} meshes, {_glyphs.Count} glyphs, {_particles.Count} particles, {_ui.Count} HUD shapes and texts";

        /// <summary>
        /// Draws the scene and HUD into the render texture, then that texture into the window. Rlgl
        /// queues vertices and applies the current state when the batch is flushed, so each change
        /// of state here needs a flush on the right side of it.
        /// </summary>
        public void DrawFrame()
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(_clear);
            _frame.Use2D();
            // Sizes are in Screen units at either factor, here and for the HUD; only the target
            // has more pixels.
            Raylib.DrawRectangleGradientV(0, 0, Screen.Width, Screen.Height, _top, _bottom);
            _frame.Begin3D();
            _lit.SetFrame(_frame, _background);
            foreach (var item in _items)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
                _lit.SetMaterial(item.Material);
                Raylib.DrawMesh(item.Mesh, _material, item.Transposed);
            }
            DrawGlyphs();
            // Particles blend and are unsorted, so they must not write depth, or a near one would
            // hide those drawn after it. DrawGlyphs has flushed its batch, so the labels are not
            // affected.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var q in _particles) Submit(q, _sprite.Id, 0, 0, 1, 1);
            // Draws the queued particles while culling and depth writes are still off; restoring
            // the state first would apply it to them too.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            _frame.End3D();
            foreach (var ui in _ui)
            {
                // Letter spacing grows with the font size: a text at twice LabelFont.PixelSize
                // gets twice the tracking.
                if (ui.Text is { } text) Raylib.DrawTextEx(_font.Font, text, new Vector2(ui.Rect.X, ui.Rect.Y), ui.FontSize, LabelFont.Tracking * ui.FontSize / LabelFont.PixelSize, ui.Color);
                else if (ui.Roundness > 0) Raylib.DrawRectangleRounded(ui.Rect, ui.Roundness, 8, ui.Color);
                else Raylib.DrawRectangleRec(ui.Rect, ui.Color);
            }
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.DrawRenderBatchActive();
            // The target is copied as it is. Blended draws can leave its alpha below 1, and with
            // blending on, those pixels would darken against the black window.
            Rlgl.DisableColorBlend();
            // The negative source height flips the picture, because OpenGL stores a render texture
            // bottom row first.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, Screen.Width, Screen.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            // The quad has to be drawn before blending comes back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
        }

        /// <summary>Every outline, then every fill, as the label shader wants them.</summary>
        private void DrawGlyphs()
        {
            Raylib.BeginShaderMode(_labelShader);
            Raylib.SetShaderValue(_labelShader, _fillPass, 0, ShaderUniformDataType.Int);
            // A value no ordinary colour has, so the first glyph always sets the uniform.
            var outline = new Vector4(-1);
            foreach (var g in _glyphs)
            {
                if (g.Outline != outline)
                {
                    // A uniform holds for a whole batch, so glyphs queued with the old outline are
                    // drawn before it changes. Neighbours with equal outlines share a batch:
                    // outlines A, A, B set the uniform twice.
                    Rlgl.DrawRenderBatchActive();
                    Raylib.SetShaderValue(_labelShader, _outlineColor, g.Outline, ShaderUniformDataType.Vec4);
                    outline = g.Outline;
                }
                Submit(g.Corners, _font.Texture.Id, g.U0, g.V0, g.U1, g.V1);
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(_labelShader, _fillPass, 1, ShaderUniformDataType.Int);
            // Fills come after all outlines, so the outline of one glyph can't cover the fill of
            // the next.
            foreach (var g in _glyphs) Submit(g.Corners, _font.Texture.Id, g.U0, g.V0, g.U1, g.V1);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }

        private static void Submit(in Quad q, uint texture, float u0, float v0, float u1, float v1)
        {
            // Flushes if four more vertices don't fit. It stands before Begin, so a quad is never
            // split between two batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(q.TopLeft.X, q.TopLeft.Y, q.TopLeft.Z);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(q.BottomLeft.X, q.BottomLeft.Y, q.BottomLeft.Z);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(q.BottomRight.X, q.BottomRight.Y, q.BottomRight.Z);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(q.TopRight.X, q.TopRight.Y, q.TopRight.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        private void AddParticle(in Particle p)
        {
            // Written as a negated comparison so that a NaN size is rejected along with zero and
            // negative ones.
            if (!(p.Size > 0) || p.Color.A <= 0) return;
            // Half the size along each camera axis, so the quad faces the camera: size 0.2 reaches
            // 0.1 each way from the centre.
            var r = _frame.CameraRight * 0.5f * p.Size;
            var u = _frame.CameraUp * 0.5f * p.Size;
            var c = p.Position;
            _particles.Add(new Quad(c - r + u, c - r - u, c + r - u, c + r + u, p.Color.ToRaylib()));
        }

        /// <summary>The label's glyph quads, one line centred on its object, facing the camera.</summary>
        private void AddLabel(TextLabel label)
        {
            var text = label.text;
            if (string.IsNullOrEmpty(text)) return;
            // Only the vertical world scale counts; glyph widths follow from the same factor, so
            // uneven scaling doesn't stretch the text.
            var lineHeight = label.size * label.Transform.LossyScale.Y;
            if (!(lineHeight > 0)) return;
            // World units per font pixel; the glyph metrics below are in font pixels until
            // multiplied by it.
            var k = lineHeight / LabelFont.PixelSize;
            var right = _frame.CameraRight;
            var up = _frame.CameraUp;
            var origin = DrawnPose.Position(label.Transform);
            var fill = label.color.ToRaylib();
            var outline = label.outline.ToVector4();
            var top = _font.CapMiddle;
            var x = -_font.MeasureLine(text, 0, text.Length) * 0.5f;
            var texel = _font.TexelSize;
            foreach (var ch in text)
            {
                var g = _font[ch];
                // A space gets no quad, yet still moves the pen by its advance below.
                if (ch != ' ')
                {
                    // Font offsets grow downwards while the camera's up axis points upwards, so
                    // OffsetY is subtracted.
                    var tl = origin + right * ((x + g.OffsetX) * k) + up * ((top - g.OffsetY) * k);
                    var bl = tl - up * (g.Source.Height * k);
                    var br = bl + right * (g.Source.Width * k);
                    var tr = tl + right * (g.Source.Width * k);
                    // Source pixels times the texel size give texture coordinates: pixel 64 in a
                    // texture 512 wide is 0.125.
                    _glyphs.Add(new GlyphQuad(new Quad(tl, bl, br, tr, fill), outline,
                        g.Source.X * texel.X, g.Source.Y * texel.Y, (g.Source.X + g.Source.Width) * texel.X, (g.Source.Y + g.Source.Height) * texel.Y));
                }
                x += g.Advance;
            }
        }

        /// <summary>The HUD as rectangles (rounded where the widget is) and texts, parents before children.</summary>
        private void AddWidgets(SceneObject obj)
        {
            foreach (var c in obj.Components)
            {
                // Skips just this component; the object's children are still visited below.
                if (c is not Widget { IsShown: true } widget) continue;
                var r = widget.GetScreenRect();
                var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
                // Shapes no more than one pixel thick stay square: a 200 by 1 line gets 0, a 40 by
                // 10 button 0.5.
                var roundness = MathF.Min(r.Width, r.Height) > 1 ? 0.5f : 0f;
                switch (widget)
                {
                    case Panel panel: _ui.Add(new UiItem(rect, roundness, panel.color.ToRaylib(), null, 0)); break;
                    case Image image: _ui.Add(new UiItem(rect, image.filled ? roundness : 0f, image.color.ToRaylib(), null, 0)); break;
                    // The string is made once here, so drawing the text allocates none per frame.
                    case Text text: _ui.Add(new UiItem(rect, 0, text.color.ToRaylib(), text.Content.ToString(), text.ScreenFontSize)); break;
                    case Button button:
                        // The shadow goes in first and is 4 units taller, so the button's face
                        // covers all but its lower edge: a height of 40 gives a shadow of 44.
                        _ui.Add(new UiItem(rect with { Height = rect.Height + 4 }, roundness, new Raylib_cs.Color(0, 0, 0, 50), null, 0));
                        _ui.Add(new UiItem(rect, roundness, button.CurrentColor.ToRaylib(), null, 0));
                        break;
                    case Toggle or Slider: _ui.Add(new UiItem(rect, roundness, Raylib_cs.Color.White, null, 0)); break;
                }
            }
            var t = obj.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).Owner;
                // ActiveSelf is enough for the children, since an inactive child ends the walk
                // down its branch. A child with its own Canvas is left out because the constructor
                // adds shown canvases separately, and it would otherwise be drawn twice.
                if (!child.ActiveSelf || child.IsDestroyPending || child.GetComponent<Canvas>() is not null) continue;
                AddWidgets(child);
            }
        }

        private static Texture2D SoftDisc()
        {
            // White fading to transparent, so the vertex colour alone gives each particle its
            // tint.
            var image = Raylib.GenImageGradientRadial(64, 64, 0.4f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            // Trilinear filtering reads between mipmap levels, so they are generated before the
            // filter is set.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }

        /// <summary>
        /// Must run while the window is open, since unloading needs the GL context.
        /// </summary>
        public void Dispose()
        {
            Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadTexture(_sprite);
            Raylib.UnloadShader(_labelShader);
            // Frees only the map array. UnloadMaterial would also unload the shader and textures,
            // which _lit and _textures own and release themselves.
            Raylib.MemFree(_material.Maps);
            _font.Dispose();
            _lit.Dispose();
            _textures.Dispose();
            _meshes.Dispose();
        }
    }
}
