/*
 * Walks a parsed layout from its name through waves, opponents, props, spawner, flight pool and
 * settings, and lets it pass only if each tested value is in range. LevelLayoutReader.Read makes
 * one validator per file and calls Check, which hands single entries to CheckStats and CheckProp.
 * The waves come before the spawner because the spawner's limits are taken from the first wave's
 * radius and the busiest wave's count. The layout is only read, so a caller goes on with the same
 * object it passed in.
 */
using System.Globalization;
using CrowdArena.Platform;

/// <summary>
/// Checks the values of a parsed layout. The first impossible value stops the check with a
/// <see cref="ContentException"/> that names the file, the field's path and its line.
/// </summary>
public sealed class LevelLayoutValidator
{
    /// <summary>Crowds are told apart by colour, and there are 13 colours besides the player's.</summary>
    public const int MaxOpponents = 13;

    private readonly ContentCheck _check;

    public LevelLayoutValidator(string file, LevelLineMap lines) => _check = new ContentCheck(file, lines);

    /// <summary>
    /// Returning normally is the only sign of success; there is no result to test.
    /// </summary>
    public void Check(LevelLayout layout)
    {
        if (string.IsNullOrWhiteSpace(layout.name)) Fail("$.name", "the level needs a name");

        // A required field can still hold null, so each array and object goes through Present
        // before it is indexed or read.
        var waves = Present(layout.waves, "$.waves");
        // The spawner check further down reads waves[0] without another test and relies on this
        // one.
        if (waves.Length == 0) Fail("$.waves", "a level needs at least one wave");
        // The highest ground count of the waves and the index of the first wave that has it.
        // Counts of 20, 35 and 35 give 35 and index 1, which the message below shows as wave 2.
        int mostOnGround = 0, busiestWave = 0;
        for (int i = 0; i < waves.Length; i++)
        {
            string p = Path("$.waves", i);
            var w = Present(waves[i], p);
            if (w.time <= 0) Fail(p + ".time", F($"a wave lasts more than 0 seconds, not {w.time}"));
            // Written as "not more than 0" so that NaN fails too; "radius <= 0" would let it
            // through. Infinity is caught by the upper bound.
            if (!(w.radius > 0f) || w.radius > Arena.Radius)
                Fail(p + ".radius", F($"the zone radius must be more than 0 and at most the arena's {Arena.Radius}, not {w.radius}"));
            // Speed has no upper bound, so infinity needs its own test.
            if (!(w.zoneSpeed >= 0f) || !float.IsFinite(w.zoneSpeed)) Fail(p + ".zoneSpeed", F($"the zone speed must be 0 or more, not {w.zoneSpeed}"));
            if (w.stickmanSpawnCount < 0) Fail(p + ".stickmanSpawnCount", F($"a wave keeps 0 or more stickmen on the ground, not {w.stickmanSpawnCount}"));
            if (w.damage < 0) Fail(p + ".damage", F($"the damage outside the zone must be 0 or more, not {w.damage}"));
            if (w.stickmanSpawnCount > mostOnGround)
            {
                mostOnGround = w.stickmanSpawnCount;
                busiestWave = i;
            }
        }

        if (layout.enemyCount < 0 || layout.enemyCount > MaxOpponents)
            Fail("$.enemyCount", F($"a level has 0 to {MaxOpponents} opponents, not {layout.enemyCount}"));
        // Both bounds sit inside the negation, so NaN fails while 0 and 1 pass.
        if (!(layout.loseMulti >= 0f && layout.loseMulti <= 1f)) Fail("$.loseMulti", F($"the strength lost per lost match must be from 0 to 1, not {layout.loseMulti}"));
        var stats = Present(layout.enemiesStats, "$.enemiesStats");
        // Spare entries are allowed: 3 opponents with 5 entries pass here, but the loop below
        // still checks all five.
        if (stats.Length < layout.enemyCount)
            Fail("$.enemiesStats", F($"{layout.enemyCount} opponents need {layout.enemyCount} entries, but there are {stats.Length}"));
        for (int i = 0; i < stats.Length; i++) CheckStats(Present(stats[i], Path("$.enemiesStats", i)), Path("$.enemiesStats", i));

        var props = Present(layout.props, "$.props");
        for (int i = 0; i < props.Length; i++) CheckProp(Present(props[i], Path("$.props", i)), Path("$.props", i));

        var spawner = Present(layout.spawner, "$.spawner");
        // Needs the first radius to have passed its own check. The bound is strict, so radius less
        // inset stays above 0: with radius 12.5 an inset of 12 passes and 13 fails. It applies to
        // round placement as well.
        if (spawner.m < 0 || spawner.m >= waves[0].radius)
            Fail("$.spawner.m", F($"the inset of the placement square must be 0 or more and below the first wave's radius {waves[0].radius}, not {spawner.m}"));
        var types = Present(spawner.collectTypes, "$.spawner.collectTypes");
        if (types.Length == 0) Fail("$.spawner.collectTypes", "the spawner needs at least one kind of stickman");
        // Single counts may be 0, but the sum must exceed mostOnGround. Even when no wave keeps
        // anyone on the ground, a sum of 0 fails.
        int total = 0;
        for (int i = 0; i < types.Length; i++)
        {
            string p = Path("$.spawner.collectTypes", i);
            var t = Present(types[i], p);
            if (t.count < 0) Fail(p + ".count", F($"the count must be 0 or more, not {t.count}"));
            if (t.value < 1) Fail(p + ".value", F($"a loose stickman is worth 1 or more, not {t.value}"));
            total += t.count;
        }
        // The refill looks for a member that is not on the ground, so the set must be larger than any wave's limit.
        if (total <= mostOnGround)
            Fail("$.spawner.collectTypes", F($"the spawner holds {total} stickmen, but wave {busiestWave + 1} keeps {mostOnGround} on the ground; it needs more than {mostOnGround}"));

        var pool = Present(layout.pool, "$.pool");
        if (pool.count < 1) Fail("$.pool.count", F($"the flight pool needs at least 1 stickman, not {pool.count}"));

        var settings = Present(layout.settings, "$.settings");
        // A time of 0 is refused only in single-wave mode, and the message changes its wording to
        // match.
        if (settings.time < 0 || (settings.version2 && settings.time == 0))
            Fail("$.settings.time", F($"the single wave lasts {(settings.version2 ? "more than 0" : "0 or more")} seconds, not {settings.time}"));
    }

