using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The level's waves and opponents, created with the level layout. Its creation step puts the
/// first wave in force and sizes the zone ring to it, hands out the opponents' stats, names, hats
/// and colours, and folds the waves into one in the single-wave mode. Each countdown's end starts
/// the next wave.
/// </summary>
public partial class LevelManager : Component
{
    public static LevelManager? scr;

    internal static void ResetStatics() => scr = null;

    public Wave[] waves = Array.Empty<Wave>();
    public Wave? currentWave;
    public int currentWaveIndex;

    /// <summary>Opponents of this level; they take indices 1 to enemyCount of the match's crowds.</summary>
    public int enemyCount = 2;

    /// <summary>One entry per opponent, in index order; there may be more entries than opponents.</summary>
    public List<EnemyStats> enemiesStats = new();

    /// <summary>Hat types not yet given out in this level.</summary>
    public List<int> canHaveHatTypes = new();

    /// <summary>Strength the opponents lose per match the player lost in a row.</summary>
    public float loseMulti = 0.25f;

    private EventHook? _nextWave;

    private static readonly int HatTypeCount = Enum.GetValues<HatManager.HatType>().Length;

    protected override void OnCreated()
    {
        scr = this;
        currentWave = currentWaveIndex >= 0 && currentWaveIndex < waves.Length ? waves[currentWaveIndex] : null;
        var circle = GameManager.scr?.zone?.zoneCircle;
        if (circle != null && waves.Length > 0)
        {
            circle.SetSize(2f * waves[0].radius);
            circle.SetRadius(waves[0].radius);
        }

        canHaveHatTypes.Clear();
        for (int i = 0; i < HatTypeCount; i++) canHaveHatTypes.Add(i);

        SetUpRoster();

        var settings = SettingsScript.scr;
        if (settings != null && settings.version2 && waves.Length > 0)
        {
            var single = waves[0];
            single.time = settings.time;
            waves = new[] { single };
        }
    }

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    /// <summary>Stats, names, identifiers and hats of the opponents, then everyone's colour.</summary>
    private void SetUpRoster()
    {
        var gm = GameManager.scr;
        var save = SA.SaveData;
        if (gm == null || save == null) return;
        float a = MathF.Max(0.25f, 1f - loseMulti * save.loseStreak);
        var players = gm.allPlayers;
        int levelName = LevelSpawnManager.scr?.levelName ?? 0;
        for (int i = 1; i <= enemyCount && i < players.Length; i++)
        {
            var s = enemiesStats[i - 1];
            var c = players[i];
            c.speedLevel = (int)(a * s.speedLevel);
            c.startLevel = (int)(a * s.startLevel);
            c.collectLevel = (int)(a * s.collectLevel);
            c.searchTarget = s.searchTarget;
            c.ifBigger = s.ifBigger;
            c.onlyPlayer = s.onlyPlayer;
            c.searchTargetTime = (uint)s.searchTargetTime;
            c.followTargetTime = (uint)s.followTargetTime;
            c.runaway = s.runaway;
            c.runAwayCheckTime = s.runAwayCheckTime;
            c.searchValue = (uint)s.startToSearchTarget;
            c.Awake();
            c.StartUp();
            c.playerID = levelName.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + (i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (save.level + 1 > 3 && Engine.Random.Value <= 0.25f && canHaveHatTypes.Count > 0)
            {
                int k = Engine.Random.Range(0, canHaveHatTypes.Count);
                var hat = (HatManager.HatType)canHaveHatTypes[k];
                canHaveHatTypes.RemoveAt(k);
                c.SetHat(hat);
            }
        }
        PlayerScript.scr?.ChangeColor(save.color);
    }

    /// <summary>Starts the next wave: its countdown (none on the last one), the zone's move, the opponents' re-plan and the banner.</summary>
    public void NextWave()
    {
        currentWaveIndex += 1;
        if (currentWaveIndex >= waves.Length)
        {
            Engine.Log.Info("NO OTHER WAVE");
            return;
        }
        CheckTimer();
        currentWave = waves[currentWaveIndex];
        var gm = GameManager.scr;
        if (gm == null) return;
        gm.zone?.StartMoveZone();
        gm.CheckAllPlayerMovePoints();
        gm.animZone?.Play("zone");
    }

    private void CheckTimer()
    {
        var timer = GameManager.scr?.timerScript;
        if (timer == null) return;
        if (currentWaveIndex >= waves.Length - 1)
        {
            timer.Owner.SetActive(false);
            return;
        }
        // One hook for every countdown of the level: a fresh one each wave would do the same and allocate.
        _nextWave ??= new EventHook(NextWave);
        timer.StartTimer(waves[currentWaveIndex].time, _nextWave);
    }
}
