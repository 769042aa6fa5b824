/*
 * Loads the lit shader pair, looks up its uniform locations once, and then only pushes values into
 * those uniforms. SetFrame sends what depends on the camera and background, so it has to run again
 * whenever either changes; SetMaterial sends the two values that vary by surface. Uniforms keep
 * their last value, so a draw without its own SetMaterial call inherits the previous material's
 * gloss and glow.
 */
using System.Numerics;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// The scene's surface shader (content/shaders/lit.*) and its lights. The lights are placed
/// relative to the camera — key from the upper left in front, fill from the lower right — so
/// every ball is modelled the same way wherever the camera stands. The ambient takes its
/// tint from the camera's background, so objects sit in the scene's colour.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Points towards the light in camera axes: x right, y up, z back towards the viewer, so a
    /// positive z lights the side the camera sees.
    /// </summary>
    private static readonly Vector3 KeyInCamera = Vector3.Normalize(new Vector3(-0.55f, 0.75f, 0.55f));
    private static readonly Vector3 FillInCamera = Vector3.Normalize(new Vector3(0.7f, -0.25f, 0.45f));
    private static readonly Vector3 KeyColor = new(1.0f, 0.96f, 0.9f);
    private static readonly Vector3 FillColor = new(0.22f, 0.26f, 0.34f);

    private readonly int _viewPos, _keyDir, _keyColor, _fillDir, _fillColor, _sky, _ground, _gloss, _glow;

    public LitShader(string contentRoot)
    {
        Shader = ShaderFiles.Load(contentRoot, "lit.vs", "lit.fs");
        _viewPos = ShaderFiles.Location(Shader, "viewPos");
        _keyDir = ShaderFiles.Location(Shader, "keyDir");
        _keyColor = ShaderFiles.Location(Shader, "keyColor");
        _fillDir = ShaderFiles.Location(Shader, "fillDir");
        _fillColor = ShaderFiles.Location(Shader, "fillColor");
        _sky = ShaderFiles.Location(Shader, "skyColor");
        _ground = ShaderFiles.Location(Shader, "groundColor");
        _gloss = ShaderFiles.Location(Shader, "gloss");
        _glow = ShaderFiles.Location(Shader, "glow");
    }

    public Shader Shader { get; }

    public void SetFrame(RenderFrame frame, Engine.Rendering.Color background)
    {
        // The rows are the camera's axes, so TransformNormal yields x * right + y * up - z *
        // forward. Forward is negated because z points backwards here.
        var toWorld = Matrix4x4.Identity;
        toWorld.M11 = frame.CameraRight.X; toWorld.M12 = frame.CameraRight.Y; toWorld.M13 = frame.CameraRight.Z;
        toWorld.M21 = frame.CameraUp.X; toWorld.M22 = frame.CameraUp.Y; toWorld.M23 = frame.CameraUp.Z;
        toWorld.M31 = -frame.CameraForward.X; toWorld.M32 = -frame.CameraForward.Y; toWorld.M33 = -frame.CameraForward.Z;
        var key = Vector3.Normalize(Vector3.TransformNormal(KeyInCamera, toWorld));
        var fill = Vector3.Normalize(Vector3.TransformNormal(FillInCamera, toWorld));

        // Squared-off blending needs linear light. A background channel of 0.5 becomes about
        // 0.218, giving sky 0.158 and red ground 0.076; the added constants keep some ambient
        // under a black background.
        var tint = Linear(background.ToVector3());
        var sky = tint * 0.45f + new Vector3(0.06f);
        var ground = tint * 0.12f + new Vector3(0.05f, 0.04f, 0.035f);

        Set(_viewPos, frame.CameraPosition);
        Set(_keyDir, key);
        Set(_keyColor, KeyColor);
        Set(_fillDir, fill);
        Set(_fillColor, FillColor);
        Set(_sky, sky);
        Set(_ground, ground);
    }

    public void SetMaterial(Engine.Rendering.Material material)
    {
        Raylib.SetShaderValue(Shader, _gloss, Math.Clamp(material.gloss, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _glow, Math.Clamp(material.glow, 0f, 1f), ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Channels must not be negative, as Pow would return NaN.
    /// </summary>
    private static Vector3 Linear(Vector3 c) => new(MathF.Pow(c.X, 2.2f), MathF.Pow(c.Y, 2.2f), MathF.Pow(c.Z, 2.2f));

    public void Dispose() => Raylib.UnloadShader(Shader);
}
