/*
 * Decides whether a parsed layout can be played, by testing single values and the rules that tie
 * its parts together. Check walks the layout from name to settings and hands each opponent entry
 * to CheckStats and each prop to CheckProp. Failures go through ContentCheck, which throws, so
 * code after a test may rely on it having passed. Waves come before the spawner because the
 * spawner's limits depend on them. Nothing in the layout is changed, and a normal return means
 * every test passed.
 */
using System.Globalization;
using CrowdArena.Content;
using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>
/// Checks the values of a parsed layout. The first impossible value stops the check with a
/// <see cref="ContentException"/> that names the file, the field's path and its line.
/// </summary>
public sealed class LevelLayoutValidator
{
    /// <summary>Crowds are told apart by colour, and there are 13 colours besides the player's.</summary>
    public const int MaxOpponents = 13;

    /// <summary>
    /// Caps of a layout. The shipped ones have at most 5 waves, 20 props, 2 kinds of loose
    /// stickmen (100 of them), a flight pool of 240 and waves of 100 seconds.
    /// </summary>
    public const int MaxWaves = 32, MaxProps = 200, MaxCollectTypes = 16, MaxLoose = 2000, MaxPool = 2000, MaxSeconds = 3600;

    /// <summary>The largest value a prop can ask of a crowd, and the most stickmen it drops.</summary>
    public const int MaxNeedValue = 1_000_000, MaxDrop = 500;

    /// <summary>Upgrade levels an opponent can be given (the upgrade curves end at 1000 levels at most).</summary>
    public const int MaxUpgradeLevel = 1000;

    /// <summary>
    /// Holds the file name and line map, so a failure here needs only a path and a problem.
    /// </summary>
    private readonly ContentCheck _check;

    public LevelLayoutValidator(string file, LevelLineMap lines) => _check = new ContentCheck(file, lines);

