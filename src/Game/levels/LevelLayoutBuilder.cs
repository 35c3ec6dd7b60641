using System.Globalization;
using CrowdArena.Platform;

/// <summary>
/// Builds a layout's object tree: the level root (at the arena centre) with its
/// <see cref="LevelManager"/> and <see cref="LevelInfo"/>, and the props below it.
/// </summary>
public static class LevelLayoutBuilder
{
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

        var props = new SceneObject("Props");
        root.AddChild(props);
        var palette = LevelPalette.For(layout.theme);
        for (int i = 0; i < layout.props.Length; i++) props.AddChild(LevelPropBuilder.Build(layout.props[i], i, palette));
        return root;
    }
}