    private void CheckStats(EnemyStats s, string p)
    {
        if (s.startLevel < 0) Fail(p + ".startLevel", F($"an upgrade level is 0 or more, not {s.startLevel}"));
        if (s.speedLevel < 0) Fail(p + ".speedLevel", F($"an upgrade level is 0 or more, not {s.speedLevel}"));
        if (s.collectLevel < 0) Fail(p + ".collectLevel", F($"an upgrade level is 0 or more, not {s.collectLevel}"));
        if (s.startToSearchTarget < 0) Fail(p + ".startToSearchTarget", F($"the value to start hunting is 0 or more, not {s.startToSearchTarget}"));
        if (s.searchTargetTime < 0) Fail(p + ".searchTargetTime", F($"the pause between hunts is 0 seconds or more, not {s.searchTargetTime}"));
        if (s.followTargetTime < 0) Fail(p + ".followTargetTime", F($"a hunt lasts 0 seconds or more, not {s.followTargetTime}"));
        // Zero passes; the negated comparison stops NaN and the second test stops infinity.
        if (!(s.runAwayCheckTime >= 0f) || !float.IsFinite(s.runAwayCheckTime))
            Fail(p + ".runAwayCheckTime", F($"the flee check interval is 0 seconds or more, not {s.runAwayCheckTime}"));
    }

    private void CheckProp(LevelProp prop, string p)
    {
        // The file states both values and LevelPropBuilder uses both: the model picks the shape,
        // the kind sets the break flags. An Oak marked Wood would build a tree that breaks as
        // wood, so the pair must agree.
        if (KindOf(prop.model) != prop.kind) Fail(p + ".model", $"a {prop.model} is {KindOf(prop.model)}, not {prop.kind}");
        var pos = prop.position;
        // Horizontal distance of the prop's foot from the centre, leaving height out: x 3 and z 4
        // give 5. Coordinates large enough to overflow give infinity, which the next test refuses.
        float reach = MathF.Sqrt(pos.X * pos.X + pos.Z * pos.Z);
        if (!float.IsFinite(reach) || reach > Arena.Radius || !(pos.Y >= 0f) || !float.IsFinite(pos.Y))
            Fail(p + ".position", F($"a prop stands on the arena floor within {Arena.Radius} of the centre, not at ({pos.X}, {pos.Y}, {pos.Z})"));
        if (!float.IsFinite(prop.rotation)) Fail(p + ".rotation", "the rotation must be a number of degrees");
        if (!(prop.size >= 0.25f && prop.size <= 4f)) Fail(p + ".size", F($"the size must be from 0.25 to 4, not {prop.size}"));
        if (prop.needValueToDestory < 1) Fail(p + ".needValueToDestory", F($"the crowd that breaks the prop has a value of 1 or more, not {prop.needValueToDestory}"));
        if (prop.dropStickmans < 0) Fail(p + ".dropStickmans", F($"the stickmen dropped must be 0 or more, not {prop.dropStickmans}"));
    }

    /// <summary>
    /// Boulder and Stones reach Rock through the last arm, and so would a model added to the enum
    /// without an arm of its own.
    /// </summary>
    public static LevelPropKind KindOf(LevelPropModel model) => model switch
    {
        LevelPropModel.Pine or LevelPropModel.Oak => LevelPropKind.Tree,
        LevelPropModel.Crate or LevelPropModel.Fence or LevelPropModel.Logs => LevelPropKind.Wood,
        _ => LevelPropKind.Rock,
    };

    private T Present<T>(T? value, string path) where T : class => _check.Present(value, path);

    /// <summary>
    /// The attribute informs the compiler's flow analysis but enforces nothing at run time. The
    /// checks after each Fail count on it throwing, as with waves[0] after the empty test.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string path, string problem) => _check.Fail(path, problem);

    private static string Path(string array, int index) => ContentCheck.Path(array, index);

    /// <summary>
    /// Taking a FormattableString keeps the text and its numbers apart until ContentCheck.F, so the
    /// formatting happens there and not at the call.
    /// </summary>
    private static string F(FormattableString s) => ContentCheck.F(s);
}
