namespace CrowdArena.Platform;

/// <summary>
/// Where the game keeps each kind of file: the player's progress (the data folder), the window's
/// settings, the logs and the caches. Given one folder on the command line, all of them live in it;
/// otherwise each goes where the desktop expects it (see <see cref="DataFolders"/>).
/// </summary>
public sealed record GameFolders(string Data, string Settings, string Logs, string Cache)
{
    public const string LogsFolderName = "logs";
    public const string CacheFolderName = "cache";

    /// <summary>Everything in one folder: settings beside the save, logs/ and cache/ inside it.</summary>
    public static GameFolders InOne(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new GameFolders(full, full, Path.Combine(full, LogsFolderName), Path.Combine(full, CacheFolderName));
    }

    /// <summary>Whether settings, logs or caches live somewhere other than the data folder.</summary>
    public bool Split => this != InOne(Data);
}
