using System.Numerics;
using Engine.Particles;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// The live particles of every active <see cref="ParticleEmitter"/>, in the main camera, as
/// soft round billboards facing the camera: each as wide as its size in world units and
/// tinted by its colour. They are blended over the scene and tested against its depth, so a
/// ball in front hides them, but write no depth, so overlapping particles never cut holes
/// in one another. Emitters are visited by index and their particles read in place, so a
/// frame allocates nothing.
/// </summary>
public sealed class ParticlePass : IRenderPass, IDisposable
{
    private const int SpriteSize = 64;

    private readonly Texture2D _sprite;

    internal ParticlePass()
    {
        _sprite = MakeSoftDisc();
    }

    public void Draw(RenderFrame frame)
    {
        if (frame.Camera is null) return;
        var components = frame.Host.Components;
        var begun = false;
        var drawn = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleEmitter emitter || emitter.IsDestroyed || !emitter.IsActiveAndEnabled) continue;
            var particles = emitter.Particles;
            if (particles.Length == 0) continue;
            if (!begun)
            {
                Begin(frame);
                begun = true;
            }
            var right = frame.CameraRight * 0.5f;
            var up = frame.CameraUp * 0.5f;
            for (var p = 0; p < particles.Length; p++) Billboard(particles[p], right, up);
            drawn += particles.Length;
        }
        if (!begun) return;
        End(frame);
        frame.Stats.CountParticles(drawn);
    }

    private static void Begin(RenderFrame frame)
    {
        frame.Begin3D();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End(RenderFrame frame)
    {
        Rlgl.DrawRenderBatchActive();
        frame.Stats.CountDrawCall();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        frame.End3D();
    }

    private void Billboard(in Particle particle, Vector3 halfRight, Vector3 halfUp)
    {
        var size = particle.Size;
        if (!(size > 0)) return;
        var c = particle.Color.ToRaylib();
        if (c.A == 0) return;
        var r = halfRight * size;
        var u = halfUp * size;
        var centre = particle.Position;
        var tl = centre - r + u;
        var bl = centre - r - u;
        var br = centre + r - u;
        var tr = centre + r + u;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_sprite.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A white disc whose alpha falls smoothly from the middle to nothing at the
    /// rim, so a particle reads as a soft puff rather than a hard dot.</summary>
    private static unsafe Texture2D MakeSoftDisc()
    {
        var image = Raylib.GenImageColor(SpriteSize, SpriteSize, Raylib_cs.Color.Blank);
        var pixels = (Raylib_cs.Color*)image.Data;
        var half = SpriteSize * 0.5f;
        for (var y = 0; y < SpriteSize; y++)
        for (var x = 0; x < SpriteSize; x++)
        {
            var dx = (x + 0.5f - half) / half;
            var dy = (y + 0.5f - half) / half;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // Solid core, then a smoothstep down to the rim.
            var t = Math.Clamp((1f - d) / 0.6f, 0f, 1f);
            var alpha = t * t * (3f - 2f * t);
            pixels[y * SpriteSize + x] = new Raylib_cs.Color(255, 255, 255, (int)MathF.Round(alpha * 255f));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose() => Raylib.UnloadTexture(_sprite);
}
