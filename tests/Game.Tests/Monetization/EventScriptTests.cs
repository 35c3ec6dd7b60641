/*
 * Sends level and custom events through the static EventScript calls and checks what arrives in
 * the two analytics layers, their files and the debug log. One test plays a match to its end
 * through the game's own flow; others call LevelStart, LevelEnd or CustomEvent directly with small
 * payloads. The harness has to be booted first, because booting supplies both the analytics
 * services and the EventScript instance that the static calls and the clock checks rely on.
 */
using System.Text.Json;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace Game.Tests;

public class EventScriptTests
{
    /// <summary>
    /// The casts to the concrete layers give access to Records and FilePath, and fail the test at
    /// once if another implementation is registered. The caller owns the harness and has to dispose
    /// it.
    /// </summary>
    private static (GameHarness, ProgressionAnalyticsLayer, EventReportingLayer) Booted()
    {
        var h = new GameHarness();
        h.Boot();
        return (h, (ProgressionAnalyticsLayer)h.Engine.Services.Get<IProgressionAnalytics>()!, (EventReportingLayer)h.Engine.Services.Get<IEventAnalytics>()!);
    }

    /// <summary>
    /// LevelEnd writes "time" into the dictionary it is given, so a test can keep the payload and
    /// read the seconds back from it.
    /// </summary>
    private static OrderedDictionary<string, object?> Payload(string result) => new() { ["level_number"] = 1, ["result"] = result };

    [Fact]
    public void A_won_level_reports_whole_seconds_of_play_to_both_layers_and_their_files()
    {
        var (h, progression, events) = Booted();
        using var _ = h;
        GameManager.scr!.GameStart();
        // Nobody fights: the match runs until the test ends it.
        for (int i = 1; i <= LevelManager.scr!.enemyCount; i++) GameManager.scr.allPlayers[i].Owner.SetActive(false);
        // The fraction tells cutting from rounding: 42.9 seconds must be reported as 42, where
        // rounding would give 43.
        h.Seconds(42.9);
        SA.EndGame(true, 1f, false, true);

        // Single also fails on a second "Start" record, so this proves one start per match as well
        // as its content.
        var start = progression.Records.Single(r => r.Status == "Start");
        Assert.Equal("levelStart", start.Name);
        Assert.Equal(new[] { "level_number", "level_name", "level_prefabName", "level_count", "level_loop", "level_random" }, start.Fields.Select(f => f.Key));
        Assert.Equal(1, start.Fields.First(f => f.Key == "level_count").Value);

        var end = progression.Records.Single(r => r.Status == "Complete");
        Assert.Equal("levelCompleted", end.Name);
        Assert.Equal("time", end.Fields[^1].Key);
        Assert.Equal(42, end.Fields[^1].Value);
        Assert.Equal(new[] { "level_start", "level_finish" }, events.Records.Select(r => r.Name));
        Assert.Equal("win", end.Fields.First(f => f.Key == "result").Value);

        // The file holds one JSON object per line in the order sent, so lines[1] is the finish.
        var lines = File.ReadAllLines(events.FilePath);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_finish", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal(42, doc.RootElement.GetProperty("parameters").GetProperty("time").GetInt32());
        Assert.True(doc.RootElement.TryGetProperty("timestamp", out var stamp) && stamp.GetString()!.EndsWith("Z"));
        var progressionLines = File.ReadAllLines(progression.FilePath);
        Assert.Contains(progressionLines, l => l.Contains("\"status\":\"Complete\"") && l.Contains("\"event\":\"levelCompleted\""));
        // The log pads the level number to four digits and says "levelComplete", while the
        // analytics record is named "levelCompleted".
        Assert.True(h.Log.Contains("levelComplete_0001\n"));
        Assert.True(h.Log.Contains("levelStart_0001\n"));
    }

    [Theory]
    [InlineData("win", "Complete")]
    [InlineData("True", "Complete")]
    [InlineData("lose", "Fail")]
    [InlineData("False", "Fail")]
    [InlineData("draw", "Fail")]
    public void The_result_text_decides_complete_or_fail(string result, string status)
    {
        var (h, progression, events) = Booted();
        using var _ = h;
        EventScript.LevelEnd(Payload(result));
        Assert.Equal(status, progression.Records[^1].Status);
        Assert.Equal("level_finish", events.Records[^1].Name);
        Assert.Equal(result, EventScript.s);
    }

    [Fact]
    public void The_level_clock_runs_only_while_a_match_runs_and_restarts_at_each_level_start()
    {
        var (h, _, _) = Booted();
        using var __ = h;
        var clock = EventScript.eventScript!;
        EventScript.LevelStart("levelStart_0001");
        h.Seconds(2);
        Assert.Equal(0f, clock._levelTime); // menus: no match running
        SA.IsGame = true;
        h.Engine.Time.TimeScale = 0f; // real time: counts on regardless
        h.Seconds(2);
        Assert.InRange(clock._levelTime, 1.95f, 2.05f);
        EventScript.LevelStart(new OrderedDictionary<string, object?>());
        Assert.Equal(0f, clock._levelTime);
        // The extra 0.05 keeps the clock above 1 despite frame steps; a sum just short of 1 would
        // be cut to 0 in the payload.
        h.Seconds(1.05);
        var payload = Payload("lose");
        EventScript.LevelEnd(payload);
        Assert.Equal(1, payload["time"]);
        h.Seconds(1);
        Assert.InRange(clock._levelTime, 1f, 1.1f); // stopped, value kept
    }

    [Fact]
    public void Custom_events_reach_both_layers_and_the_debug_log_in_key_order()
    {
        var (h, progression, events) = Booted();
        using var _ = h;
        EventScript.CustomEvent("startBigger", new OrderedDictionary<string, object?> { ["level_number"] = 4, ["note"] = null });
        Assert.Equal("design", progression.Records[^1].Kind);
        Assert.Equal("startBigger", events.Records[^1].Name);
        Assert.True(h.Log.Contains("startBigger\nlevel_number = 4\nnote = \n"));

        // The overload that takes only a name writes to the log and adds no event record, so the
        // count must stay the same.
        int before = events.Records.Count;
        EventScript.CustomEvent("startBigger_0004");
        Assert.Equal(before, events.Records.Count);
        Assert.True(h.Log.Contains("startBigger_0004\n"));
        // Padding is a minimum width: 1 becomes 0001, but 12345 keeps all its digits.
        EventScript.LevelEnd(12345, false);
        Assert.True(h.Log.Contains("levelFail_12345\n"));
    }

    [Fact]
    public void A_second_event_component_disables_itself()
    {
        var (h, _, _) = Booted();
        using var _ = h;
        var first = EventScript.eventScript!;
        var second = h.Engine.ActiveScene.Create("extra").AddComponent<EventScript>();
        // No frame has run since AddComponent, so the duplicate must switch itself off while it is
        // being added.
        Assert.False(second.Enabled);
        Assert.Same(first, EventScript.eventScript);
    }
}
