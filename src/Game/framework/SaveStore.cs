using System.Globalization;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// The save file on disk. Saving goes through a temporary file that is flushed and then renamed
/// over the old one, so a crash leaves either the old record or the new one, never half. A file
/// that cannot be read is renamed aside, never deleted, and the game goes on with a new record.
/// </summary>
public static class SaveStore
{
    public const string TempSuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable-";

    /// <summary>The record in the file, or a new record when there is none or it cannot be read.</summary>
    public static SaveData Load(string path, EngineLog log)
    {
        if (!File.Exists(path)) return new SaveData();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return SaveFileFormat.Read(stream);
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message, log);
            return new SaveData();
        }
    }

    /// <summary>Writes the whole record (a new one when none is given). False, with one log line, when the disk refuses; the old file is then untouched.</summary>
    public static bool Save(string path, SaveData? data, EngineLog log)
    {
        byte[] bytes = SaveFileFormat.Write(data ?? new SaveData());
        string temp = path + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"SA: could not save {Path.GetFileName(path)} ({e.Message}); the previous save file is unchanged.");
            TryDelete(temp);
            return false;
        }
    }

    private static void SetAside(string path, string reason, EngineLog log)
    {
        string name = Path.GetFileName(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + UnreadableSuffix + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + UnreadableSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            log.Error($"SA: {name} could not be read ({reason}); kept it as {Path.GetFileName(aside)} and started a new record.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"SA: {name} could not be read ({reason}) nor set aside ({e.Message}); started a new record.");
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure is already in the log; a stray temporary file is replaced by the next save.
        }
    }
}
