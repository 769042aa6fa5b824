using System.Globalization;
using Engine.Content;
using Engine.UI;

namespace App.Rendering;

/// <summary>
/// What the last reload of the level's files did, over the top of the picture: while a file
/// does not load, a panel naming it (file, line, field and what is wrong) that stays until a
/// reload succeeds; after a reload that worked, a short note. The message is composed once per
/// reload, so drawing it allocates nothing.
/// </summary>
internal sealed class ReloadStatus : IRenderPass
{
    /// <summary>Real seconds the note of a reload that worked stays up.</summary>
    public const double NoteSeconds = 2.0;

    private const float LineHeight = 17f;
    private static readonly Raylib_cs.Color ProblemPanel = new(120, 18, 24, 235);
    private static readonly Raylib_cs.Color NotePanel = new(18, 90, 48, 225);
    private static readonly Raylib_cs.Color TextColor = new(255, 255, 255, 255);

    private readonly UiTextDrawer _text;
    private int _composedFor = -1;
    private string _message = "";

    public ReloadStatus(LabelFont font) => _text = new UiTextDrawer(font);

    /// <summary>The reload to show; null shows nothing.</summary>
    public LevelReload? Reload { get; set; }

    /// <summary>The text last composed: the problem while there is one, else the note.</summary>
    public string Message => _message;

    public void Draw(RenderFrame frame)
    {
        var reload = Reload;
        if (reload is null) return;
        if (reload.Attempts != _composedFor) Compose(reload);
        if (reload.Problem is not null)
        {
            Panel(frame, ProblemPanel);
        }
        else if (frame.Host.Time.Clock.RealSeconds - reload.LastReloadedAt < NoteSeconds)
        {
            Panel(frame, NotePanel);
        }
    }

    private void Compose(LevelReload reload)
    {
        _composedFor = reload.Attempts;
        _message = MessageFor(reload);
    }

    /// <summary>What the panel says about the last reload.</summary>
    internal static string MessageFor(LevelReload reload) => reload.Problem is { } problem
        ? $"The level's files did not load, so the level plays on as it was.\n{Located(reload, problem)}\nSave the file again, or press F5, to retry."
        : reload.LastReloadedScene is { } scene ? $"Reloaded {scene}." : "Reloaded the content; it shows from the next level.";

    /// <summary>The problem with its file named from the content folder's parent
    /// ("content/scenes/x.yaml"), short enough to read at a glance.</summary>
    private static string Located(LevelReload reload, ContentException problem)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(reload.ContentFolder)) ?? "";
        var file = Path.GetRelativePath(root, Path.GetFullPath(problem.File));
        var line = problem.Line.ToString(CultureInfo.InvariantCulture);
        return problem.Field is null
            ? $"{file}, line {line}: {problem.Problem}"
            : $"{file}, line {line}, field '{problem.Field}': {problem.Problem}";
    }

    private void Panel(RenderFrame frame, Raylib_cs.Color color)
    {
        const float Margin = 12f, Padding = 10f;
        var width = frame.Width - 2 * Margin;
        var k = LineHeight / LabelFont.PixelSize;
        var lines = _text.CountLines(_message, (width - 2 * Padding) / k);
        var panel = new ScreenRect(Margin, 96f, width, lines * LineHeight + 2 * Padding);
        UiShapes.Shadow(panel, 10f, 3f, 6f, 0.3f);
        UiShapes.RoundedRect(panel, 10f, color);
        _text.Draw(_message, panel.Inflate(-Padding, -Padding), LineHeight, TextAlignment.TopLeft, TextColor);
        frame.Stats.CountDrawCall();
    }
}
