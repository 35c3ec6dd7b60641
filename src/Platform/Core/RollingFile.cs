using System.Text;

namespace CrowdArena.Platform;

/// <summary>
/// A log file that never grows past a cap: when the next lines would take it over, it becomes the
/// previous file (replacing the one before) and a new file starts. So a run of any length keeps at
/// most twice the cap on disk, and the latest lines are always in the file of the plain name.
/// </summary>
public sealed class RollingFile : IDisposable
{
    private FileStream? _stream;
    private long _length = -1;

    public RollingFile(string path, string previousPath, long maxBytes)
    {
        Path = path;
        PreviousPath = previousPath;
        MaxBytes = maxBytes;
    }

    public string Path { get; }
    public string PreviousPath { get; }
    public long MaxBytes { get; }

    /// <summary>Keep the file open between writes (the engine log) rather than opening it for each batch (the analytics).</summary>
    public bool KeepOpen { get; init; }

    /// <summary>Flush each batch to the disk itself, so it survives a crash of the machine.</summary>
    public bool FlushToDisk { get; init; }

    /// <summary>Appends the lines, each with a newline; throws what the file system throws.</summary>
    public void Append(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) return;
        int bytes = 0;
        for (int i = 0; i < lines.Count; i++) bytes += Encoding.UTF8.GetByteCount(lines[i]) + 1;
        var stream = Open();
        if (_length > 0 && _length + bytes > MaxBytes)
        {
            Close();
            File.Move(Path, PreviousPath, overwrite: true);
            stream = Open();
        }
        foreach (var line in lines)
        {
            stream.Write(Encoding.UTF8.GetBytes(line));
            stream.WriteByte((byte)'\n');
        }
        _length += bytes;
        stream.Flush(FlushToDisk);
        if (!KeepOpen) Close();
    }

    private byte[] _line = new byte[512];

    /// <summary>
    /// Appends one line (a newline added) without making garbage; the stream's buffer holds it
    /// until <paramref name="flush"/> or the buffer fills. Throws what the file system throws.
    /// </summary>
    public void AppendLine(ReadOnlySpan<char> line, bool flush)
    {
        int most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_line.Length < most) _line = new byte[Math.Max(most, _line.Length * 2)];
        int bytes = Encoding.UTF8.GetBytes(line, _line);
        _line[bytes++] = (byte)'\n';
        var stream = Open();
        if (_length > 0 && _length + bytes > MaxBytes)
        {
            Close();
            File.Move(Path, PreviousPath, overwrite: true);
            stream = Open();
        }
        stream.Write(_line, 0, bytes);
        _length += bytes;
        if (flush) stream.Flush(FlushToDisk);
        if (!KeepOpen) Close();
    }

    /// <summary>Writes out what the stream still holds.</summary>
    public void Flush() => _stream?.Flush(FlushToDisk);

    private FileStream Open()
    {
        if (_stream != null) return _stream;
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = _stream.Length;
        return _stream;
    }

    private void Close()
    {
        _stream?.Dispose();
        _stream = null;
    }

    public void Dispose() => Close();
}
