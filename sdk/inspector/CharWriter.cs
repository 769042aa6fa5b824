using System.Globalization;

namespace TamberSDK;

/// <summary>
/// Puts a line of text together in a buffer the caller owns (a stack buffer, or one kept
/// between frames), so numbers that change every frame are written without building strings.
/// What does not fit is dropped; <see cref="Full"/> tells.
/// </summary>
internal ref struct CharWriter
{
    private static readonly string[] Fixed = ["F0", "F1", "F2", "F3"];

    private readonly Span<char> _buffer;
    private int _length;

    public CharWriter(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    public readonly ReadOnlySpan<char> Written => _buffer[.._length];

    public readonly int Length => _length;

    public readonly bool Full => _length == _buffer.Length;

    public void Append(char c)
    {
        if (_length < _buffer.Length) _buffer[_length++] = c;
    }

    public void Append(scoped ReadOnlySpan<char> text)
    {
        var n = Math.Min(text.Length, _buffer.Length - _length);
        text[..n].CopyTo(_buffer[_length..]);
        _length += n;
    }

    public void Append(long value)
    {
        if (value.TryFormat(_buffer[_length..], out var written, default, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <summary>A number with <paramref name="decimals"/> places (0 to 3), invariant culture.</summary>
    public void Append(double value, int decimals)
    {
        var format = Fixed[Math.Clamp(decimals, 0, Fixed.Length - 1)];
        if (value.TryFormat(_buffer[_length..], out var written, format, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <summary>Drops what was written after <paramref name="length"/> characters.</summary>
    public void Truncate(int length) => _length = Math.Clamp(length, 0, _length);
}
