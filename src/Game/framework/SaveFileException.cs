namespace StandardAssets;

/// <summary>A save file that cannot be turned into a <see cref="SaveData"/>; the message says why, in words for the log.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message) : base(message) { }

    public SaveFileException(string message, Exception inner) : base(message, inner) { }
}
