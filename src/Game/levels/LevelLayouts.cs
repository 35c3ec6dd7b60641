using System.Collections.Immutable;
using System.Globalization;
using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>
/// The layout files under content/Levels: resolves "Levels/Level N" to a template built from
/// "Levels/Level N.json", counts the layouts, and checks the developer override at start-up.
/// </summary>
public sealed class LevelLayouts
{
    /// <summary>Layouts 1 and 2 teach the game and are played only in the first pass.</summary>
    public static readonly ImmutableArray<int> TutorialLevels = [1, 2];

    private readonly ResourceStore _resources;

    private LevelLayouts(ResourceStore resources, int? levelOverride)
    {
        _resources = resources;
        LevelOverride = levelOverride;
    }

    /// <summary>The layout played on every load instead of the computed one (the --level switch).</summary>
    public int? LevelOverride { get; }

    /// <summary>
    /// Makes the layouts reachable through the engine's resources. An override that names no
    /// playable layout stops here with a <see cref="LevelOverrideException"/>, before any window opens.
    /// </summary>
    public static LevelLayouts Install(Engine engine, int? levelOverride)
    {
        var layouts = new LevelLayouts(engine.Resources, levelOverride);
        engine.Resources.AddTemplateResolver(layouts.Resolve);
        engine.Services.Set(layouts);
        layouts.WarnAboutGaps(engine.Log);
        if (levelOverride is int n) layouts.CheckOverride(n);
        return layouts;
    }

    /// <summary>Layouts 1 to N whose files exist without a gap.</summary>
    public int Count()
    {
        int n = 0;
        while (File.Exists(FileOf(n + 1))) n++;
        return n;
    }

    public string FileOf(int number) => _resources.PathOf(LevelSpawnManager.LayoutName(number));

    /// <summary>The game scene's spawn manager: all layouts present, tutorials first, and the override if one was asked for.</summary>
    public static SceneObject BuildSpawnManager(Engine engine)
    {
        var layouts = engine.Services.Get<LevelLayouts>() ?? Install(engine, null);
        var spawner = new LevelSpawnManager
        {
            levelCount = Math.Max(1, layouts.Count()),
            tutorialLevels = TutorialLevels.ToArray(),
        };
        if (layouts.LevelOverride is int n)
        {
            try { spawner.openThisLevel = engine.Resources.LoadTemplate(LevelSpawnManager.LayoutName(n)); }
            catch (ContentException e) { engine.Log.Error($"Level override {n} cannot be played: {e.Message}"); }
        }
        var obj = new SceneObject("LevelSpawnManager");
        obj.AddComponent(spawner);
        return obj;
    }

    private Template? Resolve(string name)
    {
        if (!TryNumber(name, out int number)) return null;
        string file = FileOf(number);
        if (!File.Exists(file)) return null;
        var bytes = LevelLayoutReader.Bytes(file);
        LevelLayoutReader.Read(file, bytes);
        // Each instance gets its own copy of the data: the level's parts change waves and stats in play.
        return new Template(name, () => LevelLayoutBuilder.Build(LevelLayoutReader.Read(file, bytes), number, file));
    }

    private static bool TryNumber(string name, out int number)
    {
        number = 0;
        if (!name.StartsWith(LevelSpawnManager.LayoutPrefix, StringComparison.Ordinal)) return false;
        var digits = name.AsSpan(LevelSpawnManager.LayoutPrefix.Length);
        return digits.Length > 0 && digits[0] != '0'
            && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private void CheckOverride(int n)
    {
        int count = Count();
        string have = count == 0 ? "there are no layouts" : $"the layouts are 1 to {count}";
        if (n < 1) throw new LevelOverrideException($"--level {n}: layouts are numbered from 1 ({have}).");
        if (!File.Exists(FileOf(n))) throw new LevelOverrideException($"--level {n}: there is no level layout {n} ({FileOf(n)} not found; {have}).");
        try { _resources.LoadTemplate(LevelSpawnManager.LayoutName(n)); }
        catch (ContentException e) { throw new LevelOverrideException($"--level {n}: the layout cannot be played: {e.Message}", e); }
    }

    // A layout after a gap would never be played; say so instead of dropping it silently.
    private void WarnAboutGaps(EngineLog log)
    {
        string folder = Path.GetDirectoryName(FileOf(1))!;
        if (!Directory.Exists(folder)) return;
        int count = Count();
        foreach (var path in Directory.EnumerateFiles(folder, "Level *.json"))
        {
            string stem = Path.GetFileNameWithoutExtension(path);
            if (TryNumber("Levels/" + stem, out int k) && k > count + 1)
                log.Warning($"Level layout {path} is not played: layouts are numbered 1, 2, 3 ... without gaps, and layout {count + 1} is missing.");
        }
    }
}
