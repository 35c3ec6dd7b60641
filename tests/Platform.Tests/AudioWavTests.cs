/*
 * Checks that WAV files are read, rejected and written correctly. Wav assembles a file in memory
 * field by field and Encode turns the shared Expected samples into a chosen width, so the reader
 * is tried on bytes that do not come from WavWriter. BadFiles damages or misdescribes such files
 * one way at a time and pairs them with the message the reader must give. The last test goes the
 * whole way round: a clip is written to a temporary file, loaded and compared.
 */
using System.Buffers.Binary;
using CrowdArena.Platform;

namespace Platform.Tests;

public class AudioWavTests
{
    /// <summary>Builds a WAV file by hand: a fmt chunk (plain or extensible), an odd-sized chunk to skip, then the data.</summary>
    internal static byte[] Wav(ushort format, int bits, int channels, int rate, byte[] data, bool extensible = false, int? blockAlign = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The total size is not known yet, so a zero holds its place until the finished array is
        // patched at offset 4.
        w.Write(0u);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extensible form adds 24 bytes to the plain 16: a 2-byte extension size and the 22
        // bytes which that size counts.
        w.Write(extensible ? 40u : 16u);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write((uint)rate);
        w.Write((uint)(rate * channels * bits / 8));
        // This is integer division: one channel of 4 bits gives 0 and one of 12 bits gives 1, so
        // rows with such widths pass their own blockAlign to reach the check they are meant for.
        w.Write((ushort)(blockAlign ?? channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 2 ? 3u : 4u);
            // In the extensible form the format field above holds 0xFFFE and the real sample
            // format stands here; with the 14 bytes after it, it fills the 16-byte sub-format.
            w.Write(format);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        // A chunk of odd length: readers must skip its pad byte.
        w.Write("LIST"u8);
        w.Write(3u);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8);
        w.Write((uint)data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // A RIFF size does not count the 4-byte tag and the size field itself, hence the 8 taken
        // off.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>
    /// Six values divide evenly into six mono or three stereo frames. They reach -1 but stay below
    /// +1, which signed integer samples cannot hold exactly.
    /// </summary>
    private static readonly float[] Expected = { 0f, 0.5f, -0.5f, 0.99f, -1f, 0.25f };

    /// <summary>
    /// Scales by half the integer range, rounds, then clamps so that a value near +1 cannot wrap.
    /// For example -0.5 becomes -16384 in 16 bits, but 64 in 8 bits, which are unsigned with
    /// silence at 128. The 32-bit case is scaled in double because float cannot represent
    /// int.MaxValue.
    /// </summary>
    private static byte[] Encode(int bits, bool isFloat)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        foreach (var v in Expected)
        {
            if (isFloat && bits == 32) w.Write(v);
            else if (isFloat) w.Write((double)v);
            else if (bits == 8) w.Write((byte)Math.Clamp(MathF.Round(v * 128f + 128f), 0, 255));
            else if (bits == 16) w.Write((short)Math.Clamp(MathF.Round(v * 32768f), short.MinValue, short.MaxValue));
            else if (bits == 24)
            {
                // BinaryWriter has no 24-bit write, so the low three bytes go out by hand, lowest
                // first: -0.5 is -4194304, written as 00 00 C0.
                int s = (int)Math.Clamp(MathF.Round(v * 8388608f), -8388608, 8388607);
                w.Write((byte)s);
                w.Write((byte)(s >> 8));
                w.Write((byte)(s >> 16));
            }
            else w.Write((int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue));
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The last value is the allowed error: one quantization step for 8 and 16 bits, 1e-6 for the
    /// finer integers and none for floats, beyond the 1e-7 of slack in the comparison.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, false, 1f / 128)]
    [InlineData(1, 16, 1, false, 1f / 32768)]
    [InlineData(1, 16, 2, true, 1f / 32768)]
    [InlineData(1, 24, 2, false, 1e-6f)]
    [InlineData(1, 32, 1, false, 1e-6f)]
    [InlineData(3, 32, 2, false, 0f)]
    [InlineData(3, 32, 1, true, 0f)]
    [InlineData(3, 64, 1, false, 0f)]
    public void Reads_integer_and_float_samples_of_every_supported_width(ushort format, int bits, int channels, bool extensible, float tolerance)
    {
        var bytes = Wav(format, bits, channels, 22050, Encode(bits, format == 3), extensible);
        var clip = WavReader.Read(bytes, "t");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(Expected.Length / channels, clip.Frames);
        for (int i = 0; i < Expected.Length; i++) Assert.InRange(clip.Samples[i], Expected[i] - tolerance - 1e-7f, Expected[i] + tolerance + 1e-7f);
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var good = Wav(1, 16, 1, 8000, new byte[8]);
        // Drops three of the eight sample bytes while the data chunk still claims eight.
        var truncated = good[..^3];
        var runsPast = Wav(1, 16, 1, 8000, new byte[8]);
        // The LIST chunk (after the 16-byte fmt chunk) claims far more bytes than the file holds.
        BinaryPrimitives.WriteUInt32LittleEndian(runsPast.AsSpan(12 + 8 + 16 + 4), 100000);
        // Keeps the 12-byte RIFF header and the 24-byte fmt chunk, and ends there.
        var noData = good[..(12 + 8 + 16)];
        // Cuts out the 24-byte fmt chunk: the header is copied first, then everything from offset
        // 36, where LIST begins.
        var noFmt = new byte[good.Length - 24];
        good.AsSpan(0, 12).CopyTo(noFmt);
        good.AsSpan(36).CopyTo(noFmt.AsSpan(12));
        var rifx = (byte[])good.Clone();
        "RIFX"u8.CopyTo(rifx);
        return new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "not a WAV file" },
            { "text", "hello, this is not a sound at all"u8.ToArray(), "no RIFF/WAVE header" },
            { "big-endian", rifx, "big-endian" },
            { "no fmt", noFmt, "no fmt chunk" },
            { "no data", noData, "no data chunk" },
            { "truncated samples", truncated, "truncated" },
            { "chunk past the end", runsPast, "runs past the end" },
            { "compressed", Wav(2, 4, 1, 8000, new byte[8], blockAlign: 1), "compressed or unknown sample format 2" },
            { "12-bit", Wav(1, 12, 1, 8000, new byte[8], blockAlign: 2), "12-bit PCM" },
            { "16-bit float", Wav(3, 16, 1, 8000, new byte[8]), "16-bit float" },
            { "surround", Wav(1, 16, 6, 8000, new byte[24]), "6 channels" },
            { "rate 0", Wav(1, 16, 1, 0, new byte[8]), "sample rate 0 Hz" },
            { "block align", Wav(1, 16, 2, 8000, new byte[8], blockAlign: 2), "block align 2" },
            { "no samples", Wav(1, 16, 1, 8000, Array.Empty<byte>()), "no samples" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_unsupported_file_says_what_is_wrong(string what, byte[] bytes, string message)
    {
        // The third argument is the file name that must open the message, so a user can tell which
        // file failed.
        var e = Assert.Throws<AudioClipException>(() => WavReader.Read(bytes, what, what + ".wav"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith(what + ".wav: ", e.Message);
    }

    [Fact]
    public void Junk_after_a_complete_file_is_ignored_and_a_partial_last_frame_dropped()
    {
        // Ten bytes at four per stereo frame make two frames with two bytes over. The tail looks
        // like a chunk header claiming 0x7FFFFFFF bytes, and lies outside the RIFF size, which was
        // set before it was appended.
        var bytes = Wav(1, 16, 2, 8000, new byte[10]).Concat(new byte[] { (byte)'J', (byte)'U', (byte)'N', (byte)'K', 0xFF, 0xFF, 0xFF, 0x7F }).ToArray();
        var clip = WavReader.Read(bytes, "junk");
        Assert.Equal(2, clip.Frames);
    }

    [Theory]
    [InlineData(false, 1f / 32767)]
    [InlineData(true, 0f)]
    public void Written_files_read_back_as_the_same_clip(bool asFloat, float tolerance)
    {
        var samples = new float[] { 0f, 0.1f, -0.7f, 1f, -1f, 0.333f };
        var clip = AudioClip.FromSamples("round", samples, 44100, 2);
        var path = Path.Combine(Path.GetTempPath(), $"crowdarena-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.WriteFile(path, clip, asFloat);
            // Load names the clip after its file, so the name "round" is not expected back.
            var back = AudioClip.Load(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), back.Name);
            Assert.Equal((2, 44100, 3), (back.Channels, back.SampleRate, back.Frames));
            for (int i = 0; i < samples.Length; i++) Assert.InRange(back.Samples[i], samples[i] - tolerance - 1e-6f, samples[i] + tolerance + 1e-6f);
        }
        finally { File.Delete(path); }
    }
}
