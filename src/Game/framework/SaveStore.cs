using System.Globalization;
using System.Runtime.InteropServices;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// The save file on disk. Saving goes through a temporary file that is flushed and then renamed
/// over the old one, and the folder is flushed after the rename, so a crash or a power cut leaves
/// either the old record or the new one, never half and never none. A file that cannot be read,
/// for whatever reason, is renamed aside, never deleted, and the game goes on with a new record;
/// a record that reads but holds values no game produces is brought into range in memory.
/// </summary>
public static class SaveStore
{
    public const string TempSuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable-";

    // The last failure told to the log: a folder that refuses every save says so once, not once a save.
    private static string? _lastFailure;

    /// <summary>Why the last save failed, with the folder it could not write; null while saving works.</summary>
    public static string? Failing { get; private set; }

    /// <summary>The folder of the save that failed (set with <see cref="Failing"/>).</summary>
    public static string? FailingFolder { get; private set; }

    internal static void ResetStatics()
    {
        _lastFailure = null;
        Failing = null;
        FailingFolder = null;
    }

    /// <summary>The temporary file a save writes first: named after the process, so two copies of the game never share one.</summary>
    public static string TempPath(string path) => $"{path}.{Environment.ProcessId}{TempSuffix}";

    /// <summary>The record in the file, or a new record when there is none or it cannot be read.</summary>
    public static SaveData Load(string path, EngineLog log)
    {
        if (!File.Exists(path)) return new SaveData();
        SaveData data;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            data = SaveFileFormat.Read(stream);
        }
        // Whatever stops the read, boot goes on: the file is kept aside and a new record starts.
        catch (Exception e)
        {
            SetAside(path, Reason(e), log);
            return new SaveData();
        }

        string name = Path.GetFileName(path);
        foreach (string repair in SaveRanges.Repair(data))
            log.Warning($"SA: {name}: {repair}. The file keeps the old value until the next save.");
        return data;
    }

    /// <summary>Writes the whole record (a new one when none is given). False, with one log line, when anything fails; the old file is then untouched.</summary>
    public static bool Save(string path, SaveData? data, EngineLog log)
    {
        string temp = TempPath(path);
        string? folder = null;
        try
        {
            byte[] bytes = SaveFileFormat.Write(data ?? new SaveData());
            folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        // A full disk, a folder in the way, even running out of memory: the previous file stays as it was.
        catch (Exception e)
        {
            string line = $"SA: could not save {Path.GetFileName(path)} ({Reason(e)}); the previous save file is unchanged.";
            if (line != _lastFailure) log.Error(line);
            _lastFailure = line;
            Failing = Reason(e);
            FailingFolder = folder ?? Path.GetDirectoryName(Path.GetFullPath(path));
            TryDelete(temp);
            return false;
        }
        _lastFailure = null;
        Failing = null;
        FailingFolder = null;
        if (!string.IsNullOrEmpty(folder)) FlushFolder(folder);
        return true;
    }

    private static string Reason(Exception e) =>
        e is SaveFileException or IOException or UnauthorizedAccessException ? e.Message : e.GetType().Name + ": " + e.Message;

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

    /// <summary>
    /// Makes the rename itself durable: until the folder's own entry list reaches the disk, a
    /// power cut can bring back the old file, or none. Unix systems flush a folder through its
    /// descriptor; Windows offers no such call, and its file system journals renames itself. The
    /// save has already succeeded, so a file system that refuses is not an error.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without the C library's calls keeps the plain rename.
        }
    }

    private const int ReadOnly = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
