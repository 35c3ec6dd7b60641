/*
 * Judges a release archive from its entries in memory and gathers the faults in one list, so one
 * run can show several. Problems indexes the entries by full name, derives the expected names and
 * binary kind from the platform identifier, then hands the index and the list to private checks
 * that append to it. Its local function File goes to the macOS and Linux checks as a delegate: it
 * reports a missing entry itself, so callers only skip what depended on that entry. Names are
 * compared ordinally, so case and the / separator count.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;

namespace CrowdArena.Release;

/// <summary>
/// Looks inside a players' archive without unpacking it: the game's executable, the runtime and
/// the window library built for the archive's platform, every content file as it is in the
/// repository, the version, the icon, and per platform the desktop entry or the application bundle.
/// </summary>
internal static class ArchiveCheck
{
    public static string Top(string version, string rid) => $"CrowdArena-{version}-{rid}";

    /// <summary>
    /// Windows platforms get a zip and the others a gzipped tar: version 1.2.0 for win-x64 gives
    /// CrowdArena-1.2.0-win-x64.zip.
    /// </summary>
    public static string ArchiveName(string version, string rid) => Top(version, rid) + (rid.StartsWith("win-", StringComparison.Ordinal) ? ".zip" : ".tar.gz");

    /// <summary>Where the game's files are in the archive of a platform.</summary>
    public static string GameFolder(string version, string rid) =>
        Top(version, rid) + (rid.StartsWith("osx-", StringComparison.Ordinal) ? "/CrowdArena.app/Contents/MacOS" : "");

    /// <summary>What is wrong with the archive, one line a fault; empty when nothing is.</summary>
    public static List<string> Problems(IReadOnlyList<ArchiveEntry> entries, string rid, string version, string contentFolder)
    {
        var problems = new List<string>();
        var byName = new Dictionary<string, ArchiveEntry>(StringComparer.Ordinal);
        // The indexer overwrites instead of throwing, so when two entries share a name the later
        // one is the one checked below.
        foreach (var e in entries) byName[e.Name] = e;
        string top = Top(version, rid);
        // The slash after the folder name matters: without it, a sibling such as
        // CrowdArena-1.2.0-win-x64-old/a would pass as inside CrowdArena-1.2.0-win-x64. The first
        // stray entry ends the loop, so a wrongly named top folder gives one line and not one for
        // each file.
        foreach (var e in entries)
            if (e.Name != top && !e.Name.StartsWith(top + "/", StringComparison.Ordinal))
            {
                problems.Add($"'{e.Name}' is outside the archive's folder {top}/");
                break;
            }

        string game = GameFolder(version, rid);
        bool windows = rid.StartsWith("win-", StringComparison.Ordinal), mac = rid.StartsWith("osx-", StringComparison.Ordinal);
        // Throws ArgumentException for a platform it does not list, which ends the check instead
        // of adding a line to the result.
        var expected = NativeBinary.Expected(rid);
        string exe = windows ? "CrowdArena.exe" : "CrowdArena";
        string window = windows ? "raylib.dll" : mac ? "libraylib.dylib" : "libraylib.so";
        string runtime = windows ? "coreclr.dll" : mac ? "libcoreclr.dylib" : "libcoreclr.so";

        // Finds an entry or adds the line saying it is missing, so a null result is already
        // reported and needs no second message. A directory under the wanted name counts as
        // missing.
        ArchiveEntry? File(string name, string what)
        {
            if (byName.TryGetValue(name, out var e) && !e.IsDirectory) return e;
            problems.Add($"{what} {name[(name.LastIndexOf('/') + 1)..]} is missing ({name})");
            return null;
        }
        void Binary(string name, string what)
        {
            if (File($"{game}/{name}", what) is not ArchiveEntry e) return;
            var found = NativeBinary.Read(e.Data);
            // Records compare by value, so format and architecture must both match: an arm64
            // library in a linux-x64 archive reads "ELF arm64, not ELF x64". Data in no known
            // format gives null.
            if (found != expected) problems.Add($"{what} {name} is {(found?.ToString() ?? "no binary")}, not {expected}");
        }

        Binary(exe, "the game's executable");
        // Looks in the index directly because Binary has already reported a missing executable;
        // going through File would list it twice.
        if (byName.TryGetValue($"{game}/{exe}", out var exeEntry))
        {
            if (!windows && !exeEntry.IsExecutable) problems.Add($"the game's executable {exe} is not marked executable");
            if (windows && !NativeBinary.IsWindowsGui(exeEntry.Data)) problems.Add($"{exe} would open a console window: it is not a windowed program");
            if (windows && !NativeBinary.HasWindowsIcon(exeEntry.Data)) problems.Add($"{exe} has no icon");
        }
        Binary(window, "the window library");
        Binary(runtime, "the .NET runtime");
        CheckVersion(File($"{game}/CrowdArena.dll", "the game"), version, problems);
        CheckContent(byName, game, contentFolder, problems);
        // Called only for the line it adds when the entry is absent; the text itself is not
        // examined.
        File($"{top}/README.md", "the read-me");
        if (mac) CheckBundle(byName, top, version, problems, File);
        else if (!windows) CheckDesktopEntry(byName, top, problems, File);
        return problems;
    }

    /// <summary>
    /// Reads the informational version from the assembly's metadata without loading the assembly,
    /// so the archive's platform need not be the one this runs on. A null entry was reported by
    /// File and is passed over.
    /// </summary>
    private static void CheckVersion(ArchiveEntry? dll, string version, List<string> problems)
    {
        if (dll == null) return;
        string? built = null;
        try
        {
            using var pe = new PEReader(new MemoryStream(dll.Data));
            var md = pe.GetMetadataReader();
            foreach (var handle in md.GetAssemblyDefinition().GetCustomAttributes())
            {
                var attribute = md.GetCustomAttribute(handle);
                // The attribute type lives in another assembly, so its constructor shows up as a
                // member reference whose parent is a type reference; other shapes cannot be the
                // one sought.
                if (attribute.Constructor.Kind != HandleKind.MemberReference) continue;
                var parent = md.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent;
                if (parent.Kind != HandleKind.TypeReference || md.GetString(md.GetTypeReference((TypeReferenceHandle)parent).Name) != "AssemblyInformationalVersionAttribute") continue;
                var blob = md.GetBlobReader(attribute.Value);
                // A custom attribute's value starts with the 16-bit prolog 1, followed by the
                // constructor's arguments, here one string.
                if (blob.ReadUInt16() == 1) built = blob.ReadSerializedString();
            }
        }
        catch (BadImageFormatException)
        {
        }
        // Data that is not a readable assembly also ends here, since the catch above leaves the
        // version null. Build metadata after a plus sign is ignored: 1.2.0+abc counts as 1.2.0.
        if (built == null) problems.Add("CrowdArena.dll holds no version");
        else if (built.Split('+')[0] != version) problems.Add($"the game says it is version {built.Split('+')[0]}, the archive's name {version}");
    }

    /// <summary>
    /// Walks the repository's folder and looks up each file in the archive, comparing whole
    /// contents byte for byte. Faults are counted and summed up in at most two lines, so an archive
    /// without content does not flood the list.
    /// </summary>
    private static void CheckContent(Dictionary<string, ArchiveEntry> byName, string game, string contentFolder, List<string> problems)
    {
        int missing = 0, changed = 0;
        string? firstMissing = null;
        foreach (var path in Directory.EnumerateFiles(contentFolder, "*", SearchOption.AllDirectories))
        {
            // Archive names use forward slashes, so on Windows maps\a.json has to become
            // maps/a.json before the lookup.
            var name = $"{game}/content/" + Path.GetRelativePath(contentFolder, path).Replace(Path.DirectorySeparatorChar, '/');
            if (!byName.TryGetValue(name, out var e)) { missing++; firstMissing ??= name; }
            else if (!e.Data.AsSpan().SequenceEqual(System.IO.File.ReadAllBytes(path))) changed++;
        }
        if (missing > 0) problems.Add($"{missing} content file(s) are missing, the first {firstMissing}");
        if (changed > 0) problems.Add($"{changed} content file(s) differ from the repository's");
    }

    /// <summary>
    /// Checks that the property list agrees with the values InfoPlist writes and with the archive's
    /// version, then follows its icon name to the file in Resources.
    /// </summary>
    private static void CheckBundle(Dictionary<string, ArchiveEntry> byName, string top, string version, List<string> problems, Func<string, string, ArchiveEntry?> file)
    {
        string contents = $"{top}/CrowdArena.app/Contents";
        if (file($"{contents}/Info.plist", "the bundle's") is not ArchiveEntry plist) return;
        Dictionary<string, string> keys;
        try
        {
            var dict = XDocument.Parse(System.Text.Encoding.UTF8.GetString(plist.Data)).Root?.Element("dict");
            var elements = dict?.Elements().ToList() ?? new List<XElement>();
            keys = new Dictionary<string, string>(StringComparer.Ordinal);
            // Keys and values are siblings in the dict, so each key takes the element right after
            // it. Stopping one short of the end leaves out a last key with no value. An element
            // such as true has no text and is stored as an empty string.
            for (int i = 0; i + 1 < elements.Count; i++)
                if (elements[i].Name == "key") keys[elements[i].Value] = elements[i + 1].Value;
        }
        catch (System.Xml.XmlException e)
        {
            problems.Add($"Info.plist does not read: {e.Message}");
            return;
        }
        // A key that is absent gives null, which differs from the expected text, so an empty or
        // missing dict is reported by these comparisons.
        if (keys.GetValueOrDefault("CFBundleExecutable") != InfoPlist.Executable) problems.Add($"Info.plist does not start {InfoPlist.Executable}");
        if (keys.GetValueOrDefault("CFBundleShortVersionString") != version) problems.Add($"Info.plist gives the version '{keys.GetValueOrDefault("CFBundleShortVersionString")}', not {version}");
        var icon = keys.GetValueOrDefault("CFBundleIconFile");
        if (icon == null) problems.Add("Info.plist names no icon");
        else if (file($"{contents}/Resources/{icon}", "the bundle's icon") is ArchiveEntry icns && !icns.Data.AsSpan().StartsWith("icns"u8))
            problems.Add($"{icon} is not an .icns file");
    }

    private static void CheckDesktopEntry(Dictionary<string, ArchiveEntry> byName, string top, List<string> problems, Func<string, string, ArchiveEntry?> file)
    {
        if (file($"{top}/{IconFiles.LinuxName}.desktop", "the desktop entry") is ArchiveEntry entry)
        {
            var text = System.Text.Encoding.UTF8.GetString(entry.Data);
            // Lines must match whole and are split at \n alone, so a file with \r\n endings would
            // fail on each of the three.
            foreach (var line in new[] { "[Desktop Entry]", "Type=Application", $"Icon={IconFiles.LinuxName}" })
                if (!text.Split('\n').Contains(line)) problems.Add($"the desktop entry lacks the line {line}");
        }
        if (file($"{top}/install-desktop-entry.sh", "the desktop entry's installer") is ArchiveEntry script && !script.IsExecutable)
            problems.Add("install-desktop-entry.sh is not marked executable");
        foreach (int size in IconFiles.LinuxSizes)
        {
            var name = $"{top}/icons/hicolor/{size}x{size}/apps/{IconFiles.LinuxName}.png";
            if (file(name, "the icon") is not ArchiveEntry png) continue;
            var d = png.Data;
            // A PNG has 8 signature bytes and a 4-byte chunk length before the type IHDR at offset
            // 12, then the big-endian width at 16 and height at 20. The length test comes first
            // because the slices would throw on shorter data.
            bool fits = d.Length > 24 && d.AsSpan(12, 4).SequenceEqual("IHDR"u8) &&
                System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(16)) == size &&
                System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(20)) == size;
            if (!fits) problems.Add($"{name} is not a {size}x{size} PNG");
        }
    }
}
