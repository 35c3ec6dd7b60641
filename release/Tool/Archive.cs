/*
 * Packs a folder into a .tar.gz or .zip and reads either kind back as a list of entries. Writing
 * first walks the folder into one sorted list of paths, archive names and modes, then hands that
 * list to the writer the file name calls for, so both formats hold the same names and permissions.
 * Reading loads each entry's bytes into memory and brings both formats to the same shape, without
 * writing to disk. Neither direction shares state between calls.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace CrowdArena.Release;

/// <summary>One file or folder of an archive, its name under the archive's top folder with '/' between parts.</summary>
internal sealed record ArchiveEntry(string Name, bool IsDirectory, UnixFileMode Mode, byte[] Data)
{
    /// <summary>
    /// Looks at the owner's bit only; folders written here carry it too.
    /// </summary>
    public bool IsExecutable => (Mode & UnixFileMode.UserExecute) != 0;
}

/// <summary>
/// The players' archives: .tar.gz (Linux, macOS) or .zip (Windows), chosen by the file name. A
/// folder goes in under its own name, so an archive unpacks into one folder. Files keep whether
/// they are executable; everyone may read them, only the owner write them.
/// </summary>
internal static class Archive
{
    /// <summary>
    /// Folders get this mode as well, since a Unix folder can't be entered without its execute bit.
    /// </summary>
    private const UnixFileMode Executable = (UnixFileMode)0b111_101_101; // rwxr-xr-x
    private const UnixFileMode Plain = (UnixFileMode)0b110_100_100; // rw-r--r--

    public static void Write(string folder, string archivePath)
    {
        folder = Path.GetFullPath(folder);
        // Listed before the archive file is created, so a new archive placed inside the folder is
        // not packed into itself. The full path gives "." a real folder name to use as the top.
        var entries = Collect(folder, Path.GetFileName(folder));
        if (archivePath.EndsWith(".tar.gz", StringComparison.Ordinal)) WriteTarGz(entries, archivePath);
        else if (archivePath.EndsWith(".zip", StringComparison.Ordinal)) WriteZip(entries, archivePath);
        else throw new ArgumentException($"'{archivePath}' is neither a .tar.gz nor a .zip file name");
    }

    public static List<ArchiveEntry> Read(string archivePath)
    {
        var entries = new List<ArchiveEntry>();
        if (archivePath.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gz = new GZipStream(File.OpenRead(archivePath), CompressionMode.Decompress);
            using var tar = new TarReader(gz);
            while (tar.GetNextEntry() is TarEntry e)
            {
                bool dir = e.EntryType == TarEntryType.Directory;
                var data = new MemoryStream();
                // Copied before the reader moves on to the next entry. An entry without content
                // has a null stream and ends up with an empty array.
                e.DataStream?.CopyTo(data);
                entries.Add(new ArchiveEntry(e.Name.TrimEnd('/'), dir, e.Mode, data.ToArray()));
            }
        }
        else if (archivePath.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archivePath);
            foreach (var e in zip.Entries)
            {
                // A zip entry marks a folder only by the trailing slash of its name, so this is
                // tested before the slash is trimmed.
                bool dir = e.FullName.EndsWith('/');
                var data = new MemoryStream();
                if (!dir) using (var s = e.Open()) s.CopyTo(data);
                // The mask drops the file type and the sign bits the shift brings down: 0x81ED0000
                // becomes 0x1ED, which is rwxr-xr-x.
                entries.Add(new ArchiveEntry(e.FullName.TrimEnd('/'), dir, (UnixFileMode)((e.ExternalAttributes >> 16) & 0xFFF), data.ToArray()));
            }
        }
        else throw new ArgumentException($"'{archivePath}' is neither a .tar.gz nor a .zip file name");
        return entries;
    }

    // Sorted, so the same folder makes the same list whatever order the file system lists it in.
    private static List<(string Path, string Name, bool IsDirectory, UnixFileMode Mode)> Collect(string folder, string top)
    {
        var list = new List<(string, string, bool, UnixFileMode)> { (folder, top, true, Executable) };
        // Ordinal order also puts a folder before its contents, because its path is a prefix of
        // theirs.
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = top + "/" + Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            if (Directory.Exists(path)) list.Add((path, name, true, Executable));
            else list.Add((path, name, false, ExecutableOnDisk(path) ? Executable : Plain));
        }
        return list;
    }

    /// <summary>
    /// The system check comes first because reading a Unix mode throws on Windows; files packed
    /// there get the plain mode.
    /// </summary>
    private static bool ExecutableOnDisk(string path) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0;

    private static void WriteTarGz(List<(string Path, string Name, bool IsDirectory, UnixFileMode Mode)> entries, string archivePath)
    {
        using var file = File.Create(archivePath);
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        // Disposed in reverse order: the tar writes its end marker, then the gzip stream flushes
        // into the still open file.
        using var tar = new TarWriter(gz, TarEntryFormat.Pax);
        foreach (var (path, name, isDirectory, mode) in entries)
        {
            var entry = new PaxTarEntry(isDirectory ? TarEntryType.Directory : TarEntryType.RegularFile, isDirectory ? name + "/" : name)
            {
                Mode = mode,
                ModificationTime = File.GetLastWriteTimeUtc(path),
            };
            // A folder entry must not be given a data stream.
            if (isDirectory)
            {
                tar.WriteEntry(entry);
                continue;
            }
            using var data = File.OpenRead(path);
            entry.DataStream = data;
            tar.WriteEntry(entry);
        }
    }

    private static void WriteZip(List<(string Path, string Name, bool IsDirectory, UnixFileMode Mode)> entries, string archivePath)
    {
        using var file = File.Create(archivePath);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (path, name, isDirectory, mode) in entries)
        {
            var entry = zip.CreateEntry(isDirectory ? name + "/" : name, CompressionLevel.SmallestSize);
            // Must be set before the entry is opened; afterwards the archive refuses the change.
            entry.LastWriteTime = File.GetLastWriteTime(path);
            // Unix unpackers read the file type and mode from the high half; Windows ignores it.
            entry.ExternalAttributes = ((isDirectory ? 0x4000 : 0x8000) | (int)mode) << 16;
            if (isDirectory) continue;
            using var input = File.OpenRead(path);
            // Closed at the end of each pass, as an archive being created allows one open entry at
            // a time.
            using var output = entry.Open();
            input.CopyTo(output);
        }
    }
}
