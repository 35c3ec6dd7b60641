using System.Globalization;
using CrowdArena.Platform;

/// <summary>
/// Value checks of a parsed content file: the first impossible value stops the check with a
/// <see cref="ContentException"/> that names the file, the field's path and its line.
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

    public T Present<T>(T? value, string path) where T : class
    {
        if (value == null) Fail(path, "the field is null");
        return value!;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string path, string problem) => throw new ContentException(File, path, Lines.LineOf(path), problem);

    public static string Path(string array, int index) => array + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    public static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
