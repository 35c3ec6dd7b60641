using System.Globalization;

namespace CrowdArena.Platform;

/// <summary>
/// Writes a file the player named (the exit report, a screenshot). A new file or a plain file is
/// written beside itself and renamed over, so a reader never sees half of it; a link is followed
/// and its target replaced that way, so the link stays a link. A path that is there but is no
/// plain file with something in it (a device such as /dev/stdout or /dev/null, a pipe) is written
/// in place, so it is never swapped for a plain file; so is anything under /dev or /proc, and
/// standard output or error named as /dev/stdout goes through the descriptor itself. A folder is
/// refused.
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
        // Follow the links one at a time, to see where they end and whether they pass through a device.
        string end = full;
        bool link = false;
        for (int hops = 0; hops < 40; hops++)
        {
            if (end.StartsWith("/dev/", StringComparison.Ordinal) || end.StartsWith("/proc/", StringComparison.Ordinal)) return (full, true);
            string? next = new FileInfo(end).LinkTarget;
            if (next == null) break;
            end = Path.GetFullPath(next, Path.GetDirectoryName(end)!);
            link = true;
        }
        if (Directory.Exists(end)) return (null, false);
        var target = new FileInfo(end);
        // A plain file (or a link to one): replace it whole, and keep the link.
        if (target.Exists && target.Length > 0) return (end, false);
        // Nothing there yet: a new file; through a dangling link, the file it names.
        if (!target.Exists) return link ? (full, true) : (full, false);
        // There, but nothing in it: a pipe, a device, an empty file.
        return (full, true);
    }

    private static void WriteInPlace(string path, ReadOnlySpan<byte> bytes)
    {
        // Standard output or error named by path is written through the descriptor the process
        // was given, so a shell's ">>" still appends and a pipe still gets it in order.
        if (Descriptor(path) is int fd)
        {
            using var own = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: false), FileAccess.Write, 1);
            own.Write(bytes);
            own.Flush();
            return;
        }
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 1);
        stream.Write(bytes);
        stream.Flush();
    }

    /// <summary>The descriptor a path such as /dev/stdout or /proc/self/fd/2 stands for, through links; null for any other path.</summary>
    private static int? Descriptor(string path)
    {
        for (int hops = 0; hops < 40; hops++)
        {
            switch (path)
            {
                case "/dev/stdout": return 1;
                case "/dev/stderr": return 2;
            }
            foreach (var prefix in new[] { "/dev/fd/", "/proc/self/fd/" })
                if (path.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(path.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int fd))
                    return fd;
            string? next = new FileInfo(path).LinkTarget;
            if (next == null) return null;
            path = Path.GetFullPath(next, Path.GetDirectoryName(path)!);
        }
        return null;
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
