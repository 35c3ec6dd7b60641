/*
 * Turns the islands JSON into an IslandMap that the rest of the game can use without checking it
 * again. Read takes bytes already in memory and Load finds the file through the engine's
 * resources; both then run the same nested Check over the parsed map. Check walks the flight keys
 * first, then the pool, figure size and start, then each island and its stages, and later steps
 * rely on earlier ones having passed. It changes nothing in the map and keeps no state between
 * reads.
 */
using CrowdArena.Levels;
using CrowdArena.Platform;

/// <summary>
/// Reads content/Islands.json: parse, point a missing field out by name, then check the values.
/// The first impossible value stops the read with a <see cref="ContentException"/> naming the
/// file, the field's path and its line.
/// </summary>
public static class IslandMapReader
{
    public const string Name = "Islands";

    /// <summary>Sends per second while a finger is held (one batch a frame at 60 frames a second).</summary>
    public const int SendsPerSecond = 60;

    /// <summary>Caps of the file: four islands of three or four stages and a pool of 64 are shipped.</summary>
    public const int MaxIslands = 100, MaxStages = 32, MaxPool = 2000, MaxNeed = 1_000_000;

    /// <summary>
    /// At 60 sends a second, 10 seconds needs 601 figures, which stays below MaxPool; raising this
    /// limit far enough would leave no pool size that passes both tests.
    /// </summary>
    public const float MaxFlightSeconds = 10f;

    /// <summary>How far from an island's middle a stage may stand.</summary>
    public const float IslandRadius = 5f;

    public static IslandMap Read(string file, ReadOnlySpan<byte> json)
    {
        var map = ContentFile.Parse<IslandMap>(file, json, out var lines);
        new Check(new ContentCheck(file, lines)).Map(map);
        return map;
    }

    /// <summary>Reads the islands file of the engine's content folder; a missing one is a content error like a broken one.</summary>
    public static IslandMap Load(Engine engine)
    {
        string file = engine.Resources.PathOf(Name);
        var map = ContentFile.Read<IslandMap>(file, out var lines);
        new Check(new ContentCheck(file, lines)).Map(map);
        return map;
    }

    /// <summary>The fewest figures that keep every batch flying until it lands when one leaves every frame.</summary>
    public static int PoolNeeded(float flightSeconds) => (int)MathF.Floor(flightSeconds * SendsPerSecond) + 1;

    private sealed class Check(ContentCheck check)
    {
        public void Map(IslandMap map)
        {
            // At least two keys are required, so keys[^1] below has an entry to read.
            var keys = check.List(map.flight, "$.flight", 2, 64, "keys");
            for (int i = 0; i < keys.Length; i++)
            {
                string p = At("$.flight", i);
                // This comes before the comparisons because NaN makes them false, and a NaN
                // progress would slip through the range test.
                if (!float.IsFinite(keys[i].X) || !float.IsFinite(keys[i].Y)) Fail(p, "a key is two numbers: seconds and progress");
                if (i == 0 && keys[i].X != 0f) Fail(p, F($"the flight starts at 0 seconds, not {keys[i].X}"));
                // Equal seconds fail too: 0, 0.4, 0.4 stops at index 2. With the first key at 0,
                // this makes the last key's seconds the length of the whole flight.
                if (i > 0 && !(keys[i].X > keys[i - 1].X)) Fail(p, F($"the keys' seconds must rise, but {keys[i].X} follows {keys[i - 1].X}"));
                if (keys[i].Y < -1f || keys[i].Y > 2f) Fail(p, F($"a key's progress is from -1 to 2 (0 at the start, 1 at the stage), not {keys[i].Y}"));
            }
            if (keys[^1].Y != 1f) Fail(At("$.flight", keys.Length - 1), F($"the flight must end at the stage (progress 1), not at {keys[^1].Y}"));
            float seconds = keys[^1].X;
            if (seconds > MaxFlightSeconds) Fail(At("$.flight", keys.Length - 1), F($"a flight lasts at most {MaxFlightSeconds} seconds, not {seconds}"));
            // A flight of 0.5 s gives 0.5 * 60 = 30 in the air, plus one, so 31 figures.
            int needed = PoolNeeded(seconds);
            if (map.pool < needed)
                Fail("$.pool", F($"a flight of {seconds} s keeps up to {needed - 1} figures in the air at {SendsPerSecond} sends a second, so the pool needs at least {needed}, not {map.pool}"));
            if (map.pool > MaxPool) Fail("$.pool", F($"the pool holds at most {MaxPool} figures, not {map.pool}"));
            check.Above(map.figureSize, 0f, 5f, "$.figureSize", "the figure size");
            if (!Finite(map.start) || map.start.Length() > 200f) Fail("$.start", "the start is three numbers within 200 of the island screen's middle");

            var islands = check.List(map.islands, "$.islands", 1, MaxIslands, "islands");
            // Ids compare by exact case, as the save record's dictionaries do, so "farm" and
            // "Farm" are two islands.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < islands.Length; i++)
            {
                string p = At("$.islands", i);
                var island = Present(islands[i], p);
                Id(island.id, p + ".id", ids, "island", "islands");
                if (string.IsNullOrWhiteSpace(island.name)) Fail(p + ".name", "the island needs a name");
                check.Text(island.name, 24, p + ".name", "the island's name");
                check.Defined(island.look, p + ".look");
                Stages(Present(island.stages, p + ".stages"), p + ".stages");
            }
        }

