namespace App.Rendering;

/// <summary>
/// Text put together anew every frame (a readout of numbers beside an object) in a buffer
/// kept between frames, so writing it allocates nothing: numbers are written digit by digit
/// rather than formatted into strings. Text beyond the capacity is dropped.
/// </summary>
internal sealed class ScratchText
{
    private readonly char[] _chars;

    public ScratchText(int capacity = 256) => _chars = new char[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public ScratchText Clear()
    {
        Length = 0;
        return this;
    }

    public ScratchText Append(char c)
    {
        if (Length < _chars.Length) _chars[Length++] = c;
        return this;
    }

    public ScratchText Append(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++) Append(text[i]);
        return this;
    }

    public ScratchText Append(long whole)
    {
        if (whole < 0)
        {
            Append('-');
            // The magnitude as an unsigned number, so the smallest long has one too.
            return AppendDigits((ulong)-(whole + 1) + 1);
        }
        return AppendDigits((ulong)whole);
    }

    /// <summary>A number rounded to <paramref name="decimals"/> places (0 to 3); not-a-number
    /// and infinities are written as such.</summary>
    public ScratchText Append(float value, int decimals)
    {
        if (float.IsNaN(value)) return Append("NaN");
        if (float.IsInfinity(value)) return Append(value > 0 ? "inf" : "-inf");
        decimals = Math.Clamp(decimals, 0, 3);
        var scale = decimals switch { 0 => 1L, 1 => 10L, 2 => 100L, _ => 1000L };
        var scaled = (long)Math.Round((double)value * scale, MidpointRounding.AwayFromZero);
        if (scaled < 0)
        {
            Append('-');
            scaled = -scaled;
        }
        AppendDigits((ulong)(scaled / scale));
        if (decimals == 0) return this;
        Append('.');
        var fraction = scaled % scale;
        for (var divisor = scale / 10; divisor > 0; divisor /= 10) Append((char)('0' + fraction / divisor % 10));
        return this;
    }

    private ScratchText AppendDigits(ulong value)
    {
        Span<char> digits = stackalloc char[20];
        var n = 0;
        do
        {
            digits[n++] = (char)('0' + (int)(value % 10));
            value /= 10;
        } while (value > 0);
        while (n > 0) Append(digits[--n]);
        return this;
    }

    public override string ToString() => new(Span);
}
