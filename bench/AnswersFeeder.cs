using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// Keeps the match's answers playing in the busiest match, where the crowds may not eat each other:
/// a meal's pull-in and pump between two crowds every quarter of a second, a formation puff every
/// fifth of a second, the player's crowd "eaten" (shake, edge glow, "ESCAPED!") every two seconds,
/// the rule line every five, and the lock over a prop the whole time. Only the answers are played;
/// no value changes.
/// </summary>
public sealed class AnswersFeeder : Component
{
    /// <summary>Plays only this answer ("meal", "puff", "eaten", "rule", "lock"); null plays them all.</summary>
    public string? only;

    private bool On(string kind) => only == null || only == kind;

    private EngineRandom? _random;
    private float _meal, _puff, _eaten, _rule;
    private PropScript? _prop;

    protected internal override void OnFrame()
    {
        var gm = GameManager.scr;
        var level = LevelManager.scr;
        var answers = gm?.answers;
        if (gm == null || level == null || answers == null) return;
        _random ??= new EngineRandom(77);
        var crowds = gm.allPlayers;
        int n = level.enemyCount + 1;
        float dt = Time.DeltaTime;
        if ((_meal += dt) >= 0.25f && On("meal"))
        {
            _meal = 0f;
            var eater = crowds[_random.Range(0, n)];
            var eaten = crowds[_random.Range(1, n)];
            if (eater != eaten) answers.Eaten(eater, eaten, 40, false);
        }
        if ((_puff += dt) >= 0.2f && On("puff"))
        {
            _puff = 0f;
            answers.FormationChanged(crowds[_random.Range(0, n)], grew: true);
        }
        if ((_eaten += dt) >= 2f && On("eaten"))
        {
            _eaten = 0f;
            answers.Eaten(crowds[1], crowds[0], 20, escaped: true);
        }
        if ((_rule += dt) >= 5f && On("rule"))
        {
            _rule = 0f;
            answers.MatchStarted(firstMatch: true);
        }
        _prop ??= LevelSpawnManager.currentLevel?.GetComponentInChildren<PropScript>();
        if (_prop != null && On("lock")) answers.propLock?.Show(_prop);
    }
}
