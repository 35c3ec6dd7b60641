using System.Globalization;
using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>
/// Value checks of a parsed content file: the first impossible value stops the check with a
/// <see cref="ContentException"/> that names the file, the field's path and its line. Every list
/// has a cap and every number a range, so no file can make the start hang or the game play with
/// a value nobody meant.
/// </summary>
public sealed class ContentCheck
{
    public ContentCheck(string file, LevelLineMap lines)
    {
        File = file;
        Lines = lines;
    }

    public string File { get; }
    public LevelLineMap Lines { get; }

    public ContentException Error(string path, string problem) => new(File, path, Lines.LineOf(path), problem);

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string path, string problem) => throw Error(path, problem);

    /// <summary>A field or entry that must be in the file.</summary>
    public T Present<T>(T? value, string path) where T : class
    {
        if (value == null) Fail(path, path.EndsWith(']') ? "the entry is empty (null)" : "'" + Leaf(path) + "' is missing");
        return value!;
    }

    /// <summary>A list that must be there, with <paramref name="least"/> to <paramref name="most"/> entries.</summary>
    public T[] List<T>(T[]? list, string path, int least, int most, string entries)
    {
        var l = Present(list, path);
        if (l.Length < least) Fail(path, F($"the list needs at least {least} {entries}, not {l.Length}"));
        if (l.Length > most) Fail(path, F($"the list holds at most {most} {entries}, not {l.Length}"));
        return l;
    }

    public void Range(int value, int min, int max, string path, string what)
    {
        if (value < min || value > max) Fail(path, F($"{what} is from {min} to {max}, not {value}"));
    }

    public void Range(float value, float min, float max, string path, string what)
    {
        if (!(value >= min && value <= max)) Fail(path, F($"{what} is from {min} to {max}, not {value}"));
    }

    /// <summary>A number that must be more than <paramref name="above"/> and at most <paramref name="max"/>.</summary>
    public void Above(float value, float above, float max, string path, string what)
    {
        if (!(value > above && value <= max)) Fail(path, F($"{what} is more than {above} and at most {max}, not {value}"));
    }

    /// <summary>A text that must be there (unless <paramref name="optional"/>), not blank, of at most <paramref name="maxLength"/> characters.</summary>
    public void Text(string? value, int maxLength, string path, string what, bool optional = false)
    {
        if (value == null)
        {
            if (!optional) Fail(path, "'" + Leaf(path) + "' is missing");
            return;
        }
        if (string.IsNullOrWhiteSpace(value)) Fail(path, $"{what} cannot be empty");
        if (value.Length > maxLength) Fail(path, F($"{what} is at most {maxLength} characters long, not {value.Length}"));
    }

    public void Defined<TEnum>(TEnum value, string path) where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value))
            Fail(path, $"{Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)} is not one of {string.Join(", ", Enum.GetNames<TEnum>())}");
    }

    /// <summary>A curve of [time, value] keys: 1 to <paramref name="maxKeys"/> keys, times ascending from 0, every number finite.</summary>
    public ValueCurve Curve(float[][]? keys, string field, float minValue = float.MinValue, int maxKeys = MaxCurveKeys)
    {
        var k = Present(keys, field);
        if (k.Length == 0) Fail(field, "a curve needs at least one [level, value] key");
        if (k.Length > maxKeys) Fail(field, F($"a curve has at most {maxKeys} keys, not {k.Length}"));
        var curve = new ValueCurve();
        for (int i = 0; i < k.Length; i++)
        {
            string at = Path(field, i);
            var key = Present(k[i], at);
            if (key.Length != 2) Fail(at, "a key is two numbers, [level, value], not " + key.Length.ToString(CultureInfo.InvariantCulture));
            if (!float.IsFinite(key[0]) || !float.IsFinite(key[1])) Fail(at, "a key's numbers must be finite");
            if (key[0] < 0f) Fail(at, "levels start at 0");
            if (key[1] < minValue) Fail(at, "a value here is at least " + minValue.ToString(CultureInfo.InvariantCulture) + ", not " + key[1].ToString(CultureInfo.InvariantCulture));
            if (i > 0 && key[0] <= k[i - 1][0])
                Fail(at, F($"keys go in ascending order of level: {key[0]} comes after {k[i - 1][0]}"));
            curve.AddKey(key[0], key[1]);
        }
        return curve;
    }

    /// <summary>Keys of any curve in a table; the longest shipped one has 15.</summary>
    public const int MaxCurveKeys = 1001;

    public static string Path(string array, int index) => array + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    public static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static string Leaf(string field)
    {
        int cut = Math.Max(field.LastIndexOf('.'), field.LastIndexOf('['));
        return cut >= 0 ? field[(cut + 1)..].TrimEnd(']') : field;
    }
}
