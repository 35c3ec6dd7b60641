using System.Globalization;
using System.Text;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The game's single entry point for analytics: every event goes to both analytics layers and
/// into a readable debug log. It also measures the play time of the current level and remembers
/// the last level's result for the interstitial between scenes.
/// </summary>
public partial class EventScript : Component
{
    public static string? s;
    public static bool debug_ = true;
    public static EventScript? eventScript;

    /// <summary>
    /// Set by both LevelStart overloads and cleared only by the dictionary LevelEnd.
    /// </summary>
    private bool _startCountLevelTime;
    public float _levelTime;

    internal static void ResetStatics()
    {
        s = null;
        debug_ = true;
        eventScript = null;
    }

    protected override void OnCreated()
    {
        // The first live instance keeps the role and a later one disables itself, so there is one
        // level clock. A destroyed instance still held in the static field does not block its
        // successor.
        if (eventScript != null && !eventScript.IsDestroyed && eventScript != this)
        {
            Enabled = false;
            return;
        }
        eventScript = this;
    }

    protected override void OnFrame()
    {
        if (eventScript != this) return;
        // Real seconds of play: a paused match (Time.Paused) adds none. Counted before the game's
        // own steps, so a frame counts exactly when its game time ran: the frame a pause ends in
        // started paused and adds nothing.
        if (_startCountLevelTime && SA.IsGame && !Time.Paused) _levelTime += Time.UnscaledDeltaTime;
    }

    public static void LevelStart(OrderedDictionary<string, object?> infos)
    {
        SendLevelStart(infos);
        DebugValues("level_start", infos);
        StartCountLevelTime(true);
    }

    public static void LevelStart(string eventName)
    {
        DebugValues(eventName, null);
        StartCountLevelTime(true);
    }

    public static void LevelEnd(OrderedDictionary<string, object?> infos)
    {
        float t = StartCountLevelTime(false);
        // Written into the caller's own dictionary before dispatch, so both services and the log
        // carry it. The cast drops the fraction: 42.9 becomes 42.
        infos["time"] = (int)t;
        // A boolean true converts to "True", so it counts as a win just as "win" does; a missing
        // or different result is sent as a failure.
        string? result = infos.TryGetValue("result", out var r) ? Convert.ToString(r, CultureInfo.InvariantCulture) : null;
        if (result == "True" || result == "win") SendLevelCompleted(infos);
        else SendLevelFailed(infos);
        DebugValues("level_finish", infos);
        s = result;
    }

    /// <summary>
    /// Pads the level to four digits, so winning level 7 logs "levelComplete_0007". The clock and
    /// the stored result stay untouched.
    /// </summary>
    public static void LevelEnd(int level, bool win) =>
        DebugValues((win ? "levelComplete_" : "levelFail_") + level.ToString("0000", CultureInfo.InvariantCulture), null);

    public static void CustomEvent(string eventName, OrderedDictionary<string, object?> infos)
    {
        SendCustomEvent(eventName, infos);
        DebugValues(eventName, infos);
    }

    public static void CustomEvent(string eventName) => DebugValues(eventName, null);

    /// <summary>The interstitial opportunity between two scenes.</summary>
    public static void NextScene() => AdScript.StartInterstitial(s);

    public static void GetReward(Action? action) { }
    public static void LoadSceneFinished() { }
    public static void ShowBanner() { }
    public static void HideBanner() { }

    private static IProgressionAnalytics? Progression => Engine.Current?.Services.Get<IProgressionAnalytics>();
    private static IEventAnalytics? Reporting => Engine.Current?.Services.Get<IEventAnalytics>();

    private static void SendLevelStart(OrderedDictionary<string, object?> info) =>
        Dispatch(ProgressionStatus.Start, "levelStart", "level_start", info);

    private static void SendLevelCompleted(OrderedDictionary<string, object?> info) =>
        Dispatch(ProgressionStatus.Complete, "levelCompleted", "level_finish", info);

    private static void SendLevelFailed(OrderedDictionary<string, object?> info) =>
        Dispatch(ProgressionStatus.Fail, "levelFail", "level_finish", info);

    /// <summary>
    /// The services get different names for one event: a win and a loss share "level_finish" in the
    /// report and differ in status and progression name. A service that is not registered is
    /// skipped.
    /// </summary>
    private static void Dispatch(ProgressionStatus status, string progression, string reportName, OrderedDictionary<string, object?> info)
    {
        Progression?.Progression(status, progression, info, false);
        var reporting = Reporting;
        reporting?.ReportEvent(reportName, info);
        reporting?.SendEventsBuffer();
    }

    private static void SendCustomEvent(string eventName, OrderedDictionary<string, object?> info)
    {
        Progression?.Design(eventName, info, false);
        var reporting = Reporting;
        reporting?.ReportEvent(eventName, info);
        reporting?.SendEventsBuffer();
    }

    /// <summary>The event name, a line break, then "key = value" and a line break for each entry.</summary>
    internal static string FormatDebug(string message, OrderedDictionary<string, object?>? parameters)
    {
        // With null parameters the result is just the name and its line break; a null value leaves
        // nothing after "key = ".
        var sb = new StringBuilder(message).Append('\n');
        if (parameters != null)
            foreach (var kv in parameters)
                sb.Append(kv.Key).Append(" = ").Append(Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? "").Append('\n');
        return sb.ToString();
    }

    private static void DebugValues(string message, OrderedDictionary<string, object?>? parameters)
    {
        if (!debug_) return;
        Engine.Current?.Log.Info(FormatDebug(message, parameters));
    }

    /// <summary>The level's clock goes on from where it stopped (a revived match).</summary>
    public static void ResumeLevelTime()
    {
        if (eventScript != null) eventScript._startCountLevelTime = true;
    }

    /// <summary>
    /// Starting resets the time to zero; stopping keeps it, so the total can be returned. Without
    /// an instance the result is 0, and the level end still goes out with that time.
    /// </summary>
    private static float StartCountLevelTime(bool start)
    {
        var e = eventScript;
        if (e == null) return 0f;
        if (start) e._levelTime = 0f;
        e._startCountLevelTime = start;
        return e._levelTime;
    }
}
