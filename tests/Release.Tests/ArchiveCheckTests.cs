/*
 * Lays out a small but complete game archive for one platform, damages it in one way, and asserts
 * that ArchiveCheck.Problems names that damage. Lay writes the staged tree, Pack turns it into an
 * archive file and reads the entries back, and Check judges them against the platform, the version
 * and a reference content folder. The constructor fills that folder, which Lay then copies from.
 * Damage belongs between Lay and Pack, apart from the stray entry, which joins the list after
 * reading. Everything on disk lies under one temporary root, which Dispose removes.
 */
using CrowdArena.Desktop;

namespace CrowdArena.Release.Tests;

/// <summary>
/// The look inside an archive finds each way a players' archive can be broken. Each case lays out
/// a small archive as build.sh does (the real game assembly, headers standing in for the native
/// files), breaks one thing and packs it.
/// </summary>
public sealed class ArchiveCheckTests : IDisposable
{
    /// <summary>
    /// Taken from AppVersion, not written as a literal, because Lay packs the real CrowdArena.dll
    /// and the check compares the version found inside it with this one.
    /// </summary>
    private static readonly string Version = AppVersion.Number;
    private readonly string _root = Directory.CreateTempSubdirectory("ca-check-").FullName;
    private readonly string _content;

    public ArchiveCheckTests()
    {
        // The reference copy stays outside the staged tree, so deleting or altering a staged file
        // leaves something to compare with. One file sits in a subfolder, so relative paths are
        // exercised too.
        _content = Path.Combine(_root, "repo-content");
        Directory.CreateDirectory(Path.Combine(_content, "Levels"));
        File.WriteAllText(Path.Combine(_content, "Colors.json"), "{ \"colors\": [] }");
        File.WriteAllText(Path.Combine(_content, "Levels", "Level 1.json"), "{ \"props\": [] }");
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Replaces a file that already exists, which the fault cases rely on. The mode is set
    /// explicitly, 755 or 644, so the result does not depend on the umask of whoever runs the
    /// tests.
    /// </summary>
    private static void Write(string path, byte[] bytes, bool executable = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        File.SetUnixFileMode(path, executable ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100);
    }

    /// <summary>A whole archive for the platform, as the game folder and the top folder on disk.</summary>
    private (string Top, string Game) Lay(string rid)
    {
        var top = Path.Combine(_root, "stage", ArchiveCheck.Top(Version, rid));
        bool mac = rid.StartsWith("osx-");
        // On macOS the game's folder lies three levels down, inside the bundle; elsewhere it is
        // the top folder itself. Callers therefore use Game for binaries and content, and Top for
        // the README, icons and bundle.
        var game = mac ? Path.Combine(top, "CrowdArena.app", "Contents", "MacOS") : top;
        // One header serves as the executable and both libraries. Any platform not starting with
        // "osx-" gets ELF x64, so another Linux architecture would need its own branch here.
        byte[] native = mac ? FakeBinary.MachO(rid == "osx-arm64" ? FakeBinary.MachArm64 : FakeBinary.MachX64, 12, 0) : FakeBinary.Elf(FakeBinary.ElfX64);
        Write(Path.Combine(game, "CrowdArena"), native, executable: true);
        Write(Path.Combine(game, mac ? "libraylib.dylib" : "libraylib.so"), native);
        Write(Path.Combine(game, mac ? "libcoreclr.dylib" : "libcoreclr.so"), native);
        Write(Path.Combine(game, "CrowdArena.dll"), File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll")));
        foreach (var file in Directory.EnumerateFiles(_content, "*", SearchOption.AllDirectories))
            Write(Path.Combine(game, "content", Path.GetRelativePath(_content, file)), File.ReadAllBytes(file));
        Write(Path.Combine(top, "README.md"), "# Crowd Arena"u8.ToArray());
        if (mac)
        {
            Write(Path.Combine(top, "CrowdArena.app", "Contents", "Resources", "CrowdArena.icns"), IconFiles.Icns(new[] { ("icp4", Png.Encode(16, 16, WindowIcon.Draw(16))) }));
            // Must follow the writing of the libraries, since the plist's minimum macOS version is
            // worked out from them.
            InfoPlist.Write(Path.Combine(top, "CrowdArena.app"), Version);
        }
        else
        {
            File.Copy(Path.Combine(RepoRoot, "release", "linux", "crowd-arena.desktop"), Path.Combine(top, "crowd-arena.desktop"));
            Write(Path.Combine(top, "install-desktop-entry.sh"), File.ReadAllBytes(Path.Combine(RepoRoot, "release", "linux", "install-desktop-entry.sh")), executable: true);
            // Blank pixels are enough here: a whole archive passes with them, so what matters is
            // that each PNG has the size its folder names.
            foreach (int size in IconFiles.LinuxSizes)
                Write(Path.Combine(top, "icons", "hicolor", $"{size}x{size}", "apps", "crowd-arena.png"), Png.Encode(size, size, new byte[size * size * 4]));
        }
        return (top, game);
    }

    /// <summary>
    /// Goes through a real archive file, so the check sees the names, modes and bytes that survive
    /// packing. The archive is written beside the staged folder, not into it, and so cannot pack
    /// itself.
    /// </summary>
    private List<ArchiveEntry> Pack(string rid, string top)
    {
        var archive = Path.Combine(_root, ArchiveCheck.ArchiveName(Version, rid));
        Archive.Write(top, archive);
        return Archive.Read(archive);
    }

    private List<string> Check(string rid, List<ArchiveEntry> entries) => ArchiveCheck.Problems(entries, rid, Version, _content);

    /// <summary>
    /// Climbs from the test's output folder to the nearest one holding CrowdArena.slnx. Past the
    /// file system's root Parent is null, which ends the loop and throws.
    /// </summary>
    private static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CrowdArena.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("the repository is not above the test's folder");
        }
    }

