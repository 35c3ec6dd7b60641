using CrowdArena.App;
using CrowdArena.Content;
using CrowdArena.Content.Themes;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace Game.Tests;

/// <summary>
/// Reads every content file of a folder through the loaders the game itself uses, and builds the
/// layouts asked for, the way a start and a match would. What each refuses is collected: the
/// refusals that throw and the ones that go to the log.
/// </summary>
public static class ContentLoad
{
    public static readonly string[] Tables =
    [
        "AdNetwork.json", "Colors.json", "Formations.json", "Islands.json", "Ladder.json", "Names.json",
        "RewardIcons.json", "SdkConfig.json", "SettingsData.json", "Sounds.json", "Themes.json", "Upgrades.json",
    ];

    public static Engine NewEngine(string contentRoot, string dataFolder) =>
        GameSetup.Create(new GameOptions { ContentRoot = contentRoot, DataFolder = dataFolder, Headless = true });

    /// <summary>Every refusal, as the line the player or designer would read.</summary>
    public static List<string> Everything(Engine engine, IEnumerable<int> layoutsToBuild)
    {
        var problems = new List<string>();
        void Try(Action load)
        {
            try { load(); }
            catch (ContentException e) { problems.Add(e.Message); }
        }
        SA.Hide.LoadSettingsData();
        Try(() => CrowdContent.For(engine));
        Try(() => ThemeTable.Load(engine));
        Try(() => LadderTable.Load(engine));
        Try(() => UpgradeCurves.Load(engine));
        Try(() => RewardIcons.Load(engine));
        Try(() => SoundTable.Load(engine).Resolve(engine));
        Try(() => IslandMapReader.Load(engine));
        AdNetworkSettings.Load(engine);
        SdkConfig.Load(engine);
        foreach (int n in layoutsToBuild)
            Try(() =>
            {
                var template = engine.Resources.LoadTemplate(LevelSpawnManager.LayoutName(n));
                if (template != null) engine.DestroyNow(engine.Instantiate(template));
            });
        foreach (var e in engine.Log.Entries)
            if (e.Level >= LogLevel.Error) problems.Add(e.Message);
        return problems;
    }
}
