namespace CrowdArena.Desktop.Tests;

/// <summary>The log a game started by a test writes in its data folder, read while the game still writes it.</summary>
internal static class GameLog
{
    /// <summary>Whether the log holds <paramref name="text"/> yet; false while there is no log.</summary>
    public static bool Contains(string file, string text)
    {
        try
        {
            using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
