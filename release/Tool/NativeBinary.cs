using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace CrowdArena.Release;

/// <summary>What an executable or native library is built for, read from its header.</summary>
internal sealed record NativeBinary(string Format, string Architecture)
{
    public override string ToString() => $"{Format} {Architecture}";

    /// <summary>The kind of binary a platform (runtime identifier) runs.</summary>
    public static NativeBinary Expected(string rid) => rid switch
    {
        "linux-x64" => new("ELF", "x64"),
        "linux-arm64" => new("ELF", "arm64"),
        "win-x64" => new("PE", "x64"),
        "win-arm64" => new("PE", "arm64"),
        "osx-x64" => new("Mach-O", "x64"),
        "osx-arm64" => new("Mach-O", "arm64"),
        _ => throw new ArgumentException($"no archive is made for the platform '{rid}'"),
    };

    /// <summary>The format and architecture of <paramref name="bytes"/>, or null when they are no binary this knows.</summary>
    public static NativeBinary? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 20 && bytes[0] == 0x7F && bytes[1] == 'E' && bytes[2] == 'L' && bytes[3] == 'F')
        {
            return BinaryPrimitives.ReadUInt16LittleEndian(bytes[18..]) switch
            {
                62 => new("ELF", "x64"),
                183 => new("ELF", "arm64"),
                var m => new("ELF", $"machine {m}"),
            };
        }
        if (bytes.Length >= 8 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == 0xFEEDFACF)
        {
            return BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]) switch
            {
                0x01000007 => new("Mach-O", "x64"),
                0x0100000C => new("Mach-O", "arm64"),
                var c => new("Mach-O", $"cpu {c:x}"),
            };
        }
        if (bytes.Length >= 64 && bytes[0] == 'M' && bytes[1] == 'Z')
        {
            var pe = PeHeaders(bytes.ToArray());
            if (pe == null) return null;
            return pe.CoffHeader.Machine switch
            {
                Machine.Amd64 => new("PE", "x64"),
                Machine.Arm64 => new("PE", "arm64"),
                var m => new("PE", m.ToString()),
            };
        }
        return null;
    }

    /// <summary>Whether a Windows executable opens without a console window of its own.</summary>
    public static bool IsWindowsGui(byte[] exe) => PeHeaders(exe)?.PEHeader?.Subsystem == Subsystem.WindowsGui;

    /// <summary>Whether a Windows executable carries an icon (a group-icon resource) for the desktop and Explorer.</summary>
    public static bool HasWindowsIcon(byte[] exe)
    {
        const int groupIcon = 14;
        using var reader = new PEReader(new MemoryStream(exe));
        var table = reader.PEHeaders.PEHeader?.ResourceTableDirectory;
        if (table is not { Size: > 0 } dir) return false;
        var section = reader.GetSectionData(dir.RelativeVirtualAddress).GetContent().AsSpan();
        if (section.Length < 16) return false;
        // The root of the resource tree: named entries first, then entries by number (the type).
        int named = BinaryPrimitives.ReadUInt16LittleEndian(section[12..]);
        int numbered = BinaryPrimitives.ReadUInt16LittleEndian(section[14..]);
        for (int i = 0; i < named + numbered; i++)
        {
            int at = 16 + i * 8;
            if (at + 8 > section.Length) return false;
            uint id = BinaryPrimitives.ReadUInt32LittleEndian(section[at..]);
            if (i >= named && id == groupIcon) return true;
        }
        return false;
    }

    /// <summary>
    /// The oldest macOS version a Mach-O file says it runs on (its build-version or minimum-version
    /// load command), or null when it says none.
    /// </summary>
    public static Version? MacMinimumSystem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != 0xFEEDFACF) return null;
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]);
        int at = 32;
        for (uint i = 0; i < commands && at + 8 <= bytes.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            if (size < 8 || at + size > bytes.Length) return null;
            const uint buildVersion = 0x32, versionMinMacOS = 0x24;
            uint? packed = command switch
            {
                buildVersion when size >= 16 => BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 12)..]),
                versionMinMacOS when size >= 12 => BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 8)..]),
                _ => null,
            };
            // The major version in the high 16 bits, then a byte each for the minor version and the patch.
            if (packed is uint v) return new Version((int)(v >> 16), (int)((v >> 8) & 0xFF));
            at += size;
        }
        return null;
    }

    private static PEHeaders? PeHeaders(byte[] bytes)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(bytes));
            return reader.PEHeaders;
        }
        catch (BadImageFormatException)
        {
            return null;
        }
    }
}
