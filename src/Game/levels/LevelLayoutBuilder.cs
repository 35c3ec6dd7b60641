using System.Globalization;
using CrowdArena.Content;
using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>
/// Builds a layout's object tree: the level root (at the arena centre) with its
/// <see cref="LevelManager"/> and <see cref="LevelInfo"/>, and the props below it.
/// </summary>
public static class LevelLayoutBuilder
{
    /// <summary>Progress of a stickman's one-second flight: it leaves slowly and drops in fast.</summary>
    public static ValueCurve FlightProgress() => new((0f, 0f), (0.45f, 0.32f), (0.85f, 0.9f), (1f, 1f));

    /// <summary>The layout must be a fresh copy: the level's parts change their waves and stats in play.</summary>
    public static SceneObject Build(LevelLayout layout, int number, string file)
    {
        var root = new SceneObject("Level " + number.ToString(CultureInfo.InvariantCulture));

        for (int i = 0; i < layout.waves.Length; i++) layout.waves[i].n = "WAVE " + (i + 1).ToString(CultureInfo.InvariantCulture);
        // Before the level manager: its creation step reads the single-wave switch.
        root.AddComponent(new SettingsScript
        {
            version2 = layout.settings.version2,
            time = layout.settings.time,
            magnetCollect = layout.settings.magnetCollect,
            collectLoseSpeed = FlightProgress(),
        });
        root.AddComponent(new LevelManager
        {
            waves = layout.waves,
            enemyCount = layout.enemyCount,
            enemiesStats = new List<EnemyStats>(layout.enemiesStats),
            loseMulti = layout.loseMulti,
        });
        root.AddComponent(new LevelInfo
        {
            title = layout.name,
            theme = layout.theme,
            layoutNumber = number,
            file = file,
            spawner = layout.spawner,
            pool = layout.pool,
            settings = layout.settings,
        });

        // The loose stickmen, the pool of flying ones and the flights.
        root.AddComponent(new TempEnv { round = layout.spawner.round });
        root.AddComponent<MoveManager>();
        var types = new CollectSpawner.CollectTypes[layout.spawner.collectTypes.Length];
        for (int i = 0; i < types.Length; i++)
            types[i] = new CollectSpawner.CollectTypes { count = layout.spawner.collectTypes[i].count, spawn = LooseStickman.Template(layout.spawner.collectTypes[i].value) };
        var collectables = new SceneObject("Collectables");
        collectables.AddComponent(new CollectSpawner { collectTypes = types, m = layout.spawner.m });
        root.AddChild(collectables);
        var pool = new SceneObject("Flight Pool");
        pool.AddComponent(new PoolScript { pref = LooseStickman.Template(1), count = layout.pool.count });
        root.AddChild(pool);

        var props = new SceneObject("Props");
        root.AddChild(props);
        var palette = LevelPalette.For(layout.theme);
        for (int i = 0; i < layout.props.Length; i++) props.AddChild(LevelPropBuilder.Build(layout.props[i], i, palette));
        return root;
    }
}
