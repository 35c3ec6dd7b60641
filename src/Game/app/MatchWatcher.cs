using CrowdArena.Levels;
using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.App;

/// <summary>
/// Follows the matches of a run from outside the game, once a frame: a match begins when the
/// game state says a match runs and ends when it stops running; the coins and cups it brought are
/// read when the next game scene opens (after the end screens have paid them), or at the end of the run.
/// </summary>
public sealed class MatchWatcher
{
    private readonly Engine _engine;
    private MatchRecord? _open;
    private Scene? _scene;

    public MatchWatcher(Engine engine)
    {
        _engine = engine;
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Finished matches, in order; the last one's coins and cups after are final once the next scene opened.</summary>
    public List<MatchRecord> Matches { get; } = new();

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.BuildIndex == GameSetup.GameSceneIndex) CloseLast();
    }

    /// <summary>Called at the end of every frame.</summary>
    public void Observe()
    {
        bool running = SA.IsGame;
        if (_open == null)
        {
            if (!running) return;
            var last = Matches.Count > 0 ? Matches[^1] : null;
            // A revive puts the same match back into play in the same scene.
            if (last is { Closed: false } && _scene == _engine.ActiveScene && PlayerScript.scr is { currentValue: > 0 })
            {
                Matches.RemoveAt(Matches.Count - 1);
                last.result = null;
                _open = last;
                return;
            }
            CloseLast();
            Begin();
            return;
        }
        if (running) return;
        End(_open);
        Matches.Add(_open);
        _open = null;
    }

    private void Begin()
    {
        var save = SA.SaveData;
        var spawn = LevelSpawnManager.scr;
        _scene = _engine.ActiveScene;
        _open = new MatchRecord
        {
            level = spawn?.levelNumber ?? SA.GetLevel() + 1,
            // The layout actually played, also when the developer override chose it.
            layout = LevelSpawnManager.currentLevel?.GetComponent<LevelInfo>()?.layoutNumber ?? spawn?.levelName ?? 0,
            coinsBefore = save?.currency ?? 0,
            cupsBefore = save?.cups ?? 0,
            StartedAt = _engine.Time.Time,
        };
    }

    private void End(MatchRecord m)
    {
        var player = PlayerScript.scr;
        bool win = GameManager.scr?.win ?? false;
        m.result = win ? "win" : "lose";
        m.seconds = Math.Round(_engine.Time.Time - m.StartedAt, 3);
        if (player == null) return;
        m.place = win ? 1 : player.place + 1;
        m.kills = player.kills;
        m.killedBy = win ? null : player.killedByPlayerID;
        m.value = player.currentValue;
        m.highestValue = player.highestValue;
        m.formation = FormationOf(player, player.highestValue);
    }

    private static string FormationOf(PlayerScript crowd, int value)
    {
        PlayerScript.Formation? best = null;
        foreach (var f in crowd.formations)
            if (f.valueNeed <= value && (best == null || f.valueNeed > best.valueNeed)) best = f;
        return best?.type.ToString() ?? "";
    }

    /// <summary>The last finished match takes the coins and cups as they stand now.</summary>
    public void CloseLast()
    {
        if (Matches.Count == 0) return;
        var m = Matches[^1];
        if (m.Closed) return;
        var save = SA.SaveData;
        m.coinsAfter = save?.currency ?? 0;
        m.cupsAfter = save?.cups ?? 0;
        m.Closed = true;
    }
}
