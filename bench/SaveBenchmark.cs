/*
 * Measures saving and loading a game record on disk, in a temporary folder that setup creates and
 * cleanup deletes. Setup fills a well-used record, saves it once so that the load benchmark has a
 * file to read, and builds the bytes of a file with a false array length. The three benchmarks
 * then work on two separate paths, so the damaged file never replaces the good one.
 */
using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;
using StandardAssets;
using ColorType = ColorChanger.ColorType;

namespace Bench;

/// <summary>
/// The save file on disk: one save (temporary file flushed, renamed, folder flushed), one load of
/// a played record, and one load of a file whose colour list claims two billion entries.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    private readonly EngineLog _log = new();
    private string _folder = "";
    private string _save = "";
    private string _hostile = "";
    private SaveData _record = null!;
    private byte[] _hostileBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("crowdarena-bench-save-").FullName;
        _save = Path.Combine(_folder, "save.data");
        _hostile = Path.Combine(_folder, "hostile.data");
        _record = new SaveData
        {
            level = 240, levelTotal = 310, currency = 48_000, upgradeLevelSpeed = 6, upgradeLevelStart = 8, upgradeLevelCollect = 5,
            winStreak = 3, rvFreeIndex = 200, stickmanCount = 1500, cups = 4200, color = ColorType.Maroon,
            haveColors = [ColorType.Blue, ColorType.Red, ColorType.Maroon, ColorType.Cyan, ColorType.Tan],
            island = [],
        };
        // Twenty islands of eight stages give the record 160 nested entries to write and read.
        for (int i = 0; i < 20; i++)
        {
            var stages = new Dictionary<string, int>();
            for (int s = 0; s < 8; s++) stages["stage" + s] = 10 * s;
            _record.island["island" + i] = stages;
        }
        SaveStore.Save(_save, _record, _log);

        // The list's array claims 2^31 - 57 entries; the elements are one run of nulls, five bytes in the file.
        byte[] file = SaveFileFormat.Write(new SaveData { haveColors = [ColorType.Blue] });
        // The value 7 can occur anywhere, so a hit counts only if a zero byte and a 32-bit 1
        // follow at offsets 5 and 6.
        int at = Array.IndexOf(file, (byte)7, 200);
        while (!(file[at + 5] == 0 && BitConverter.ToInt32(file, at + 6) == 1)) at = Array.IndexOf(file, (byte)7, at + 1);
        int lengthAt = at + 10, nameLength = file[lengthAt + 5], elementsAt = lengthAt + 6 + nameLength + 4;
        // The counts must agree: 2147483590 nulls plus the one real colour make the claimed
        // 2147483591.
        _hostileBytes = [.. file[..lengthAt], .. BitConverter.GetBytes(0x7FFFFFC7), .. file[(lengthAt + 4)..elementsAt],
            14, .. BitConverter.GetBytes(0x7FFFFFC7 - 1), .. file[elementsAt..]];
    }

    [Benchmark]
    public bool Save() => SaveStore.Save(_save, _record, _log);

    [Benchmark]
    public SaveData Load() => SaveStore.Load(_save, _log);

    [Benchmark]
    public SaveData LoadHugeClaim()
    {
        // Rewritten on each call because loading can move the file aside; the measured time
        // therefore includes this write and the deletes below.
        File.WriteAllBytes(_hostile, _hostileBytes);
        var data = SaveStore.Load(_hostile, _log);
        foreach (var aside in Directory.GetFiles(_folder, "hostile.data.unreadable-*")) File.Delete(aside);
        return data;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
