using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests.Meta;

/// <summary>
/// The real game booted on a save the test writes first (ours or a file in the older game's
/// layout), with the island screen at hand: open it, hold the island, read the counter, the
/// stages and the file.
/// </summary>
internal sealed class IslandGame : IDisposable
{
    /// <summary>The middle of the screen: the island, away from every button.</summary>
    public static readonly Vector2 OnIsland = new(270, 500);

    private readonly string _folder;

    public IslandGame(SaveData? save = null, byte[]? file = null, string? folder = null)
    {
        _folder = folder ?? Directory.CreateTempSubdirectory("crowdarena-islands-").FullName;
        OwnsFolder = folder == null;
        var path = Path.Combine(_folder, "save.data");
        if (file != null) System.IO.File.WriteAllBytes(path, file);
        else if (save != null) Assert.True(SaveStore.Save(path, save, new EngineLog()));
        H = new GameHarness(dataFolder: _folder);
        H.Boot();
        H.Seconds(0.5); // past the fade-in, which takes the touches
    }

    public GameHarness H { get; }
    public bool OwnsFolder { get; }
    public string Folder => _folder;
    public CompositionScript C => CompositionScript.scr!;
    public SaveData Save => SA.SaveData!;

    public IslandScript.Stage Stage(int island, int stage) => C.islands[island].stages[stage];

    /// <summary>The record as the file holds it now.</summary>
    public SaveData Saved() => SaveStore.Load(Path.Combine(_folder, "save.data"), new EngineLog());

    public void Open()
    {
        GameManager.scr!.ActiveIsland();
        H.Frames(2);
    }

    public void Close()
    {
        GameManager.scr!.DeactiveIsland();
        H.Frames(1);
    }

    /// <summary>Presses the island and keeps the finger down for <paramref name="frames"/> frames.</summary>
    public void Hold(int frames, Vector2? at = null)
    {
        H.Host.Input.Press(at ?? OnIsland);
        H.Frames(frames);
    }

    public void Release()
    {
        H.Host.Input.Release();
        H.Frames(1);
    }

    public int InTheAir => C.stickmanIslands.Where(s => s.isMove).Sum(s => s.value);

    public int Arrived => C.islands.Sum(i => i.stages.Sum(s => s.have));

    /// <summary>What the record holds for the islands the game knows, and for all of them.</summary>
    public static int Banked(SaveData record) => record.stickmanCount + record.island!.Values.Sum(stages => stages.Values.Sum());

    /// <summary>A save with the first <paramref name="complete"/> stages (in fill order) full and the stage after it at <paramref name="next"/>.</summary>
    public static SaveData Progress(int complete, int next = 0, int stickmen = 0)
    {
        var record = new SaveData { stickmanCount = stickmen, island = new() };
        int n = 0;
        foreach (var island in Map.islands)
        {
            var stages = record.island[island.id] = new();
            foreach (var s in island.stages)
            {
                stages[s.id] = n < complete ? s.need : n == complete ? next : 0;
                n++;
            }
        }
        return record;
    }

    /// <summary>The shipped islands file.</summary>
    public static IslandMap Map { get; } = IslandMapReader.Read("Islands.json", System.IO.File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Islands.json")));

    public static int StageCount => Map.islands.Sum(i => i.stages.Length);

    public void Dispose()
    {
        H.Dispose();
        if (!OwnsFolder) return;
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