        private void Stages(IslandStageEntry[] stages, string path)
        {
            if (stages.Length == 0) Fail(path, "an island needs at least one stage");
            if (stages.Length > MaxStages) Fail(path, F($"an island has at most {MaxStages} stages, not {stages.Length}"));
            // The set is new for each island because saves nest stage ids under the island's id;
            // two islands may share a stage id.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < stages.Length; i++)
            {
                string p = At(path, i);
                var s = Present(stages[i], p);
                Id(s.id, p + ".id", ids, "stage", "stages of this island");
                // A stage with a need of 0 would count as finished before anyone was sent, since
                // completion is tested as have == need.
                if (s.need <= 0) Fail(p + ".need", F($"a stage needs 1 stickman or more, not {s.need}"));
                if (s.need > MaxNeed) Fail(p + ".need", F($"a stage needs at most {MaxNeed} stickmen, not {s.need}"));
                check.Defined(s.model, p + ".model");
                var pos = s.position;
                // Distance is measured flat, over X and Z: (3, 0, 4) lies exactly 5 out and
                // passes, (4, 0, 4) at about 5.66 fails.
                if (!Finite(pos) || MathF.Sqrt(pos.X * pos.X + pos.Z * pos.Z) > IslandRadius || pos.Y != 0f)
                    Fail(p + ".position", F($"a stage stands on its island's top within {IslandRadius} of the middle, not at ({pos.X}, {pos.Y}, {pos.Z})"));
                if (!float.IsFinite(s.rotation)) Fail(p + ".rotation", "the rotation must be a number of degrees");
            }
        }

        private void Id(string? id, string path, HashSet<string> seen, string what, string among)
        {
            if (string.IsNullOrWhiteSpace(id)) Fail(path, $"the {what} needs an id");
            if (id!.Length > 64) Fail(path, F($"an id is at most 64 characters long, not {id.Length}"));
            // Add both tests and records the id, so the second holder of a duplicate is the one
            // reported.
            if (!seen.Add(id!)) Fail(path, $"the id '{id}' is used twice among the {among}; saves key progress by it");
        }

        private T Present<T>(T? value, string path) where T : class => check.Present(value, path);

        /// <summary>
        /// The attribute lets the compiler treat code after a failed test as unreachable, which
        /// holds only while check.Fail throws.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        private void Fail(string path, string problem) => check.Fail(path, problem);
    }

    private static bool Finite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string At(string array, int index) => ContentCheck.Path(array, index);

    /// <summary>
    /// Taking a FormattableString hands over the numbers unformatted, so ContentCheck.F decides how
    /// they are written; a string parameter would already carry the current culture's format.
    /// </summary>
    private static string F(FormattableString s) => ContentCheck.F(s);
}
