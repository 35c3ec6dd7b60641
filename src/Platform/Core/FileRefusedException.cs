namespace CrowdArena.Platform;

/// <summary>A file the game will not read: not a plain file, or too large. The message says which.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string problem)
        : base(problem)
    {
        FilePath = path;
        Problem = problem;
    }

    public string FilePath { get; }
    public string Problem { get; }
}
