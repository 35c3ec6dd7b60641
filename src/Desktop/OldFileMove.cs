using CrowdArena.Platform;

namespace CrowdArena.Desktop;

/// <summary>
/// Earlier versions kept the settings, the logs and the start-up cache inside the data folder.
/// Where those now have folders of their own, the old files are moved there once, at start, so a
/// player's settings carry over. A file that cannot be moved is read where it is; the save never
/// moves.
/// </summary>
internal static class OldFileMove
{
    /// <summary>Moves what it can; returns the folders to use (the settings stay in the data folder when they could not move) and says what it did in <paramref name="notes"/>.</summary>
    public static GameFolders Run(GameFolders folders, List<string> notes)
    {
        if (!folders.Split) return folders;
        var old = GameFolders.InOne(folders.Data);
        var result = folders;
        if (folders.Settings != old.Settings && !Move(Path.Combine(old.Settings, SettingsFile.FileName), Path.Combine(folders.Settings, SettingsFile.FileName), notes))
            result = result with { Settings = old.Settings };
        if (folders.Logs != old.Logs)
        {
            Move(Path.Combine(old.Logs, "engine.prev.log"), Path.Combine(folders.Logs, "engine.prev.log"), notes);
            Move(Path.Combine(old.Logs, "engine.log"), Path.Combine(folders.Logs, "engine.log"), notes);
            RemoveIfEmpty(old.Logs);
        }
        if (folders.Cache != old.Cache)
        {
            Move(Path.Combine(old.Cache, StartupJit.FileName), Path.Combine(folders.Cache, StartupJit.FileName), notes);
            RemoveIfEmpty(old.Cache);
        }
        return result;
    }

    /// <summary>False only when an old file is there and stays there.</summary>
    private static bool Move(string from, string to, List<string> notes)
    {
        if (!File.Exists(from)) return true;
        if (File.Exists(to))
        {
            // Already moved by an earlier start (or written anew since): the new place wins.
            return true;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Move(from, to);
            notes.Add($"Folders: moved {from} to {to}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"Folders: could not move {from} to {to} ({e.Message}); using it where it is.");
            return false;
        }
    }

    private static void RemoveIfEmpty(string folder)
    {
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An empty folder left behind harms nothing.
        }
    }
}
