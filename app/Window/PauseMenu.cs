using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using App.Rendering;
using Raylib_cs;

namespace App.Window;

public enum PauseChoice
{
    None,
    Resume,
    Quit,
}

/// <summary>
/// The menu Esc opens over the game: a dimmed window with Resume and Quit. It reads the
/// mouse itself (the game sees no pointer while paused) and reports what was chosen.
/// </summary>
public sealed unsafe class PauseMenu : IOverlay, IDisposable
{
    private static readonly Raylib_cs.Color Dim = new(10, 14, 20, 150);
    private static readonly Raylib_cs.Color PanelColor = new(248, 250, 252, 255);
    private static readonly Raylib_cs.Color ButtonColor = new(64, 132, 230, 255);
    private static readonly Raylib_cs.Color ButtonHover = new(90, 156, 245, 255);
    private static readonly Raylib_cs.Color QuitColor = new(120, 128, 140, 255);
    private static readonly Raylib_cs.Color QuitHover = new(146, 154, 166, 255);
    private static readonly Raylib_cs.Color TitleColor = new(40, 46, 58, 255);

    private readonly PauseController _pause;
    private readonly Font _font;
    // Raylib takes UTF-8 text; encoding the fixed captions once keeps the frame allocation-free.
    private readonly IntPtr _titleText = Utf8("Paused");
    private readonly IntPtr _resumeText = Utf8("Resume");
    private readonly IntPtr _quitText = Utf8("Quit");

    public PauseMenu(PauseController pause, Font font)
    {
        _pause = pause;
        _font = font;
    }

    /// <summary>The picture's place in the window this frame; set by the window.</summary>
    public Letterbox Letterbox { get; set; }

    /// <summary>What a click at <paramref name="mouse"/> chooses (window pixels).</summary>
    public PauseChoice ChoiceAt(Vector2 mouse)
    {
        var layout = PauseMenuLayout.For(Letterbox);
        if (PauseMenuLayout.Inside(layout.Resume, mouse)) return PauseChoice.Resume;
        if (PauseMenuLayout.Inside(layout.Quit, mouse)) return PauseChoice.Quit;
        return PauseChoice.None;
    }

    /// <summary>The choice the mouse made this frame, if any: a press on a button.</summary>
    public PauseChoice Poll(MousePointer mouse) =>
        _pause.IsPaused && mouse.WentDown ? ChoiceAt(mouse.WindowPosition) : PauseChoice.None;

    public void Draw()
    {
        if (!_pause.IsPaused) return;
        var layout = PauseMenuLayout.For(Letterbox);
        var mouse = Raylib.GetMousePosition();
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Dim);
        Raylib.DrawRectangleRounded(layout.Panel, 0.12f, 12, PanelColor);
        Caption(layout.Title, _titleText, 52 * layout.Scale, TitleColor);
        Button(layout.Resume, _resumeText, PauseMenuLayout.Inside(layout.Resume, mouse) ? ButtonHover : ButtonColor, layout.Scale);
        Button(layout.Quit, _quitText, PauseMenuLayout.Inside(layout.Quit, mouse) ? QuitHover : QuitColor, layout.Scale);
    }

    private void Button(in Rectangle r, IntPtr text, Raylib_cs.Color color, float scale)
    {
        Raylib.DrawRectangleRounded(r, 0.5f, 12, color);
        Caption(r, text, 38 * scale, Raylib_cs.Color.White);
    }

    private void Caption(in Rectangle r, IntPtr text, float size, Raylib_cs.Color color)
    {
        var measured = Raylib.MeasureTextEx(_font, (sbyte*)text, size, 0f);
        var at = new Vector2(MathF.Round(r.X + (r.Width - measured.X) * 0.5f), MathF.Round(r.Y + (r.Height - measured.Y) * 0.5f));
        Raylib.DrawTextEx(_font, (sbyte*)text, at, size, 0f, color);
    }

    private static IntPtr Utf8(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var p = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, p, bytes.Length);
        return p;
    }

    public void Dispose()
    {
        Marshal.FreeHGlobal(_titleText);
        Marshal.FreeHGlobal(_resumeText);
        Marshal.FreeHGlobal(_quitText);
    }
}
