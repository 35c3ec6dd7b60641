using System.Buffers;
using System.Globalization;
using System.Text.Unicode;

namespace CrowdArena.Platform;

/// <summary>
/// The bytes of a content file as JSON text: read from a plain file of at most
/// <see cref="MaxFileBytes"/>, without a UTF-8 byte-order mark, and refused with the line and
/// column of the first byte that is not UTF-8. Every reader of content goes through here first,
/// so a bad byte is a broken file like any other and never reaches the parser or the line map.
/// </summary>
public static class ContentText
{
    /// <summary>The largest content file read: the biggest shipped table is about 20 KB.</summary>
    public const long MaxFileBytes = 4L << 20;

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a content file; a file that cannot be read is a <see cref="ContentException"/> like one that does not parse.</summary>
    public static byte[] ReadFile(string file)
    {
        try { return RegularFile.Read(file, MaxFileBytes); }
        catch (FileNotFoundException e) { throw new ContentException(file, "$", 1, "the file is missing", e); }
        catch (DirectoryNotFoundException e) { throw new ContentException(file, "$", 1, "the file is missing", e); }
        catch (FileRefusedException e) { throw new ContentException(file, "$", 1, "the file " + e.Problem, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", 1, "the file cannot be read (" + e.Message + ")", e);
        }
    }

    /// <summary>The JSON text of <paramref name="bytes"/>: a leading byte-order mark is skipped, and text that is not UTF-8 is refused.</summary>
    public static ReadOnlySpan<byte> Json(string file, ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Bom)) bytes = bytes[Bom.Length..];
        int bad = FirstInvalidByte(bytes);
        if (bad < 0) return bytes;
        var before = bytes[..bad];
        int line = before.Count((byte)'\n') + 1;
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        // Columns count characters, as an editor shows them.
        int column = Utf8Length(before[lineStart..]) + 1;
        throw new ContentException(file, "$", line, F($"the file is not UTF-8 text: byte 0x{bytes[bad]:X2} at line {line}, column {column} (byte {bad} of the file) is not a character; save the file as UTF-8"));
    }

    /// <summary>The offset of the first byte that does not belong to a UTF-8 character, or -1 when all do.</summary>
    public static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return -1;
        Span<char> chars = stackalloc char[512];
        int at = 0;
        while (at < bytes.Length)
        {
            var status = Utf8.ToUtf16(bytes[at..], chars, out int read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            if (status == OperationStatus.InvalidData || status == OperationStatus.NeedMoreData) return at + read;
            at += read;
            if (status == OperationStatus.Done) break;
        }
        return -1;
    }

    private static int Utf8Length(ReadOnlySpan<byte> valid)
    {
        int n = 0;
        foreach (byte b in valid)
            if ((b & 0xC0) != 0x80) n++;
        return n;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
