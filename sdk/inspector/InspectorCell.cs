using Engine.Rendering;
using Engine.UI;

namespace TamberSDK;

/// <summary>
/// One value on the inspector's screen: a text that is written only when what it shows has
/// changed. A fixed or stored text is compared by reference; a text put together from a number
/// (or from a journal line) remembers what it was made from, so the caller formats it again
/// only when that differs (<see cref="Differs(double)"/>, <see cref="Differs(string)"/>).
/// </summary>
internal sealed class InspectorCell
{
    private string? _shown;
    private string? _madeFrom;
    private double _madeFromNumber = double.NaN;
    private bool _composed;

    public InspectorCell(Text text) => Text = text;

    public Text Text { get; }

    public void Show(string value, Color color)
    {
        if (!_composed && ReferenceEquals(value, _shown) && Text.color == color) return;
        _composed = false;
        _shown = value;
        Text.text = value;
        Text.color = color;
    }

    /// <summary>True unless the text shown was made from <paramref name="number"/> (NaN equals NaN).</summary>
    public bool Differs(double number) => !_composed || _madeFrom is not null || !number.Equals(_madeFromNumber);

    /// <summary>True unless the text shown was made from this very string.</summary>
    public bool Differs(string source) => !_composed || !ReferenceEquals(source, _madeFrom);

    public void Show(ReadOnlySpan<char> composed, double madeFrom, Color color)
    {
        Compose(composed, color);
        _madeFromNumber = madeFrom;
        _madeFrom = null;
    }

    public void Show(ReadOnlySpan<char> composed, string source, Color color)
    {
        Compose(composed, color);
        _madeFrom = source;
    }

    private void Compose(ReadOnlySpan<char> composed, Color color)
    {
        _composed = true;
        _shown = null;
        Text.SetText(composed);
        Text.color = color;
    }
}
