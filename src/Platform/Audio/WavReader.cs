/*
 * Turns the bytes of a WAV file into a clip of interleaved float samples. ReadFile loads the bytes
 * and hands them to Read, which walks the chunks, noting the format fields and where the samples
 * lie. The fields are judged only after the walk, so the fmt and data chunks may come in either
 * order. Decode then converts the samples, relying on the sizes Read has checked.
 */
using System.Buffers.Binary;

namespace CrowdArena.Platform;

/// <summary>
/// Reads RIFF/WAVE sound files: integer PCM of 8, 16, 24 or 32 bits and 32- or 64-bit float,
/// mono or stereo, including the extensible header. Anything else, or a damaged file, is an
/// <see cref="AudioClipException"/> that says what is wrong.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Not a sample format but a marker: Read replaces it with the tag found further on in the fmt
    /// chunk, so the checks after the walk see the inner tag.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The largest WAV file read: about a minute and a half of CD-quality stereo, far more than any sound effect.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Reads a plain file of at most <see cref="MaxFileBytes"/>; the clip is named after the file unless a name is given.</summary>
    public static AudioClip ReadFile(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        // Missing files and folders raise subclasses of IOException, so their handler must stand
        // before the general one, which would otherwise report them as "cannot be read".
        try { bytes = RegularFile.Read(path, MaxFileBytes); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AudioClipException(path, "file not found", e);
        }
        catch (FileRefusedException e)
        {
            throw new AudioClipException(path, "the file " + e.Problem, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AudioClipException(path, "cannot be read (" + e.Message + ")", e);
        }
        return Read(bytes, name ?? Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Reads a whole WAV file held in memory; <paramref name="file"/> names it in messages.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> data, string name, string? file = null)
    {
        file ??= name;
        if (data.Length < 12) throw new AudioClipException(file, $"not a WAV file ({data.Length} bytes, too short for a RIFF header)");
        if (data[..4].SequenceEqual("RIFX"u8)) throw new AudioClipException(file, "big-endian (RIFX) WAV files are not supported");
        if (!data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioClipException(file, "not a WAV file (no RIFF/WAVE header)");

        bool haveFormat = false;
        ushort tag = 0, channels = 0, blockAlign = 0, bits = 0;
        uint rate = 0;
        int dataStart = -1, dataLength = 0;

        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // As a long this compares with the unsigned size without wrapping. A size that passes
            // fits in the span, so the later casts to int keep its value.
            long available = data.Length - body;
            if (id.SequenceEqual("data"u8))
            {
                if (size > available)
                    throw new AudioClipException(file, $"the data chunk holds {size} bytes but the file ends after {available} (truncated?)");
                // The walk goes on after the samples, so a fmt chunk may still follow; a second
                // data chunk would replace the first.
                dataStart = body;
                dataLength = (int)size;
            }
            else if (size > available)
            {
                // Junk after a complete file is ignored; a damaged chunk before the samples is not.
                if (haveFormat && dataStart >= 0) break;
                throw new AudioClipException(file, $"chunk '{ChunkName(id)}' of {size} bytes runs past the end of the file");
            }
            else if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new AudioClipException(file, $"the fmt chunk is {size} bytes, too short");
                var fmt = data.Slice(body, (int)size);
                tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == FormatExtensible)
                {
                    if (size < 40) throw new AudioClipException(file, $"the extensible fmt chunk is {size} bytes, too short");
                    // The sub-format GUID starts at byte 24, and its first two bytes hold the
                    // plain tag, 1 for PCM or 3 for float.
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat) throw new AudioClipException(file, "no fmt chunk");
        if (dataStart < 0) throw new AudioClipException(file, "no data chunk");
        if (tag != FormatPcm && tag != FormatFloat) throw new AudioClipException(file, $"compressed or unknown sample format {tag} (only PCM and float play)");
        bool isFloat = tag == FormatFloat;
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new AudioClipException(file, $"{bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported");
        if (channels is not (1 or 2)) throw new AudioClipException(file, $"{channels} channels; only mono and stereo play");
        if (rate < AudioClip.MinSampleRate || rate > AudioClip.MaxSampleRate)
            throw new AudioClipException(file, $"sample rate {rate} Hz is outside {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate}");
        int bytesPerSample = bits / 8;
        // Channels and bytes per sample are at least 1 by now, so passing this check also rules
        // out a zero divisor below. 16-bit stereo, for example, needs 2 * 2 = 4.
        if (blockAlign != channels * bytesPerSample)
            throw new AudioClipException(file, $"block align {blockAlign} does not match {channels} channel(s) of {bits} bits");

        int frames = dataLength / blockAlign; // a trailing partial frame is dropped
        // Reached when the data chunk is empty or shorter than one frame: 3 bytes of 16-bit stereo
        // give 3 / 4 = 0.
        if (frames == 0) throw new AudioClipException(file, "holds no samples");
        var samples = new float[frames * channels];
        Decode(data.Slice(dataStart, frames * blockAlign), samples, bytesPerSample, isFloat);
        return AudioClip.FromOwnedSamples(name, samples, (int)rate, channels);
    }

    /// <summary>
    /// Fills dst to its end, so src must hold dst.Length * bytesPerSample bytes; the channels stay
    /// interleaved as they were.
    /// </summary>
    private static void Decode(ReadOnlySpan<byte> src, float[] dst, int bytesPerSample, bool isFloat)
    {
        for (int i = 0, p = 0; i < dst.Length; i++, p += bytesPerSample)
        {
            float v;
            if (isFloat)
            {
                v = bytesPerSample == 4
                    ? BinaryPrimitives.ReadSingleLittleEndian(src[p..])
                    : (float)BinaryPrimitives.ReadDoubleLittleEndian(src[p..]);
                // NaN and infinity become silence, as does a double too large for a float, which
                // the cast turns into infinity. Finite values beyond -1..1 pass unchanged.
                if (!float.IsFinite(v)) v = 0f;
            }
            else
            {
                // 8-bit samples are unsigned with silence at 128, the wider ones signed; dividing
                // by half the range puts the lowest value at -1. For 24 bits, FF FF FF first makes
                // 0x00FFFFFF; shifting left 8 and back right carries the sign down, giving -1
                // rather than 16777215.
                v = bytesPerSample switch
                {
                    1 => (src[p] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(src[p..]) / 32768f,
                    3 => ((src[p] | src[p + 1] << 8 | src[p + 2] << 16) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(src[p..]) / 2147483648f,
                };
            }
            dst[i] = v;
        }
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        // Bytes outside printable ASCII show as '?', so a damaged id puts no control characters
        // into the message: 64 61 00 01 reads "da??".
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }
}
