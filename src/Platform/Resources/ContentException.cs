namespace CrowdArena.Platform;

/// <summary>A content file that does not parse, lacks a field or holds an impossible value.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, long line, string problem, Exception? inner = null)
        : base($"{file}: {problem} (field '{field}', line {line})", inner)
    {
        File = file;
        Field = field;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public long Line { get; }
    public string Problem { get; }
}
