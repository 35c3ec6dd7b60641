/*
 * Encodes a clip in memory as a 44-byte header followed directly by its samples, in a form
 * WavReader can parse. WriteFile calls Write for the bytes and then puts them on disk, replacing
 * any existing file.
 */
using System.Buffers.Binary;

namespace CrowdArena.Platform;

/// <summary>
/// Writes a clip as a WAV file (16-bit PCM or 32-bit float), so that sounds made in code can be
/// listened to and measured outside the game.
/// </summary>
public static class WavWriter
{
    public static void WriteFile(string path, AudioClip clip, bool asFloat = false)
    {
        // Encoding first means a null clip throws before any folder or file is made.
        var bytes = Write(clip, asFloat);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }

    public static byte[] Write(AudioClip clip, bool asFloat = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int bytesPerSample = asFloat ? 4 : 2;
        int dataLength = clip.Samples.Length * bytesPerSample;
        // Samples take 2 or 4 bytes, so the data length is even and needs no padding byte.
        var b = new byte[44 + dataLength];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataLength));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], (ushort)(asFloat ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.SampleRate);
        // Bytes per second: 44100 Hz stereo at 16 bits gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.SampleRate * clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataLength);
        var samples = clip.Samples;
        for (int i = 0, p = 44; i < samples.Length; i++, p += bytesPerSample)
        {
            // Floats are written unclamped. For PCM the clamp keeps the product within a short:
            // 1.5 is stored as 32767, and -1 as -32767.
            if (asFloat) BinaryPrimitives.WriteSingleLittleEndian(s[p..], samples[i]);
            else BinaryPrimitives.WriteInt16LittleEndian(s[p..], (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        }
        return b;
    }
}
