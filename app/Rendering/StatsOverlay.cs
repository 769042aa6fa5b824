using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// A corner readout of <see cref="RenderStats"/> (F3 in the window): frame, render and update
/// times and what was drawn. It sits at the left of the picture just under the bar where a
/// level shows its title and Restart, so it never hides them. The text is rebuilt four times a
/// second into a fixed buffer of ASCII bytes, so showing it allocates nothing.
/// </summary>
public sealed unsafe class StatsOverlay : IOverlay, IDisposable
{
    private const int Capacity = 160;

    /// <summary>Game pixels at the top of the picture taken by a level's title and Restart.</summary>
    public const float TitleBarHeight = 92f;
    private static readonly Raylib_cs.Color Panel = new(0, 0, 0, 150);

    private readonly RenderStats _stats;
    private readonly Font _font;
    private readonly byte* _text = (byte*)NativeMemory.AllocZeroed(Capacity);
    private int _length;
    private long _builtAtFrame = long.MinValue;
    private double _builtAt = double.NegativeInfinity;

    public StatsOverlay(RenderStats stats, Font font)
    {
        _stats = stats;
        _font = font;
    }

    public bool Visible { get; set; }

    /// <summary>Where the game picture sits in the window; the readout follows it.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(540, 960, 540, 960);

    /// <summary>The readout's top-left corner in window pixels: under the title bar, at the
    /// picture's left edge.</summary>
    public static Vector2 Corner(in Letterbox letterbox) => letterbox.ToWindow(new Vector2(6f, TitleBarHeight));

    /// <summary>The readout as it was last built.</summary>
    public string Text => Marshal.PtrToStringAnsi((IntPtr)_text, _length);

    public void Draw()
    {
        if (!Visible) return;
        var now = Raylib.GetTime();
        if (now - _builtAt >= 0.25 || _builtAtFrame < 0) Build(now);
        const float Size = 18f;
        var measured = Raylib.MeasureTextEx(_font, (sbyte*)_text, Size, 0f);
        var corner = Corner(Letterbox);
        Raylib.DrawRectangle((int)corner.X, (int)corner.Y, (int)measured.X + 12, (int)measured.Y + 8, Panel);
        Raylib.DrawTextEx(_font, (sbyte*)_text, corner + new Vector2(6, 4), Size, 0f, Raylib_cs.Color.White);
    }

    internal void Build(double now)
    {
        _builtAt = now;
        _builtAtFrame = _stats.FramesRendered;
        _length = 0;
        var ms = _stats.AverageFrameMilliseconds;
        Append("fps "); Append(ms > 0 ? 1000f / ms : 0f, 0);
        Append("  frame "); Append(ms, 1);
        Append(" ms  render "); Append(_stats.RenderMilliseconds, 1);
        Append(" ms  update "); Append(_stats.UpdateMilliseconds, 1);
        Append(" ms\ndraw calls "); Append(_stats.DrawCalls, 0);
        Append("  meshes "); Append(_stats.MeshesDrawn, 0);
        Append("  labels "); Append(_stats.LabelsDrawn, 0);
        _text[_length] = 0;
    }

    private void Append(string s)
    {
        for (var i = 0; i < s.Length && _length < Capacity - 1; i++) _text[_length++] = (byte)s[i];
    }

    private void Append(float value, int decimals)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) value = 0;
        if (value < 0) { Put((byte)'-'); value = -value; }
        var scale = decimals == 0 ? 1 : 10;
        var scaled = (long)MathF.Round(value * scale, MidpointRounding.AwayFromZero);
        AppendWhole(scaled / scale);
        if (decimals > 0)
        {
            Put((byte)'.');
            Put((byte)('0' + scaled % scale));
        }
    }

    private void AppendWhole(long whole)
    {
        Span<byte> digits = stackalloc byte[20];
        var n = 0;
        do
        {
            digits[n++] = (byte)('0' + whole % 10);
            whole /= 10;
        } while (whole > 0);
        while (n > 0) Put(digits[--n]);
    }

    private void Put(byte b)
    {
        if (_length < Capacity - 1) _text[_length++] = b;
    }

    public void Dispose() => NativeMemory.Free(_text);
}
