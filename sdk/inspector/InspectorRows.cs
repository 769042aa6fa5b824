/*
 * Puts one reading of the inspector's model on one line of cells: a module, an ad format or an A/B
 * record. A row's constructor places its widgets on the given scene object and writes the texts
 * that stay fixed; Show then passes the current texts and colours to the cells. InspectorView
 * makes the rows and calls Show with the reading that belongs to each. A cell's width is the
 * distance to the next column's X, so moving one column also resizes its neighbour.
 */
using System.Globalization;
using Engine.Core;
using static TamberSDK.InspectorWidgets;

namespace TamberSDK;

/// <summary>One module: its colour as a swatch and in hex, whether the boot has heard it
/// ready, its own ready flag and its log switch.</summary>
internal sealed class ModuleRow
{
    /// <summary>
    /// InspectorView places the section's captions by these same offsets, which keeps each caption
    /// over its column.
    /// </summary>
    public const float ColourX = 190f;
    public const float BootX = 260f;
    public const float ReadyX = 350f;
    public const float LogsX = 430f;

    private readonly InspectorCell _boot;
    private readonly InspectorCell _ready;
    private readonly InspectorCell _logs;

    public ModuleRow(SceneObject row, ModuleReading module)
    {
        // Colour, type name and colour code are fixed once a ModuleReading is made, so they are
        // written here and only the three changing cells are kept.
        Swatch(row, 0f, 12f, module.Color);
        Label(row, 18f, ColourX - 18f, module.TypeName).color = Plain;
        Label(row, ColourX, BootX - ColourX, module.ColorCode);
        _boot = Cell(row, BootX, ReadyX - BootX);
        _ready = Cell(row, ReadyX, LogsX - ReadyX);
        _logs = Cell(row, LogsX, Width - LogsX);
    }

    public void Show(ModuleReading module)
    {
        _boot.Show(module.Reported ? "reported" : "waiting", module.Reported ? Good : Warn);
        _ready.Show(module.IsReady ? "ready" : "not ready", module.IsReady ? Good : Warn);
        _logs.Show(module.LogSwitch, Plain);
    }
}

/// <summary>One full-window ad format: load state, retry attempt and when the next retry is due.</summary>
internal sealed class FormatRow
{
    public const float StateX = 90f;
    public const float RetryX = 210f;
    public const float NextX = 280f;
    public const float ExtraX = 390f;

    private readonly InspectorCell _state;
    private readonly InspectorCell _retry;
    private readonly InspectorCell _next;

    public FormatRow(SceneObject row, string name)
    {
        Row = row;
        Label(row, 0f, StateX, name);
        _state = Cell(row, StateX, RetryX - StateX);
        _retry = Cell(row, RetryX, NextX - RetryX);
        _next = Cell(row, NextX, ExtraX - NextX);
    }

    public SceneObject Row { get; }

    public void Show(AdFormatReading format)
    {
        // Tested first because AdFormatReading.Clear leaves LoadState as it was; without this a
        // format whose controller is gone would go on showing its last state.
        if (!format.SetUp)
        {
            _state.Show("not set up", Dim);
            _retry.Show("", Dim);
            _next.Show("", Dim);
            return;
        }
        var state = format.LoadState;
        _state.Show(InspectorNames.Of(state), state switch
        {
            AdLoadState.Loaded => Good,
            AdLoadState.WaitingToRetry => Warn,
            AdLoadState.Showing => Live,
            _ => Plain,
        });
        Number(_retry, "retry ", format.RetryAttempt, "", format.RetryAttempt > 0 ? Warn : Dim);
        if (float.IsNaN(format.SecondsToRetry)) _next.Show("no retry due", Dim);
        else Seconds(_next, "next in ", format.SecondsToRetry, Warn);
    }
}

/// <summary>One A/B record: number, title, the stored text (in quotes; "unassigned" while
/// empty) and whether it is volatile.</summary>
internal sealed class ABRow
{
    private const float TitleX = 36f;
    private const float TextX = 210f;
    private const float VolatileX = 440f;
    /// <summary>
    /// Size of both the cell and the stack buffer, quotes included: a stored text of 126 characters
    /// fits whole, one of 127 loses its closing quote, and a longer one is cut too.
    /// </summary>
    private const int StoredLength = 128;

    private readonly InspectorCell _stored;

    public ABRow(SceneObject row, ABReading value)
    {
        Label(row, 0f, TitleX, value.Number.ToString(CultureInfo.InvariantCulture));
        Label(row, TitleX, TextX - TitleX, value.Title).color = Plain;
        _stored = Cell(row, TextX, VolatileX - TextX, capacity: StoredLength);
        Label(row, VolatileX, Width - VolatileX, value.IsVolatile ? "volatile" : "");
    }

    public void Show(ABReading value)
    {
        var stored = value.StoredText;
        if (stored.Length == 0)
        {
            _stored.Show("unassigned", Dim);
            return;
        }
        // Compares references, not characters. Showing "unassigned" marks the cell as not
        // composed, so the same string is written again if it comes back.
        if (!_stored.Differs(stored)) return;
        Span<char> buffer = stackalloc char[StoredLength];
        var w = new CharWriter(buffer);
        w.Append('"');
        w.Append(stored);
        w.Append('"');
        _stored.Show(w.Written, stored, Plain);
    }
}