    /// <summary>
    /// The fault cases only look for their own message, so this is where an undamaged tree is shown
    /// to raise no problem at all.
    /// </summary>
    [Theory]
    [InlineData("linux-x64")]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void A_whole_archive_passes(string rid)
    {
        var (top, _) = Lay(rid);
        Assert.Empty(Check(rid, Pack(rid, top)));
    }

    /// <summary>
    /// Platform, fault, and a fragment of the expected message. The fault must match a label in
    /// Each_fault_is_named exactly: the switch has no default, so a misspelt one leaves the archive
    /// whole and the case fails.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "linux-x64", "window library missing", "the window library libraylib.so is missing" },
        { "linux-x64", "window library for arm", "libraylib.so is ELF arm64, not ELF x64" },
        { "linux-x64", "executable not executable", "CrowdArena is not marked executable" },
        { "linux-x64", "content file missing", "1 content file(s) are missing, the first CrowdArena-" },
        { "linux-x64", "content file changed", "1 content file(s) differ from the repository's" },
        { "linux-x64", "another assembly's version", "the game says it is version 1.0.0" },
        { "linux-x64", "icon of the wrong size", "crowd-arena.png is not a 48x48 PNG" },
        { "linux-x64", "file beside the folder", "is outside the archive's folder" },
        { "osx-arm64", "window library for Intel", "libraylib.dylib is Mach-O x64, not Mach-O arm64" },
        { "osx-arm64", "bundle of another version", "Info.plist gives the version '0.0.1'" },
        { "osx-x64", "bundle without its icon", "the bundle's icon CrowdArena.icns is missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named(string rid, string fault, string message)
    {
        var (top, game) = Lay(rid);
        switch (fault)
        {
            case "window library missing": File.Delete(Path.Combine(game, "libraylib.so")); break;
            case "window library for arm": Write(Path.Combine(game, "libraylib.so"), FakeBinary.Elf(FakeBinary.ElfArm64)); break;
            case "executable not executable": File.SetUnixFileMode(Path.Combine(game, "CrowdArena"), (UnixFileMode)0b110_100_100); break;
            case "content file missing": File.Delete(Path.Combine(game, "content", "Levels", "Level 1.json")); break;
            case "content file changed": File.WriteAllText(Path.Combine(game, "content", "Colors.json"), "{ }"); break;
            // A valid assembly under the game's file name: only reading the version inside it,
            // 1.0.0, tells it apart.
            case "another assembly's version": File.Copy(Path.Combine(AppContext.BaseDirectory, "CrowdArena.Platform.dll"), Path.Combine(game, "CrowdArena.dll"), true); break;
            // A sound 32x32 PNG, wrong only for the 48x48 folder it lies in.
            case "icon of the wrong size": Write(Path.Combine(top, "icons", "hicolor", "48x48", "apps", "crowd-arena.png"), Png.Encode(32, 32, new byte[32 * 32 * 4])); break;
            case "window library for Intel": Write(Path.Combine(game, "libraylib.dylib"), FakeBinary.MachO(FakeBinary.MachX64, 12, 0)); break;
            case "bundle of another version": InfoPlist.Write(Path.Combine(top, "CrowdArena.app"), "0.0.1"); break;
            case "bundle without its icon": File.Delete(Path.Combine(top, "CrowdArena.app", "Contents", "Resources", "CrowdArena.icns")); break;
        }
        var entries = Pack(rid, top);
        // An archive that would unpack a file beside the game's folder, not inside it.
        if (fault == "file beside the folder") entries.Add(new ArchiveEntry("stray.txt", false, (UnixFileMode)0b110_100_100, "x"u8.ToArray()));
        var problems = Check(rid, entries);
        Assert.Contains(problems, p => p.Contains(message));
    }

    [Fact]
    public void The_bundle_asks_for_the_newest_macOS_any_of_its_libraries_needs()
    {
        var (top, game) = Lay("osx-arm64");
        // Every other header from Lay says 12.0, so 15.2 can only come from taking the highest.
        Write(Path.Combine(game, "libraylib.dylib"), FakeBinary.MachO(FakeBinary.MachArm64, 15, 2));
        // Written again because Lay's plist was made before this library was replaced.
        var plist = InfoPlist.Write(Path.Combine(top, "CrowdArena.app"), Version);
        Assert.Contains("<key>LSMinimumSystemVersion</key>\n\t<string>15.2</string>", plist);
    }
}
