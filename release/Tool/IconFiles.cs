using System.Buffers.Binary;
using CrowdArena.Desktop;

namespace CrowdArena.Release;

/// <summary>
/// The game's icon (the one the window shows, drawn by <see cref="WindowIcon"/>) as the files each
/// platform takes: PNGs in the freedesktop theme sizes, a Windows .ico and a macOS .icns.
/// </summary>
internal static class IconFiles
{
    /// <summary>The name of the icon and the desktop entry on Linux.</summary>
    public const string LinuxName = "crowd-arena";

    public static readonly int[] LinuxSizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };
    public static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 256 };

    /// <summary>The .icns entry types and the pixel size of each (the @2x types hold twice their point size).</summary>
    public static readonly (string Type, int Size)[] MacTypes =
    {
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    };

    /// <summary>Writes hicolor/NxN/apps/crowd-arena.png, CrowdArena.ico and CrowdArena.icns under <paramref name="folder"/>.</summary>
    public static void WriteAll(string folder)
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] PngOf(int size)
        {
            if (!pngs.TryGetValue(size, out var png)) pngs[size] = png = Png.Encode(size, size, WindowIcon.Draw(size));
            return png;
        }
        foreach (int size in LinuxSizes)
        {
            var dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, LinuxName + ".png"), PngOf(size));
        }
        File.WriteAllBytes(Path.Combine(folder, "CrowdArena.ico"), Ico(WindowsSizes.Select(s => (s, PngOf(s))).ToArray()));
        File.WriteAllBytes(Path.Combine(folder, "CrowdArena.icns"), Icns(MacTypes.Select(t => (t.Type, PngOf(t.Size))).ToArray()));
    }

    /// <summary>An .ico file whose images are PNGs (read by Windows since Vista, at every size).</summary>
    public static byte[] Ico((int Size, byte[] Png)[] images)
    {
        const int headerSize = 6, entrySize = 16;
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Length);
        int offset = headerSize + entrySize * images.Length;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentException($"an .ico image is 1 to 256 pixels, not {size}");
            w.Write((byte)(size == 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>An .icns file: big-endian lengths, one PNG an entry.</summary>
    public static byte[] Icns((string Type, byte[] Png)[] entries)
    {
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        WriteType(file, 0, "icns");
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            WriteType(file, at, type);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    private static void WriteType(byte[] file, int at, string type)
    {
        if (type.Length != 4) throw new ArgumentException($"an .icns type has four letters, not '{type}'");
        for (int i = 0; i < 4; i++) file[at + i] = (byte)type[i];
    }
}
