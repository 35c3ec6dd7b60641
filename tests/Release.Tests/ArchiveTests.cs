/*
 * Packs a small folder as a tar.gz and as a zip, reads each archive back, and compares names,
 * bytes and modes with what was put in. The two cases differ only in the archive's file name, so
 * that name alone selects the format. Source folder and archive share one temporary root, which
 * Dispose removes.
 */
namespace CrowdArena.Release.Tests;

/// <summary>An archive unpacks into one folder holding the files as they were, executables still executable.</summary>
public sealed class ArchiveTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ca-archive-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("Game-1.0-linux-x64.tar.gz")]
    [InlineData("Game-1.0-win-x64.zip")]
    public void Files_folders_and_the_executable_bit_survive(string archiveName)
    {
        var folder = Path.Combine(_root, "Game-1.0");
        Directory.CreateDirectory(Path.Combine(folder, "content", "Levels"));
        // A folder without files shows up only if folders get entries of their own.
        Directory.CreateDirectory(Path.Combine(folder, "empty"));
        File.WriteAllBytes(Path.Combine(folder, "Game"), new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 0, 1, 2, 255 });
        File.SetUnixFileMode(Path.Combine(folder, "Game"), (UnixFileMode)0b111_100_100); // rwxr--r--, as NuGet leaves some
        File.WriteAllText(Path.Combine(folder, "content", "Levels", "Level 1.json"), "{ \"name\": \"Level 1\" }");
        var archive = Path.Combine(_root, archiveName);

        Archive.Write(folder, archive);
        // ToDictionary throws on a repeated key, so an entry packed twice fails here.
        var entries = Archive.Read(archive).ToDictionary(e => e.Name);

        // Sorted by ordinal value, capitals first, so the order inside the archive is not tested.
        // Folder names carry no trailing slash.
        Assert.Equal(new[] { "Game-1.0", "Game-1.0/Game", "Game-1.0/content", "Game-1.0/content/Levels", "Game-1.0/content/Levels/Level 1.json", "Game-1.0/empty" },
            entries.Keys.Order(StringComparer.Ordinal));
        Assert.True(entries["Game-1.0/empty"].IsDirectory);
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "Game")), entries["Game-1.0/Game"].Data);
        Assert.Equal("{ \"name\": \"Level 1\" }"u8.ToArray(), entries["Game-1.0/content/Levels/Level 1.json"].Data);
        // Everyone may run the executable and read the rest; only the owner writes.
        Assert.Equal((UnixFileMode)0b111_101_101, entries["Game-1.0/Game"].Mode);
        Assert.Equal((UnixFileMode)0b110_100_100, entries["Game-1.0/content/Levels/Level 1.json"].Mode);
    }
}
