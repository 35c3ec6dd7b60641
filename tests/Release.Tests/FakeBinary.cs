using System.Buffers.Binary;

namespace CrowdArena.Release.Tests;

/// <summary>Just enough of an executable's header to say what it is built for.</summary>
internal static class FakeBinary
{
    public static byte[] Elf(ushort machine)
    {
        var b = new byte[64];
        b[0] = 0x7F; b[1] = (byte)'E'; b[2] = (byte)'L'; b[3] = (byte)'F';
        b[4] = 2; b[5] = 1; b[6] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(18), machine);
        return b;
    }

    public const ushort ElfX64 = 62, ElfArm64 = 183;
    public const uint MachX64 = 0x01000007, MachArm64 = 0x0100000C;

    /// <summary>A 64-bit Mach-O file with one build-version command naming its oldest macOS.</summary>
    public static byte[] MachO(uint cpu, int major, int minor)
    {
        var b = new byte[32 + 24];
        BinaryPrimitives.WriteUInt32LittleEndian(b, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), cpu);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(12), 6); // a shared library
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 1); // one load command
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(20), 24);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(32), 0x32); // build version
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(36), 24);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), 1); // macOS
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(44), (uint)(major << 16 | minor << 8));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(48), (uint)(major << 16 | minor << 8));
        return b;
    }
}
