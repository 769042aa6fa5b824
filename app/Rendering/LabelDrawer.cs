using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// Draws <see cref="TextLabel"/>s as glyph quads in the 3D scene: centred on the label's
/// object, parallel to the camera's picture plane so they always read, one line height of
/// <c>size × scale</c> world units, depth-tested so geometry in front hides them. The outline
/// comes from the font atlas; labels sharing an outline colour share a draw call.
/// </summary>
internal sealed class LabelDrawer : IDisposable
{
    private readonly LabelFont _font;
    private readonly int _outlineColor;
    private readonly int _fillPass;
    private Vector4 _currentOutline = new(-1);
    private int _pendingQuads;

    public LabelDrawer(string contentRoot, LabelFont font)
    {
        _font = font;
        Shader = ShaderFiles.Load(contentRoot, null, "label.fs");
        _outlineColor = ShaderFiles.Location(Shader, "outlineColor");
        _fillPass = ShaderFiles.Location(Shader, "fillPass");
    }

    public Shader Shader { get; }

    /// <summary>Draws the labels in the order given (farthest first): every outline, then
    /// every fill, so outlines never cover a neighbouring glyph.</summary>
    public void DrawAll(TextLabel[] labels, int count, RenderFrame frame)
    {
        Raylib.BeginShaderMode(Shader);

        Raylib.SetShaderValue(Shader, _fillPass, 0, ShaderUniformDataType.Int);
        _currentOutline = new Vector4(-1);
        for (var i = 0; i < count; i++)
        {
            var outline = labels[i].outline.ToVector4();
            if (outline != _currentOutline)
            {
                // The outline colour is a uniform: flush what was drawn with the previous one.
                Flush(frame);
                Raylib.SetShaderValue(Shader, _outlineColor, outline, ShaderUniformDataType.Vec4);
                _currentOutline = outline;
            }
            Draw(labels[i], frame);
        }
        Flush(frame);

        Raylib.SetShaderValue(Shader, _fillPass, 1, ShaderUniformDataType.Int);
        for (var i = 0; i < count; i++)
        {
            Draw(labels[i], frame);
            frame.Stats.CountLabel();
        }
        Flush(frame);
        Raylib.EndShaderMode();
    }

    private void Flush(RenderFrame frame)
    {
        if (_pendingQuads == 0) return;
        Rlgl.DrawRenderBatchActive();
        frame.Stats.CountDrawCall();
        _pendingQuads = 0;
    }

    private void Draw(TextLabel label, RenderFrame frame)
    {
        var text = label.text;
        if (string.IsNullOrEmpty(text)) return;
        var t = label.Transform;
        var lineHeight = label.size * t.LossyScale.Y;
        if (!(lineHeight > 0)) return;
        var k = lineHeight / LabelFont.PixelSize;
        var right = frame.CameraRight;
        var up = frame.CameraUp;
        var origin = DrawnPose.Position(t);
        var fill = label.color.ToRaylib();

        var lines = 1;
        for (var i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        // Top of the first line in atlas pixels above the centre, so the block is centred.
        var top = _font.CapMiddle + (lines - 1) * LabelFont.PixelSize * 0.5f;

        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var x = -_font.MeasureLine(text, start, end) * 0.5f;
            for (var i = start; i < end; i++)
            {
                var g = _font[text[i]];
                if (text[i] != ' ') Quad(g, origin, right * ((x + g.OffsetX) * k), up * ((top - g.OffsetY) * k), right * (g.Source.Width * k), up * (g.Source.Height * k), fill);
                x += g.Advance;
            }
            top -= LabelFont.PixelSize;
            start = end + 1;
        }
    }

    private void Quad(in LabelFont.Glyph g, Vector3 origin, Vector3 left, Vector3 topEdge, Vector3 width, Vector3 height, Raylib_cs.Color fill)
    {
        var tl = origin + left + topEdge;
        var bl = tl - height;
        var br = bl + width;
        var tr = tl + width;
        var (u0, v0, u1, v1) = _font.BeginGlyphQuad(g, fill);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        LabelFont.EndGlyphQuad();
        _pendingQuads++;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
