using System.Globalization;

namespace CrowdArena.Platform;

/// <summary>
/// Reads the files the game is given (content, sounds, settings) the safe way: only a plain file
/// on disk, and no more than a set number of bytes. A pipe would block the start until someone
/// writes to it, and a link to an endless device would fill the memory; both are refused before
/// anything is opened.
/// </summary>
public static class RegularFile
{
    /// <summary>Reads the whole file; a <see cref="FileRefusedException"/> (an <see cref="IOException"/>) says why it will not.</summary>
    public static byte[] Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        long length = LengthOf(path);
        if (length > maxBytes) throw new FileRefusedException(path, $"is larger than {Size(maxBytes)} ({Size(length)})");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // The file may grow while it is read: never take more than the cap.
        var buffer = new byte[length + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new FileRefusedException(path, $"is larger than {Size(maxBytes)}");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>The size of the plain file at <paramref name="path"/>, through links; anything else is refused.</summary>
    public static long LengthOf(string path)
    {
        if (Directory.Exists(path)) throw new FileRefusedException(path, "is a folder, not a file");
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("the file is missing", path);
        if (info.LinkTarget != null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not FileInfo file || !file.Exists) throw new FileRefusedException(path, "is a link to nothing readable");
            info = file;
        }
        // Pipes, sockets and devices report no size; a plain file with nothing in it is no use either.
        if (info.Length == 0) throw new FileRefusedException(path, "is empty, or is not a plain file (a pipe or a device)");
        return info.Length;
    }

    public static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0
        ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes.ToString("#,0", CultureInfo.InvariantCulture) + " bytes";
}
