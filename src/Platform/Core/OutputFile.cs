using System.Globalization;

namespace CrowdArena.Platform;

/// <summary>
/// Writes a file the player named (the exit report, a screenshot). A new file or a plain file is
/// written beside itself and renamed over, so a reader never sees half of it; a link is followed
/// and its target replaced that way, so the link stays a link. A path that is there but is no
/// plain file with something in it (a device such as /dev/stdout or /dev/null, a pipe) is written
/// in place, so it is never swapped for a plain file. A folder is refused.
/// </summary>
public static class OutputFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; null when done, else why not, in a few words.</summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({e.Message})";
        }
        try
        {
            var (target, inPlace) = Place(full);
            if (target == null) return $"'{path}' is a folder";
            if (inPlace) WriteInPlace(target, bytes);
            else Replace(target, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write '{path}': {e.Message}";
        }
    }

    /// <summary>Where to write and how: the file itself, or its link's final target; null for a folder.</summary>
    private static (string? Target, bool InPlace) Place(string full)
    {
        if (Directory.Exists(full)) return (null, false);
        var info = new FileInfo(full);
        if (info.LinkTarget != null)
        {
            FileSystemInfo? end = null;
            try { end = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException) { }
            if (end is DirectoryInfo { Exists: true }) return (null, false);
            // A link to a plain file: replace the target, keep the link.
            if (end is FileInfo { Exists: true, Length: > 0 } target) return (target.FullName, false);
            // A link to a device, a pipe, nothing yet, or a place that is no path at all (/dev/stdout
            // when it is a pipe): write through it.
            return (full, true);
        }
        if (!info.Exists) return (full, false);
        return (full, info.Length == 0);
    }

    private static void WriteInPlace(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, 1);
        stream.Write(bytes);
        stream.Flush();
    }

    private static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Named for this process, so two runs writing the same path never share a temporary file.
        string temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
