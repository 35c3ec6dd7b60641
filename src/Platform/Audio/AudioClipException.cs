namespace CrowdArena.Platform;

/// <summary>A sound file that is missing, damaged or in a form we do not play.</summary>
public sealed class AudioClipException : Exception
{
    public AudioClipException(string file, string problem, Exception? inner = null)
        : base($"{file}: {problem}", inner)
    {
        File = file;
        Problem = problem;
    }

    public string File { get; }
    public string Problem { get; }
}
