using Raylib_cs;

namespace App.Rendering;

internal static class ShaderFiles
{
    /// <summary>Loads a shader from content/shaders; a null vertex file takes Raylib's own.
    /// A shader that fails to compile is a broken install, so it stops the window opening.</summary>
    public static Shader Load(string contentRoot, string? vertexFile, string fragmentFile)
    {
        var dir = Path.Combine(contentRoot, "shaders");
        var vs = vertexFile is null ? null : Path.Combine(dir, vertexFile);
        var fs = Path.Combine(dir, fragmentFile);
        foreach (var f in new[] { vs, fs })
        {
            if (f is not null && !File.Exists(f)) throw new FileNotFoundException($"The shader file {f} is missing.", f);
        }
        var shader = Raylib.LoadShader(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The shader {fs} did not compile; see the GL log above.");
        }
        return shader;
    }

    public static int Location(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);
}
