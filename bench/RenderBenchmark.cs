using System.Diagnostics;
using System.Numerics;
using App.Rendering;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The renderer's frame time for a scene of N numbered balls against bare Raylib drawing the
/// same primitives (the same sphere mesh with Raylib's default material, the same digits as
/// glyph quads with Raylib's own font, into a render texture of the same size, composed into
/// the window the same way). Rounds alternate between the two so drift in the machine
/// affects both; each round's mean frame time is taken and the medians compared. Needs a
/// display: run under xvfb-run.
///   dotnet run -c Release --project bench -- render [balls=100] [frames=100] [rounds=3]
/// </summary>
internal static class RenderBenchmark
{
    public static int Run(string[] args)
    {
        var balls = args.Length > 0 ? int.Parse(args[0]) : 100;
        var frames = args.Length > 1 ? int.Parse(args[1]) : 100;
        var rounds = args.Length > 2 ? int.Parse(args[2]) : 3;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window could be opened; run under xvfb-run.");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            Console.WriteLine($"render: {balls} balls with labels, {frames} frames x {rounds} rounds, window 540x960, GL: software unless a GPU is present");
            foreach (var supersampling in new[] { 1, 2 })
            {
                using var scene = new BallScene(balls);
                using var ours = new Renderer(scene.Host, supersampling: supersampling);
                using var bare = new BareRaylib(scene, supersampling);
                var box = Letterbox.Fit(540, 960, Screen.Width, Screen.Height);

                var oursMs = new List<double>();
                var bareMs = new List<double>();
                long allocated = 0;
                for (var r = 0; r < rounds; r++)
                {
                    oursMs.Add(Measure(frames, () => ours.DrawFrame(box), out var bytes));
                    allocated = Math.Max(allocated, bytes);
                    bareMs.Add(Measure(frames, bare.DrawFrame, out _));
                }
                var o = Median(oursMs);
                var b = Median(bareMs);
                Console.WriteLine($"render x{supersampling}: renderer {o:F3} ms/frame ({ours.Stats.DrawCalls} draw calls), bare raylib {b:F3} ms/frame, ratio {o / b:F2}, renderer allocated {allocated / (double)frames:F1} bytes/frame");
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Measure(int frames, Action draw, out long allocatedBytes)
    {
        for (var i = 0; i < 10; i++) draw();
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++) draw();
        watch.Stop();
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>A camera over a grid of balls of a few sizes, each with its number in front.</summary>
    internal sealed class BallScene : IDisposable
    {
        public BallScene(int count)
        {
            Host = new GameHost(new GameHostOptions { Build = new BuildList([new CodeScene("balls", _ => Populate(count))]) });
            Host.Start();
        }

        public GameHost Host { get; }
        public Camera Camera { get; private set; } = null!;
        public List<(Matrix4x4 World, Raylib_cs.Color Color, string Text, Vector3 LabelAt, float LabelSize)> Balls { get; } = new();

        private void Populate(int count)
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.LocalPosition = new Vector3(0, 0, 18);
            Camera = cam.AddComponent<Camera>();
            Camera.fieldOfView = 50;
            var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 0.56f));
            var rows = (count + columns - 1) / columns;
            for (var i = 0; i < count; i++)
            {
                var id = i % 8;
                var diameter = 0.8f + 0.1f * id;
                var position = new Vector3((i % columns - (columns - 1) / 2f) * 1.3f, ((rows - 1) / 2f - i / columns) * 1.3f, -(i % 3));
                var ball = new SceneObject("Ball " + i);
                ball.Transform.LocalPosition = position;
                ball.Transform.LocalScale = new Vector3(diameter);
                var renderer = ball.AddComponent<MeshRenderer>();
                var color = Engine.Rendering.Color.FromHex(Palette[id]);
                renderer.material = new Engine.Rendering.Material { color = color, gloss = 0.7f };
                var labelObject = new SceneObject("Number " + i);
                labelObject.Transform.SetParent(ball.Transform, keepWorld: false);
                labelObject.Transform.LocalPosition = new Vector3(0, 0, 0.52f);
                var label = labelObject.AddComponent<TextLabel>();
                label.text = (1 << (id + 1)).ToString();
                label.size = 0.4f;
                Balls.Add((Matrix4x4.CreateScale(diameter) * Matrix4x4.CreateTranslation(position),
                    new Raylib_cs.Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255),
                    label.text, labelObject.Transform.Position, label.size * diameter));
            }
        }

        private static readonly string[] Palette = ["#e8553f", "#f4b63d", "#4fb7a8", "#5a8de0", "#b46ad8", "#f07aa8", "#7cc75a", "#ff8c3a"];

        public void Dispose() => Host.Dispose();
    }

    /// <summary>The same picture the plain Raylib way: default material and shader, Raylib's
    /// font, one pass, no scene walk.</summary>
    private sealed unsafe class BareRaylib : IDisposable
    {
        private readonly BallScene _scene;
        private readonly Mesh _sphere = Raylib.GenMeshSphere(0.5f, 32, 48);
        private readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        private readonly Font _font;
        private readonly RenderTexture2D _target;

        public BareRaylib(BallScene scene, int supersampling)
        {
            _scene = scene;
            _font = Raylib.LoadFontEx(Path.Combine(ContentPath.Default, "fonts", "DejaVuSans-Bold.ttf"), 112, null, 0);
            _target = Raylib.LoadRenderTexture(540 * supersampling, 960 * supersampling);
        }

        public void DrawFrame()
        {
            var cam = _scene.Camera;
            var camera = new Camera3D(cam.Transform.Position, cam.Transform.Position - Vector3.UnitZ, Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective);
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(new Raylib_cs.Color(207, 228, 243, 255));
            Raylib.BeginMode3D(camera);
            foreach (var ball in _scene.Balls)
            {
                _material.Maps[0].Color = ball.Color;
                Raylib.DrawMesh(_sphere, _material, Matrix4x4.Transpose(ball.World));
            }
            foreach (var ball in _scene.Balls) Text3D(ball.Text, ball.LabelAt, ball.LabelSize);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }

        private void Text3D(string text, Vector3 at, float height)
        {
            var k = height / _font.BaseSize;
            var x = at.X;
            for (var i = 0; i < text.Length; i++)
            {
                var index = Raylib.GetGlyphIndex(_font, text[i]);
                var rec = _font.Recs[index];
                var glyph = _font.Glyphs[index];
                var x0 = x + glyph.OffsetX * k;
                var y0 = at.Y + height / 2 - glyph.OffsetY * k;
                var tw = (float)_font.Texture.Width;
                var th = (float)_font.Texture.Height;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(_font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(rec.X / tw, rec.Y / th); Rlgl.Vertex3f(x0, y0, at.Z);
                Rlgl.TexCoord2f(rec.X / tw, (rec.Y + rec.Height) / th); Rlgl.Vertex3f(x0, y0 - rec.Height * k, at.Z);
                Rlgl.TexCoord2f((rec.X + rec.Width) / tw, (rec.Y + rec.Height) / th); Rlgl.Vertex3f(x0 + rec.Width * k, y0 - rec.Height * k, at.Z);
                Rlgl.TexCoord2f((rec.X + rec.Width) / tw, rec.Y / th); Rlgl.Vertex3f(x0 + rec.Width * k, y0, at.Z);
                Rlgl.End();
                Rlgl.SetTexture(0);
                x += glyph.AdvanceX * k;
            }
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadFont(_font);
            Raylib.UnloadMesh(_sphere);
        }
    }
}