    public void Check(LevelLayout layout)
    {
        // Catches null as well as blank, which leaves the next line only the length to judge: 40
        // characters pass, 41 fail.
        if (string.IsNullOrWhiteSpace(layout.name)) Fail("$.name", "the level needs a name");
        _check.Text(layout.name, 40, "$.name", "the level's name");
        _check.Defined(layout.theme, "$.theme");

        var waves = Present(layout.waves, "$.waves");
        if (waves.Length == 0) Fail("$.waves", "a level needs at least one wave");
        if (waves.Length > MaxWaves) Fail("$.waves", F($"a level has at most {MaxWaves} waves, not {waves.Length}"));
        // The largest ground count of all waves and the zero-based index of its wave, kept for the
        // spawner check further down.
        int mostOnGround = 0, busiestWave = 0;
        for (int i = 0; i < waves.Length; i++)
        {
            string p = Path("$.waves", i);
            var w = Present(waves[i], p);
            if (w.time <= 0) Fail(p + ".time", F($"a wave lasts more than 0 seconds, not {w.time}"));
            if (w.time > MaxSeconds) Fail(p + ".time", F($"a wave lasts at most {MaxSeconds} seconds, not {w.time}"));
            // Written as a negation so that NaN fails too; a plain "radius <= 0" would let it
            // through.
            if (!(w.radius > 0f) || w.radius > Arena.Radius)
                Fail(p + ".radius", F($"the zone radius must be more than 0 and at most the arena's {Arena.Radius}, not {w.radius}"));
            // NaN fails the first half and infinity the second, so only finite speeds reach the
            // cap below.
            if (!(w.zoneSpeed >= 0f) || !float.IsFinite(w.zoneSpeed)) Fail(p + ".zoneSpeed", F($"the zone speed must be 0 or more, not {w.zoneSpeed}"));
            if (w.zoneSpeed > 100f) Fail(p + ".zoneSpeed", F($"the zone moves at most 100 units a second, not {w.zoneSpeed}"));
            if (w.stickmanSpawnCount < 0) Fail(p + ".stickmanSpawnCount", F($"a wave keeps 0 or more stickmen on the ground, not {w.stickmanSpawnCount}"));
            if (w.stickmanSpawnCount > MaxLoose) Fail(p + ".stickmanSpawnCount", F($"a wave keeps at most {MaxLoose} stickmen on the ground, not {w.stickmanSpawnCount}"));
            if (w.damage < 0) Fail(p + ".damage", F($"the damage outside the zone must be 0 or more, not {w.damage}"));
            if (w.damage > MaxNeedValue) Fail(p + ".damage", F($"the damage outside the zone is at most {MaxNeedValue}, not {w.damage}"));
            // The strict comparison keeps the earliest of equal waves: counts of 20, 50, 50 leave
            // index 1, reported as wave 2.
            if (w.stickmanSpawnCount > mostOnGround)
            {
                mostOnGround = w.stickmanSpawnCount;
                busiestWave = i;
            }
        }

        // No opponents at all is a valid level.
        if (layout.enemyCount < 0 || layout.enemyCount > MaxOpponents)
            Fail("$.enemyCount", F($"a level has 0 to {MaxOpponents} opponents, not {layout.enemyCount}"));
        if (!(layout.loseMulti >= 0f && layout.loseMulti <= 1f)) Fail("$.loseMulti", F($"the strength lost per lost match must be from 0 to 1, not {layout.loseMulti}"));
        var stats = Present(layout.enemiesStats, "$.enemiesStats");
        // Spare entries are allowed up to the cap: with 3 opponents, 5 entries pass and 2 fail.
        if (stats.Length < layout.enemyCount)
            Fail("$.enemiesStats", F($"{layout.enemyCount} opponents need {layout.enemyCount} entries, but there are {stats.Length}"));
        if (stats.Length > MaxOpponents)
            Fail("$.enemiesStats", F($"there is one entry for each opponent, at most {MaxOpponents}, not {stats.Length}"));
        // Spare entries are checked as well, so a bad one fails the layout even when enemyCount
        // does not reach it.
        for (int i = 0; i < stats.Length; i++) CheckStats(Present(stats[i], Path("$.enemiesStats", i)), Path("$.enemiesStats", i));

        var props = Present(layout.props, "$.props");
        if (props.Length > MaxProps) Fail("$.props", F($"a level has at most {MaxProps} props, not {props.Length}"));
        for (int i = 0; i < props.Length; i++) CheckProp(Present(props[i], Path("$.props", i)), Path("$.props", i));

        var spawner = Present(layout.spawner, "$.spawner");
        // The first wave can be read here because an empty list has failed above. With a radius of
        // 40, an inset of 39 passes and 40 fails.
        if (spawner.m < 0 || spawner.m >= waves[0].radius)
            Fail("$.spawner.m", F($"the inset of the placement square must be 0 or more and below the first wave's radius {waves[0].radius}, not {spawner.m}"));
        var types = Present(spawner.collectTypes, "$.spawner.collectTypes");
        if (types.Length == 0) Fail("$.spawner.collectTypes", "the spawner needs at least one kind of stickman");
        if (types.Length > MaxCollectTypes) Fail("$.spawner.collectTypes", F($"the spawner has at most {MaxCollectTypes} kinds of stickmen, not {types.Length}"));
        // A count has no upper limit of its own, so the sum is a long: two counts of 2,000,000,000
        // would overflow an int before the cap is tested.
        long total = 0;
        for (int i = 0; i < types.Length; i++)
        {
            string p = Path("$.spawner.collectTypes", i);
            var t = Present(types[i], p);
            if (t.count < 0) Fail(p + ".count", F($"the count must be 0 or more, not {t.count}"));
            if (t.value < 1) Fail(p + ".value", F($"a loose stickman is worth 1 or more, not {t.value}"));
            if (t.value > 1000) Fail(p + ".value", F($"a loose stickman is worth at most 1000, not {t.value}"));
            total += t.count;
        }
        // Together with the next test this puts the total above the busiest wave's count and at
        // 2000 or less. With no stickmen on the ground in any wave, the spawner still needs one.
        if (total > MaxLoose) Fail("$.spawner.collectTypes", F($"the spawner holds at most {MaxLoose} stickmen, not {total}"));
        // The refill looks for a member that is not on the ground, so the set must be larger than any wave's limit.
        if (total <= mostOnGround)
            Fail("$.spawner.collectTypes", F($"the spawner holds {total} stickmen, but wave {busiestWave + 1} keeps {mostOnGround} on the ground; it needs more than {mostOnGround}"));

        var pool = Present(layout.pool, "$.pool");
        if (pool.count < 1) Fail("$.pool.count", F($"the flight pool needs at least 1 stickman, not {pool.count}"));
        if (pool.count > MaxPool) Fail("$.pool.count", F($"the flight pool holds at most {MaxPool} stickmen, not {pool.count}"));

        var settings = Present(layout.settings, "$.settings");
        // Zero seconds is accepted only while version2 is off; a negative time fails either way.
        if (settings.time < 0 || (settings.version2 && settings.time == 0))
            Fail("$.settings.time", F($"the single wave lasts {(settings.version2 ? "more than 0" : "0 or more")} seconds, not {settings.time}"));
        if (settings.time > MaxSeconds) Fail("$.settings.time", F($"the single wave lasts at most {MaxSeconds} seconds, not {settings.time}"));
    }

