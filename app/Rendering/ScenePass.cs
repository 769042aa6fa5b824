using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// The 3D scene: the camera's background, every visible <see cref="MeshRenderer"/> lit by
/// the scene shader, then every visible <see cref="TextLabel"/> from the farthest to the
/// nearest. Visible means the component is switched on and its object active in the
/// hierarchy. The lists it gathers into are kept between frames, so drawing allocates
/// nothing once they have grown to the scene's size.
/// </summary>
public sealed unsafe class ScenePass : IRenderPass, IDisposable
{
    private readonly PrimitiveMeshes _meshes;
    private readonly TextureCache _textures;
    private readonly LitShader _lit;
    private readonly LabelDrawer _labels;
    private readonly Raylib_cs.Material _material;

    private readonly List<MeshRenderer> _visibleMeshes = new();
    private readonly List<TextLabel> _visibleLabels = new();
    private float[] _labelDepths = new float[64];
    private TextLabel[] _labelOrder = new TextLabel[64];

    internal ScenePass(string contentRoot, LabelFont font, TextureCache textures)
    {
        _meshes = new PrimitiveMeshes();
        _textures = textures;
        _lit = new LitShader(contentRoot);
        _labels = new LabelDrawer(contentRoot, font);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
    }

    /// <summary>How much lighter the top of the background is than the camera's colour,
    /// and how much darker the bottom: a soft vertical gradient instead of a flat fill.</summary>
    public float BackgroundGradient { get; set; } = 0.08f;

    public void Draw(RenderFrame frame)
    {
        var camera = frame.Camera;
        if (camera is null) return;
        Gather(frame.Host);

        DrawBackground(frame, camera.background);
        frame.Begin3D();
        _lit.SetFrame(frame, camera.background);
        for (var i = 0; i < _visibleMeshes.Count; i++) DrawMesh(_visibleMeshes[i], frame);
        DrawLabels(frame);
        frame.End3D();
    }

    private void Gather(GameHost host)
    {
        _visibleMeshes.Clear();
        _visibleLabels.Clear();
        var components = host.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c is MeshRenderer mesh) _visibleMeshes.Add(mesh);
            else if (c is TextLabel label) _visibleLabels.Add(label);
        }
    }

    private void DrawBackground(RenderFrame frame, Engine.Rendering.Color background)
    {
        var top = Engine.Rendering.Color.Lerp(background, Engine.Rendering.Color.White, BackgroundGradient).WithAlpha(1f);
        var bottom = Engine.Rendering.Color.Lerp(background, Engine.Rendering.Color.Black, BackgroundGradient).WithAlpha(1f);
        Raylib.ClearBackground(background.WithAlpha(1f).ToRaylib());
        Raylib.DrawRectangleGradientV(0, 0, frame.Width, frame.Height, top.ToRaylib(), bottom.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        frame.Stats.CountDrawCall();
    }

    private void DrawMesh(MeshRenderer renderer, RenderFrame frame)
    {
        var material = renderer.material;
        if (material is null) return;
        var kind = renderer.mesh;
        if ((uint)kind > (uint)PrimitiveMesh.Plane) return;
        var world = _meshes.Centring(kind) * DrawnPose.WorldMatrix(renderer.Transform);

        _material.Maps[(int)MaterialMapIndex.Albedo].Color = material.color.ToRaylib();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(material.texture);
        _lit.SetMaterial(material);
        Raylib.DrawMesh(_meshes[kind], _material, Matrix4x4.Transpose(world));
        frame.Stats.CountMesh();
    }

    private void DrawLabels(RenderFrame frame)
    {
        var count = _visibleLabels.Count;
        if (count == 0) return;
        if (_labelDepths.Length < count)
        {
            var size = Math.Max(count, _labelDepths.Length * 2);
            _labelDepths = new float[size];
            _labelOrder = new TextLabel[size];
        }
        var forward = frame.CameraForward;
        var eye = frame.CameraPosition;
        for (var i = 0; i < count; i++)
        {
            var label = _visibleLabels[i];
            // Farthest first: the outline's soft edge blends over whatever is behind it.
            _labelDepths[i] = -Vector3.Dot(DrawnPose.Position(label.Transform) - eye, forward);
            _labelOrder[i] = label;
        }
        Array.Sort(_labelDepths, _labelOrder, 0, count);

        _labels.DrawAll(_labelOrder, count, frame);
        Array.Clear(_labelOrder, 0, count);
    }

    public void Dispose()
    {
        // The material's shader and textures belong to their owners; only its map table is ours.
        Raylib.MemFree(_material.Maps);
        _labels.Dispose();
        _lit.Dispose();
        _meshes.Dispose();
    }
}
