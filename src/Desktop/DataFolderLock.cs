using System.Globalization;
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop;

/// <summary>
/// One copy of the game per data folder. The game holds an exclusive lock on a small file in the
/// folder for as long as it runs; the system lets go of it when the process ends, however it
/// ends, so a crash never leaves the folder locked. A second copy finds the lock taken and stops
/// before it reads or writes anything of the first one's. The file holds the holder's process id,
/// for the message.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "crowdarena.lock";

    private FileStream? _file;
    private int _fd = -1;

    private DataFolderLock(FileStream? file, int fd = -1)
    {
        _file = file;
        _fd = fd;
    }

    /// <summary>Who holds the folder, when another copy does: its process id, or null if it did not say.</summary>
    public sealed record Holder(int? ProcessId);

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="holder"/> set when another copy holds it.
    /// A folder where the lock file cannot be made (read-only) is not locked; <paramref name="problem"/>
    /// then says why, and the game plays on (it cannot write there anyway).
    /// </summary>
    public static DataFolderLock? Take(string folder, out Holder? holder, out string? problem)
    {
        holder = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not make {folder} ({e.Message})";
            return new DataFolderLock(null);
        }
        return OperatingSystem.IsWindows() ? TakeWindows(path, out holder, out problem) : TakeUnix(path, out holder, out problem);
    }

    // The system's own calls, not a FileStream: .NET takes a shared lock of its own on every file
    // it opens, which would meet ours.
    private static DataFolderLock? TakeUnix(string path, out Holder? holder, out string? problem)
    {
        holder = null;
        problem = null;
        bool writable = true;
        int fd = open(path, O_RDWR | O_CREAT | O_CLOEXEC, 0b110_100_100);
        if (fd < 0)
        {
            int why = Marshal.GetLastPInvokeError();
            // A read-only folder: lock the file if it is there, else go on unlocked.
            fd = open(path, O_RDONLY | O_CLOEXEC, 0);
            writable = false;
            if (fd < 0)
            {
                problem = $"could not make {path} ({Marshal.GetPInvokeErrorMessage(why)})";
                return new DataFolderLock(null);
            }
        }
        while (flock(fd, LockExclusive | LockNoWait) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EINTR) continue;
            if (errno == EWOULDBLOCK)
            {
                close(fd);
                holder = new Holder(ReadPid(path));
                return null;
            }
            // A file system without locks: not a second copy.
            problem = $"could not lock {path} ({Marshal.GetPInvokeErrorMessage(errno)})";
            break;
        }
        if (writable)
        {
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            // The id is only for the other copy's message: a failed write changes nothing.
            if (ftruncate(fd, 0) == 0) _ = write(fd, id, id.Length);
        }
        return new DataFolderLock(null, fd);
    }

    // On Windows the share mode is the lock: a second open for writing is refused while the first is open.
    private static DataFolderLock? TakeWindows(string path, out Holder? holder, out string? problem)
    {
        holder = null;
        problem = null;
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException) when (File.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly))
        {
            holder = new Holder(ReadPid(path));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not make {path} ({e.Message})";
            return new DataFolderLock(null);
        }
    }

    /// <summary>The line a second copy says, in plain words.</summary>
    public static string BusyMessage(string folder, Holder holder) =>
        $"Crowd Arena is already running on the data folder {folder}" +
        (holder.ProcessId is int pid ? $" (process {pid})" : "") +
        "; close it first, or give this copy another folder with --data-dir.";

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        if (_fd >= 0) close(_fd);
        _fd = -1;
    }

    private static int? ReadPid(string path)
    {
        string text;
        if (OperatingSystem.IsWindows())
        {
            try
            {
                using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                text = new StreamReader(f).ReadToEnd();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        else
        {
            // Read past the holder's lock with the system's calls (a FileStream would ask for a lock of its own).
            int fd = open(path, O_RDONLY | O_CLOEXEC, 0);
            if (fd < 0) return null;
            var buffer = new byte[32];
            nint n = read(fd, buffer, buffer.Length);
            close(fd);
            if (n <= 0) return null;
            text = System.Text.Encoding.ASCII.GetString(buffer, 0, (int)n);
        }
        return int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
    }

    private const int LockExclusive = 2, LockNoWait = 4;
    private const int EINTR = 4;
    private static readonly int EWOULDBLOCK = OperatingSystem.IsLinux() ? 11 : 35;
    private const int O_RDONLY = 0;
    private static readonly int O_RDWR = 2, O_CREAT = OperatingSystem.IsLinux() ? 0x40 : 0x200, O_CLOEXEC = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int ftruncate(int fd, long length);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint read(int fd, byte[] data, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, byte[] data, nint count);
}
