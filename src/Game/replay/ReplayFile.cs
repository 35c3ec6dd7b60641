/*
 * Turns a MatchReplay into one self-checking block of bytes and back, and moves that block to and
 * from disk. Write goes through ToBytes and WriteBody; Read goes through FromBytes and ReadBody.
 * The header is checked first, then the checksum over the compressed body, and only then is the
 * body unpacked and parsed. WriteBody and ReadBody must name the same fields in the same order,
 * since nothing in the body labels them. Failures to read or parse reach the caller as
 * ReplayFileException, while Write lets disk errors through as they are.
 */
using System.IO.Compression;
using System.Text;
using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace CrowdArena.Replay;

/// <summary>
/// The replay file: "CAREPLAY", the format's version, the body's length and checksum, then the
/// body compressed. Reading checks all of it and says plainly what is wrong with a file that is
/// not a replay, is damaged or cut short, or comes from a newer game.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";
    public const int FormatVersion = 1;

    /// <summary>No replay is larger: a file over this is refused before it is read.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;
    /// <summary>
    /// Limit on the unpacked body, counted while unpacking, because a small compressed file can
    /// expand to far more than its own size.
    /// </summary>
    private const int MaxBodyBytes = 256 * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "CAREPLAY"u8;
    private const int ChecksumBytes = 16;
    /// <summary>
    /// Thirty bytes: magic at 0, version at 8, body length at 10, checksum at 14, body from 30.
    /// ToBytes and FromBytes use these offsets as plain numbers, so a change here must be made
    /// there too.
    /// </summary>
    private const int HeaderBytes = 8 + 2 + 4 + ChecksumBytes;

    public static byte[] ToBytes(MatchReplay replay)
    {
        var raw = new MemoryStream();
        // The writer is disposed before raw is read, so all it holds has reached the stream;
        // leaveOpen keeps raw usable afterwards.
        using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true)) WriteBody(w, replay);
        var packed = new MemoryStream();
        // Disposing the Brotli stream writes its last block; taking packed's bytes any earlier
        // would give a truncated body.
        using (var z = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        byte[] body = packed.ToArray();
        var file = new byte[HeaderBytes + body.Length];
        Magic.CopyTo(file);
        BitConverter.TryWriteBytes(file.AsSpan(8), (ushort)FormatVersion);
        BitConverter.TryWriteBytes(file.AsSpan(10), body.Length);
        // The checksum is the first 16 bytes of the SHA-256 of the compressed body. It does not
        // cover the header.
        Sha256.HashData(body).AsSpan(0, ChecksumBytes).CopyTo(file.AsSpan(14));
        body.CopyTo(file, HeaderBytes);
        return file;
    }

    /// <summary>Writes the file whole or not at all: a temporary file renamed over the name.</summary>
    public static void Write(string path, MatchReplay replay)
    {
        // The bytes are built before the disk is touched, so a replay that fails to serialise
        // leaves an existing file alone.
        var bytes = ToBytes(replay);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The temporary file sits beside the target, so the move is a rename within one folder,
        // and the process id keeps two running games from sharing a name.
        string temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move there is nothing left to delete. After a failure this
            // removes the partial file, and an error in the cleanup is swallowed so that it does
            // not replace the first one.
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads a replay file; <see cref="ReplayFileException"/> says what is wrong with one that cannot be played.</summary>
    public static MatchReplay Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // This exception and the next pass the catch below untouched, since its filter takes
            // only I/O and access errors.
            if (!info.Exists) throw new ReplayFileException($"there is no replay file at {path}");
            if (info.Length > MaxFileBytes) throw new ReplayFileException($"{Path.GetFileName(path)} is {info.Length / (1024 * 1024)} MB, larger than any replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path} cannot be read ({e.Message})", e);
        }
        return FromBytes(bytes, Path.GetFileName(path));
    }

    public static MatchReplay FromBytes(byte[] file, string name = "the replay")
    {
        // The length test comes first, so the fixed offsets read below lie inside the array.
        if (file.Length < HeaderBytes || !file.AsSpan(0, 8).SequenceEqual(Magic))
            throw new ReplayFileException($"{name} is not a replay file");
        int version = BitConverter.ToUInt16(file, 8);
        // Checked before length and checksum, so a newer file is reported as newer even if the
        // rest of its layout has changed.
        if (version > FormatVersion)
            throw new ReplayFileException($"{name} was made by a newer game (replay format {version}; this game reads up to {FormatVersion})");
        if (version < 1) throw new ReplayFileException($"{name} is damaged (replay format {version})");
        int length = BitConverter.ToInt32(file, 10);
        // The length must match exactly: a file of 1030 bytes has to claim 1000. Both missing and
        // extra bytes are refused.
        if (length < 0 || length != file.Length - HeaderBytes)
            throw new ReplayFileException($"{name} is damaged or cut short (it should hold {length} bytes after its header, it holds {file.Length - HeaderBytes})");
        var body = file.AsSpan(HeaderBytes);
        if (!Sha256.HashData(body).AsSpan(0, ChecksumBytes).SequenceEqual(file.AsSpan(14, ChecksumBytes)))
            throw new ReplayFileException($"{name} is damaged (its checksum does not match)");
        try
        {
            using var unpacked = new MemoryStream();
            using (var z = new BrotliStream(new MemoryStream(file, HeaderBytes, length, writable: false), CompressionMode.Decompress))
            {
                var buffer = new byte[81920];
                int n;
                while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
                {
                    // Tested before the write, so the buffer never grows past the limit.
                    if (unpacked.Length + n > MaxBodyBytes) throw new InvalidDataException("it unpacks to more than any replay holds");
                    unpacked.Write(buffer, 0, n);
                }
            }
            unpacked.Position = 0;
            using var r = new BinaryReader(unpacked, Encoding.UTF8);
            var replay = ReadBody(r, version);
            if (unpacked.Position != unpacked.Length) throw new InvalidDataException("it has bytes after its end");
            return replay;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or DecoderFallbackException)
        {
            // Covers broken compression, a body that ends in the middle of a field and values
            // ReadBody refuses, so callers handle one exception type.
            throw new ReplayFileException($"{name} is damaged ({e.Message})", e);
        }
    }

    /// <summary>
    /// The order and width of these writes are the format. Changing them calls for a new
    /// FormatVersion and a matching change in ReadBody.
    /// </summary>
    private static void WriteBody(BinaryWriter w, MatchReplay p)
    {
        w.Write(p.GameVersion);
        w.Write(p.ContentHash);
        w.Write(p.RecordedAtUtc.Ticks);
        w.Write(p.Seed);
        // Flag and number are both written, so the layout is the same either way: null becomes
        // false and 0, level 7 becomes true and 7.
        w.Write(p.LevelOverride.HasValue);
        w.Write(p.LevelOverride ?? 0);
        w.Write((byte)p.Ads);
        w.Write(p.AdsSettleThemselves);
        w.Write(p.SoundOn);
        w.Write(p.Unattended);
        w.Write(p.Level);
        var s = p.Random;
        w.Write(s.S0);
        w.Write(s.S1);
        w.Write(s.S2);
        w.Write(s.S3);
        var c = p.Clock;
        w.Write(c.Time);
        w.Write(c.RealTime);
        w.Write(c.PhysicsCarry);
        w.Write(c.TimeScale);
        w.Write(c.Paused);
        Bytes(w, p.Save);
        Bytes(w, p.Carried);
        w.Write(p.Tape.Frames);
        Bytes(w, p.Tape.ToArray());
        Bytes(w, p.Reachability);
        w.Write(p.EndsAtSceneSwitch);
        w.Write(p.MatchStarted);
        w.Write(p.Events.Count);
        foreach (var e in p.Events) w.Write(e);
        p.Outcome.Write(w);
    }

    private static MatchReplay ReadBody(BinaryReader r, int version)
    {
        // FromBytes lets only version 1 through, so there is a single layout to read.
        _ = version;
        var p = new MatchReplay
        {
            GameVersion = r.ReadString(),
            ContentHash = r.ReadString(),
            RecordedAtUtc = new DateTime(Ticks(r.ReadInt64()), DateTimeKind.Utc),
            Seed = r.ReadUInt64(),
        };
        bool hasOverride = r.ReadBoolean();
        int level = r.ReadInt32();
        p.LevelOverride = hasOverride ? level : null;
        byte ads = r.ReadByte();
        // A cast to an enum accepts any byte, so an undefined policy has to be caught here.
        if (!Enum.IsDefined((AdPolicy)ads)) throw new InvalidDataException($"it names ad policy {ads}, which does not exist");
        p.Ads = (AdPolicy)ads;
        p.AdsSettleThemselves = r.ReadBoolean();
        p.SoundOn = r.ReadBoolean();
        p.Unattended = r.ReadBoolean();
        p.Level = r.ReadInt32();
        var state = new RandomState(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        // The OR is zero only when all four words are zero.
        if ((state.S0 | state.S1 | state.S2 | state.S3) == 0) throw new InvalidDataException("its generator state is all zero");
        p.Random = state;
        var clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadSingle(), r.ReadSingle(), r.ReadBoolean());
        // NaN and infinity are refused in all four numbers; only the two times must also be
        // non-negative.
        if (!double.IsFinite(clock.Time) || !double.IsFinite(clock.RealTime) || clock.Time < 0 || clock.RealTime < 0 || !float.IsFinite(clock.PhysicsCarry) || !float.IsFinite(clock.TimeScale))
            throw new InvalidDataException("its clocks are out of range");
        p.Clock = clock;
        p.Save = Bytes(r);
        p.Carried = Bytes(r);
        int frames = r.ReadInt32();
        var tape = Bytes(r);
        // At least one frame is needed, as the first holds the scene's opening input. A frame is
        // taken to need at least a byte, so 500 frames in 400 bytes are refused.
        if (frames < 1 || frames > tape.Length) throw new InvalidDataException($"it claims {frames} frames in {tape.Length} bytes");
        p.Tape = InputTape.FromBytes(tape, frames);
        p.Reachability = Bytes(r);
        p.EndsAtSceneSwitch = r.ReadBoolean();
        p.MatchStarted = r.ReadBoolean();
        int events = r.ReadInt32();
        // A coarse bound: each string takes at least its length byte, so there cannot be more
        // events than bytes in the body.
        if (events < 0 || events > r.BaseStream.Length) throw new InvalidDataException($"it claims {events} events");
        for (int i = 0; i < events; i++) p.Events.Add(r.ReadString());
        p.Outcome = ReplayOutcome.Read(r);
        return p;
    }

    private static long Ticks(long ticks) =>
        ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks ? throw new InvalidDataException("its date is out of range") : ticks;

    private static void Bytes(BinaryWriter w, byte[] b)
    {
        w.Write(b.Length);
        w.Write(b);
    }

    private static byte[] Bytes(BinaryReader r)
    {
        int n = r.ReadInt32();
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so a
        // claim of 5 bytes with 3 left must be caught before it.
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException($"it claims a block of {n} bytes where fewer are left");
        return r.ReadBytes(n);
    }
}
