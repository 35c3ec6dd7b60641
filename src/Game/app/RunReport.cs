/*
 * Turns what a RunRecorder gathered, plus the engine's clocks and seed and the current save, into
 * one indented JSON string. Build opens the root object and writes the sections in a fixed order
 * through a single forward-only writer, which it passes to the helpers for wall-clock times,
 * matches and the save. Each helper must close what it opens, since the next section continues at
 * the same depth. Building is not purely a read: unless soFar is set, it closes the recorder's
 * last match on the way.
 */
using System.Text;
using System.Text.Json;
using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.App;

/// <summary>The JSON summary of a run, written at exit with --report.</summary>
public static class RunReport
{
    /// <param name="soFar">The run goes on (a bug report): the last match is not closed, its coins and cups after may still change.</param>
    public static string Build(Engine engine, RunRecorder recorder, Action<Utf8JsonWriter>? extra = null, bool soFar = false)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so its using block has to end, flushing into the stream,
        // before the bytes are read below; reading them inside the block could give cut-off JSON.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", recorder.Frames);
            w.WriteNumber("gameSeconds", Math.Round(engine.Time.Time, 4));
            w.WriteNumber("realSeconds", Math.Round(engine.Time.RealTime, 4));
            w.WriteNumber("seed", engine.Random.SeedValue);

            w.WriteStartArray("scenes");
            foreach (var (index, at) in recorder.Scenes)
            {
                w.WriteStartObject();
                w.WriteNumber("index", index);
                w.WriteNumber("at", Math.Round(at, 4));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WritePropertyName("save");
            WriteSave(w, SA.SaveData);

            var (median, p99) = recorder.FrameTimes();
            w.WriteStartObject("simMsPerFrame");
            w.WriteNumber("median", Math.Round(median, 4));
            w.WriteNumber("p99", Math.Round(p99, 4));
            w.WriteEndObject();

            // Without a window host the key is absent altogether, so a reader must not expect it
            // in each report.
            if (recorder.WallClock) WriteWallClock(w, recorder.WallMs);

            w.WriteStartArray("errors");
            foreach (var e in recorder.Errors()) w.WriteStringValue(e);
            w.WriteEndArray();
            // Written only when the recorder's cap was passed: 203 logged errors give 200 in the
            // array and a 3 here, and a missing key means the list is complete.
            if (recorder.ErrorsLeftOut > 0) w.WriteNumber("errorsLeftOut", recorder.ErrorsLeftOut);

            // Has to come before the loop below, so that the match is written in its closed state.
            if (!soFar) recorder.Matches.CloseLast();
            w.WriteStartArray("matches");
            foreach (var m in recorder.Matches.Matches) WriteMatch(w, m);
            w.WriteEndArray();

            w.WriteStartObject("events");
            if (recorder.Events != null)
                foreach (var (name, count) in recorder.Events.Counts) w.WriteNumber(name, count);
            w.WriteEndObject();

            // The root object is still open here, so the callback must write named properties,
            // leave the depth as it found it and avoid the names used above, because the writer
            // does not reject duplicates.
            extra?.Invoke(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The window's real frame times: how many, their spread, and how many missed 60 and 30 frames a second.</summary>
    private static void WriteWallClock(Utf8JsonWriter w, FrameTimeHistogram h)
    {
        w.WriteStartObject("wallFrameMs");
        // Lower than the report's frames figure: the first frame has no earlier end to measure
        // from, and held frames are skipped, so 100 frames give 99 at most.
        w.WriteNumber("count", h.Count);
        w.WriteNumber("p50", Math.Round(h.Quantile(0.50), 3));
        w.WriteNumber("p95", Math.Round(h.Quantile(0.95), 3));
        w.WriteNumber("p99", Math.Round(h.Quantile(0.99), 3));
        w.WriteNumber("max", Math.Round(h.MaxValueMs, 3));
        // The limits are about 16.67 ms and 33.33 ms, and the two counts overlap: a 40 ms frame is
        // in both.
        w.WriteNumber("over60Hz", h.CountAbove(1000.0 / 60));
        w.WriteNumber("over30Hz", h.CountAbove(1000.0 / 30));
        w.WriteEndObject();
    }

    private static void WriteMatch(Utf8JsonWriter w, MatchRecord m)
    {
        w.WriteStartObject();
        w.WriteNumber("level", m.level);
        w.WriteNumber("layout", m.layout);
        w.WriteString("result", m.result);
        w.WriteNumber("place", m.place);
        w.WriteNumber("kills", m.kills);
        if (m.killedBy == null) w.WriteNull("killedBy");
        else w.WriteString("killedBy", m.killedBy);
        w.WriteNumber("value", m.value);
        w.WriteNumber("highestValue", m.highestValue);
        w.WriteString("formation", m.formation);
        w.WriteNumber("seconds", m.seconds);
        w.WriteNumber("coinsBefore", m.coinsBefore);
        w.WriteNumber("coinsAfter", m.coinsAfter);
        w.WriteNumber("cupsBefore", m.cupsBefore);
        w.WriteNumber("cupsAfter", m.cupsAfter);
        w.WriteEndObject();
    }

    public static void WriteSave(Utf8JsonWriter w, SaveData? s)
    {
        // The caller has already written the property name, so a value must follow even without a
        // save; returning with nothing written would break the JSON.
        if (s == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        // The keys come from nameof, so renaming a member of SaveData also renames its key in the
        // report.
        w.WriteBoolean(nameof(s.privacyPolicyAccepted), s.privacyPolicyAccepted);
        w.WriteNumber(nameof(s.level), s.level);
        w.WriteNumber(nameof(s.levelTotal), s.levelTotal);
        w.WriteNumber(nameof(s.currency), s.currency);
        w.WriteNumber(nameof(s.upgradeLevelSpeed), s.upgradeLevelSpeed);
        w.WriteNumber(nameof(s.upgradeLevelStart), s.upgradeLevelStart);
        w.WriteNumber(nameof(s.upgradeLevelCollect), s.upgradeLevelCollect);
        w.WriteNumber(nameof(s.loseStreak), s.loseStreak);
        w.WriteNumber(nameof(s.winStreak), s.winStreak);
        w.WriteNumber(nameof(s.rvFreeIndex), s.rvFreeIndex);
        w.WriteNumber(nameof(s.stickmanCount), s.stickmanCount);
        w.WriteNumber(nameof(s.cups), s.cups);
        w.WriteString(nameof(s.color), s.color.ToString());
        // Null and empty stay distinct: no list gives null, an empty one gives [].
        if (s.haveColors == null) w.WriteNull(nameof(s.haveColors));
        else
        {
            w.WriteStartArray(nameof(s.haveColors));
            foreach (var c in s.haveColors) w.WriteStringValue(c.ToString());
            w.WriteEndArray();
        }
        if (s.island == null) w.WriteNull(nameof(s.island));
        else
        {
            w.WriteStartObject(nameof(s.island));
            // Two levels of keys, each outer entry becoming an object of numbers, as in {"a":
            // {"b": 2}}.
            foreach (var (island, stages) in s.island)
            {
                w.WriteStartObject(island);
                foreach (var (stage, n) in stages) w.WriteNumber(stage, n);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