    /// <summary>
    /// Takes the entry's own path, such as "$.enemiesStats[2]", and adds the field names to it.
    /// Every range includes both ends, so 0 is valid throughout.
    /// </summary>
    private void CheckStats(EnemyStats s, string p)
    {
        _check.Range(s.startLevel, 0, MaxUpgradeLevel, p + ".startLevel", "an upgrade level");
        _check.Range(s.speedLevel, 0, MaxUpgradeLevel, p + ".speedLevel", "an upgrade level");
        _check.Range(s.collectLevel, 0, MaxUpgradeLevel, p + ".collectLevel", "an upgrade level");
        _check.Range(s.startToSearchTarget, 0, MaxNeedValue, p + ".startToSearchTarget", "the value to start hunting");
        _check.Range(s.searchTargetTime, 0, MaxSeconds, p + ".searchTargetTime", "the pause between hunts, in seconds,");
        _check.Range(s.followTargetTime, 0, MaxSeconds, p + ".followTargetTime", "a hunt, in seconds,");
        // The 0f selects the float overload of Range, which also rejects NaN.
        _check.Range(s.runAwayCheckTime, 0f, MaxSeconds, p + ".runAwayCheckTime", "the flee check interval, in seconds,");
    }

    /// <summary>
    /// Kind and model are both written in the file and must agree: an Oak marked as Rock fails.
    /// Defined has to run first, because KindOf turns an unknown model number into Rock and would
    /// accept it beside that kind.
    /// </summary>
    private void CheckProp(LevelProp prop, string p)
    {
        _check.Defined(prop.kind, p + ".kind");
        _check.Defined(prop.model, p + ".model");
        if (KindOf(prop.model) != prop.kind) Fail(p + ".model", $"a {prop.model} is {KindOf(prop.model)}, not {prop.kind}");
        var pos = prop.position;
        // Distance from the centre across the floor, without height: (30, 2, 40) gives 50. A NaN,
        // infinite or overflowing X or Z makes it non-finite, which the next test rejects.
        float reach = MathF.Sqrt(pos.X * pos.X + pos.Z * pos.Z);
        if (!float.IsFinite(reach) || reach > Arena.Radius || !(pos.Y >= 0f) || !float.IsFinite(pos.Y))
            Fail(p + ".position", F($"a prop stands on the arena floor within {Arena.Radius} of the centre, not at ({pos.X}, {pos.Y}, {pos.Z})"));
        // Any finite angle passes, negative or beyond a full turn.
        if (!float.IsFinite(prop.rotation)) Fail(p + ".rotation", "the rotation must be a number of degrees");
        if (!(prop.size >= 0.25f && prop.size <= 4f)) Fail(p + ".size", F($"the size must be from 0.25 to 4, not {prop.size}"));
        if (prop.needValueToDestory < 1) Fail(p + ".needValueToDestory", F($"the crowd that breaks the prop has a value of 1 or more, not {prop.needValueToDestory}"));
        if (prop.needValueToDestory > MaxNeedValue) Fail(p + ".needValueToDestory", F($"the crowd that breaks the prop has a value of at most {MaxNeedValue}, not {prop.needValueToDestory}"));
        // Unlike the value needed to break a prop, which starts at 1, the drop may be 0.
        if (prop.dropStickmans < 0) Fail(p + ".dropStickmans", F($"the stickmen dropped must be 0 or more, not {prop.dropStickmans}"));
        if (prop.dropStickmans > MaxDrop) Fail(p + ".dropStickmans", F($"a prop drops at most {MaxDrop} stickmen, not {prop.dropStickmans}"));
    }

    /// <summary>
    /// Models not named here count as Rock. A new tree or wood model must be added to its arm, or
    /// CheckProp will refuse its proper kind.
    /// </summary>
    public static LevelPropKind KindOf(LevelPropModel model) => model switch
    {
        LevelPropModel.Pine or LevelPropModel.Oak => LevelPropKind.Tree,
        LevelPropModel.Crate or LevelPropModel.Fence or LevelPropModel.Logs => LevelPropKind.Wood,
        _ => LevelPropKind.Rock,
    };

    private T Present<T>(T? value, string path) where T : class => _check.Present(value, path);

    /// <summary>
    /// The attribute tells the compiler that code after a call is not reached, as the shared Fail
    /// always throws.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string path, string problem) => _check.Fail(path, problem);

    private static string Path(string array, int index) => ContentCheck.Path(array, index);

    /// <summary>
    /// Formats with the invariant culture, so 0.25 reads the same in messages on every machine.
    /// </summary>
    private static string F(FormattableString s) => ContentCheck.F(s);
}
