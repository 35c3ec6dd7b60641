using System.Globalization;

namespace CrowdArena.Platform;

/// <summary>
/// A text label: font, integer size in canvas units, colour and alignment. Numbers, clocks and
/// other short texts that change often are written with <see cref="SetNumber(int)"/>,
/// <see cref="SetClock"/> or <see cref="SetChars"/>: they go into a character buffer the renderer
/// reads, so a count changing every frame allocates nothing. <see cref="Text"/> still reads such a
/// label, building its string only when asked.
/// </summary>
public sealed class UIText : UIGraphic
{
    private const int MaxChars = 64;

    private string _text = "";
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private bool _fromChars;
    private bool _stringStale;

    public UIText() => RaycastTarget = false;

    public string Text
    {
        get
        {
            if (_stringStale)
            {
                _text = new string(_chars, 0, _charCount);
                _stringStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            bool same = _fromChars ? Chars.SequenceEqual(value) : string.Equals(_text, value, StringComparison.Ordinal);
            _text = value;
            _fromChars = false;
            _stringStale = false;
            if (!same) TextVersion++;
        }
    }

    /// <summary>The text as the renderer reads it, without building a string.</summary>
    public ReadOnlySpan<char> Chars => _fromChars ? new ReadOnlySpan<char>(_chars, 0, _charCount) : _text.AsSpan();

    /// <summary>Incremented whenever the text changes (a set to the same text leaves it alone).</summary>
    public int TextVersion { get; private set; }

    /// <summary>A font name or TTF path; null uses the default UI font.</summary>
    public string? Font { get; set; }

    public int FontSize { get; set; } = 36;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; } = true;

    /// <summary>Incremented whenever the label asks to rebuild its geometry (effects changed).</summary>
    public int GeometryVersion { get; private set; }

    public void SetVerticesDirty() => GeometryVersion++;

    /// <summary>Shows a whole number in decimal ("-7", "120").</summary>
    public void SetNumber(int value) => SetNumber(null, value, null);

    /// <summary>Shows a whole number between a prefix and a suffix ("+12", "x3", "#4").</summary>
    public void SetNumber(string? prefix, int value, string? suffix = null)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        // Room is kept for the digits (11 at most, with the sign).
        int n = Append(buffer[..^11], 0, prefix);
        value.TryFormat(buffer[n..], out int digits, default, CultureInfo.InvariantCulture);
        n = Append(buffer, n + digits, suffix);
        SetChars(buffer[..n]);
    }

    /// <summary>Shows a number with a fixed count of decimals and a point ("12.3"), rounded half away from zero.</summary>
    public void SetNumber(float value, int decimals)
    {
        Span<char> format = stackalloc char[3];
        format[0] = 'F';
        int d = Math.Clamp(decimals, 0, 9);
        format[1] = (char)('0' + d);
        Span<char> buffer = stackalloc char[MaxChars];
        if (!float.IsFinite(value) || !value.TryFormat(buffer, out int n, format[..2], CultureInfo.InvariantCulture)) n = 0;
        SetChars(buffer[..n]);
    }

    /// <summary>Shows minutes and seconds as "M:SS" ("0:05", "12:40").</summary>
    public void SetClock(int minutes, int seconds)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        minutes.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        buffer[n++] = ':';
        int s = Math.Abs(seconds);
        if (s < 10) buffer[n++] = '0';
        s.TryFormat(buffer[n..], out int written, default, CultureInfo.InvariantCulture);
        SetChars(buffer[..(n + written)]);
    }

    /// <summary>Shows these characters; copies them, so a stack buffer may be passed.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
        _stringStale = true;
        TextVersion++;
    }

    private static int Append(Span<char> buffer, int at, string? s)
    {
        if (string.IsNullOrEmpty(s)) return at;
        int n = Math.Min(s.Length, buffer.Length - at);
        if (n <= 0) return at;
        s.AsSpan(0, n).CopyTo(buffer[at..]);
        return at + n;
    }
}
