using System.Globalization;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The game scene's hub for one match: starts it at the first touch, runs the wave timer, reports
/// level start and end, decides when all opponents are gone, pays coins and cups into the save
/// record and re-arms the haptic throttle.
/// </summary>
public partial class GameManager : Component
{
    public bool win;
    public static GameManager? scr;

    /// <summary>Index 0 is the player's crowd, 1 to enemyCount the opponents of this level; the rest are not used.</summary>
    public PlayerScript[] allPlayers = Array.Empty<PlayerScript>();

    public TimerScript? timerScript;

    /// <summary>Loose stickmen for flights (from eaten crowds and broken props).</summary>
    public PoolScript? pool;

    /// <summary>Runs the match's curved flights.</summary>
    public MoveManager? moveManager;

    /// <summary>The player's kills in the match HUD; the player's placing on the lose screen.</summary>
    public UIText? killCounter;
    public UIText? losePlace;

    /// <summary>Shown while the player's crowd stands outside the zone; the camera's "dangerZone" effect goes with it.</summary>
    public SceneObject? objWarn;
    public Animator? cameraAnim;
    public ZoneManager? zone;
    public MultiRV? multiRV;
    public CurrencyDisplay? currencyMoney;
    public CurrencyDisplay? currencyCups;

    /// <summary>The match camera; its follow distance follows the player's formation.</summary>
    public VirtualCamera? virtualCamera;

    public ReviveScript? revive;
    public SceneObject? objEndWin;
    public SceneObject? objEndLose;

    /// <summary>The upgrades the crowds read their stats from.</summary>
    public UpgradeButton[] upgradeButtons = Array.Empty<UpgradeButton>();

    /// <summary>The smoke over the part of the arena the zone has taken.</summary>
    public ParticleEmitter? smokeRadius;

    /// <summary>The zone banner; it plays its state "zone" at each new wave.</summary>
    public Animator? animZone;

    /// <summary>Opponent names, drawn and removed by the crowds.</summary>
    public List<string> names = new();

    /// <summary>The leader's crown, shown when the match starts.</summary>
    public CrownScript? crown;

    /// <summary>What the match shows and plays in answer to the player (the rule line at a first match, and the crowds' own answers).</summary>
    public MatchAnswers? answers;

    /// <summary>The in-match kill feed, and the end screen's line naming who ended the player's match.</summary>
    public KillDisplay? killDisplay;
    public KillDisplay? killDisplayEnd;

    public ProgressScript? progressScript;
    public RankScript? rankScript;
    public PerformanceScript? performance;

    // The end flow: the flying coins and cups, the placing table and the cup ladder.
    public UIMoveManager? uIMove;
    public UIMoveManager? uIMoveCups;
    public LocalLeaderboard? localLeaderboard;
    public GlobalLeaderboard? globalLeaderboard;
    public UIText? txtEndKills;
    public UIText? txtEndMoney;
    public Transform? trStartMove;
    private float hapticTime;
    public static bool canPlayHatpic;

    internal static void ResetStatics()
    {
        scr = null;
        canPlayHatpic = false;
    }

    protected override void OnCreated() => scr = this;

    protected override void OnDestroyed()
    {
        // The scene is going: shares still in the air are the player's all the same.
        SettlePayouts();
        if (scr == this) scr = null;
    }

    protected override void OnFirstFrame()
    {
        CheckHaveColorData();
        AddMoney(0);
        AddCup(0);
    }

    protected override void OnFrame()
    {
        CheckHaptic();
        timerScript?.UpdateTimer();
    }

    private static void CheckHaveColorData()
    {
        var save = SA.SaveData!;
        save.haveColors ??= new List<ColorChanger.ColorType>();
        if (save.haveColors.Count == 0) save.haveColors.Add(ColorChanger.ColorType.Blue);
    }

    public void CheckHaptic()
    {
        if (canPlayHatpic) return;
        hapticTime += Time.DeltaTime;
        if (hapticTime >= 0.2f)
        {
            hapticTime = 0f;
            canPlayHatpic = true;
        }
    }

    /// <summary>The match begins (bound to the first touch on the joystick area).</summary>
    public void GameStart()
    {
        // The window keeps its anti-aliasing as it is through the match's first seconds.
        Engine.Services.Get<DisplaySettings>()?.HoldAutomaticChoices(5);
        PanelManager.manager?.StartGame();
        var player = PlayerScript.scr;
        var joystick = player?.joystickMovement?.joystick;
        var button = joystick?.GetComponent<ButtonClick>();
        if (button != null) button.Enabled = false;
        TutorialScript.scr?.StopTut();

        crown?.Owner.SetActive(true);
        var level = LevelManager.scr;
        if (level?.currentWave != null && timerScript != null)
            timerScript.StartTimer(level.currentWave.time, new EventHook(level.NextWave));
        SetIndicators();
        LevelStart();
        player?.FillProgress();
        // The count of matches begun has just taken this one in: 1 is a new player's first match.
        answers?.MatchStarted(SA.SaveData is { levelTotal: <= 1 });

        int enemies = level?.enemyCount ?? 0;
        for (int i = 1; i <= enemies && i < allPlayers.Length; i++) allPlayers[i].Owner.SetActive(true);
    }

    /// <summary>The opponents' off-screen markers show their values.</summary>
    private void SetIndicators()
    {
        int enemies = LevelManager.scr?.enemyCount ?? 0;
        for (int i = 1; i <= enemies && i < allPlayers.Length; i++)
        {
            var marker = allPlayers[i].myTargetIndicator;
            if (marker == null) continue;
            marker.Owner.SetActive(true);
            marker.SetValue(allPlayers[i].currentValue);
        }
    }

    // The streaks as the match found them, for a revive to take its loss back.
    private int _winStreakAtStart, _loseStreakAtStart;

    public void LevelStart()
    {
        SA.SaveData!.levelTotal += 1;
        _winStreakAtStart = SA.SaveData.winStreak;
        _loseStreakAtStart = SA.SaveData.loseStreak;
        var payload = LevelPayload(out int levelNumber);
        EventScript.LevelStart(payload);
        EventScript.LevelStart("levelStart_" + levelNumber.ToString("0000", CultureInfo.InvariantCulture));
        SA.Save();
    }

    /// <summary>A revive takes the match's loss back: the streaks are as the match found them and its play clock runs on.</summary>
    public void TakeBackLoss()
    {
        var save = SA.SaveData!;
        save.winStreak = _winStreakAtStart;
        save.loseStreak = _loseStreakAtStart;
        EventScript.ResumeLevelTime();
    }

    public void LevelEnd(bool result)
    {
        var save = SA.SaveData!;
        var player = PlayerScript.scr;
        var payload = LevelPayload(out int levelNumber);
        payload["result"] = result ? "win" : "lose";
        payload["killedBy"] = result ? "null" : player?.killedByPlayerID;
        payload["kills"] = player?.kills ?? 0;
        payload["stickmanAmount"] = player?.currentValue ?? 0;
        payload["enemyMinusStats"] = 5 * save.loseStreak;
        payload["revive"] = (revive?.useRevive ?? false) ? "true" : "false";
        payload["color"] = (player?.colorChanger?.color ?? save.color).ToString().ToLowerInvariant();
        payload["wave"] = LevelManager.scr?.currentWave?.n.ToLowerInvariant() ?? "";
        EventScript.LevelEnd(payload);
        EventScript.LevelEnd(levelNumber, result);
        SA.Save();
    }

    /// <summary>The six keys that open both the level-start and the level-end payload.</summary>
    private static OrderedDictionary<string, object?> LevelPayload(out int levelNumber)
    {
        var spawn = LevelSpawnManager.scr;
        levelNumber = spawn?.levelNumber ?? SA.GetLevel() + 1;
        return new OrderedDictionary<string, object?>
        {
            ["level_number"] = levelNumber,
            ["level_name"] = levelNumber,
            ["level_prefabName"] = spawn?.levelName ?? 0,
            ["level_count"] = SA.SaveData!.levelTotal,
            ["level_loop"] = (spawn?.loops ?? 0) + 1,
            ["level_random"] = "False",
        };
    }

    public void CheckIfAllEnemysDead()
    {
        int enemies = LevelManager.scr?.enemyCount ?? 0;
        for (int i = 1; i <= enemies && i < allPlayers.Length; i++)
        {
            var p = allPlayers[i];
            if (!p.isPlayer && p.currentValue > 0) return;
        }
        SA.EndGame(true, 1f, false, true);
    }

    public int StickmanAliveCount()
    {
        int enemies = LevelManager.scr?.enemyCount ?? 0;
        int n = 0;
        for (int i = 0; i <= enemies && i < allPlayers.Length; i++)
            if (allPlayers[i].currentValue > 0) n++;
        return n;
    }

    /// <summary>A new wave: opponents whose wander point the zone has left behind pick another.</summary>
    public void CheckAllPlayerMovePoints()
    {
        int enemies = LevelManager.scr?.enemyCount ?? 0;
        for (int i = 1; i <= enemies && i < allPlayers.Length; i++) allPlayers[i].CheckMovePointInDangerZone();
    }

    /// <summary>Adds coins (a purchase passes a negative amount), saves, and refreshes the counter; the balance stays within 0 and the largest count.</summary>
    public void AddMoney(int value)
    {
        var save = SA.SaveData!;
        save.currency = Saturate((long)save.currency + value);
        exclam?.CheckEnableColor();
        SA.Save();
        currencyMoney?.RefreshText(save.currency);
        if (value > 0) currencyMoney?.Bounce();
    }

    public void AddCup(int value)
    {
        var save = SA.SaveData!;
        save.cups = Saturate((long)save.cups + value);
        SA.Save();
        currencyCups?.RefreshText(save.cups);
        if (value > 0) currencyCups?.Bounce();
    }

    private static int Saturate(long v) => v < 0 ? 0 : v > int.MaxValue ? int.MaxValue : (int)v;

    // Payouts whose icons are still flying.
    private readonly List<RewardPayout> _payouts = new();

    /// <summary>A payout of <paramref name="total"/> coins or cups about to fly; its icons land through <see cref="Land"/>.</summary>
    public RewardPayout BeginPayout(bool cups, int total)
    {
        _payouts.RemoveAll(static p => p.Left == 0);
        var payout = new RewardPayout(cups, total);
        _payouts.Add(payout);
        return payout;
    }

    /// <summary>An icon of <paramref name="payout"/> landed: its share is added, unless the payout was settled already.</summary>
    public bool Land(RewardPayout payout, int share)
    {
        if (!payout.Take(share)) return false;
        if (payout.Cups) AddCup(share);
        else AddMoney(share);
        return true;
    }

    /// <summary>
    /// The game is closing: what an ended match has earned goes into the save record now — its
    /// plain coins when no reward was taken yet, its cups when the placing table had not shown —
    /// and so does every share still in the air. A match still running earns nothing here.
    /// </summary>
    public void SettleMatch()
    {
        if (!SA.IsGame && multiRV != null && multiRV.HasValue)
        {
            if (multiRV.TakeUnpaid(out int coins)) BeginPayout(false, coins);
            if (localLeaderboard != null && localLeaderboard.TakeAward(out int cups)) BeginPayout(true, cups);
        }
        SettlePayouts();
    }

    /// <summary>
    /// Pays every share still in the air straight into the save record and saves it: the scene or
    /// the game is closing before the icons land. Icons that land later pay nothing more.
    /// </summary>
    public void SettlePayouts()
    {
        long coins = 0, cups = 0;
        foreach (var p in _payouts)
        {
            int rest = p.Settle();
            if (p.Cups) cups += rest;
            else coins += rest;
        }
        _payouts.Clear();
        var save = SA.SaveData;
        if (save == null || (coins == 0 && cups == 0)) return;
        save.currency = Saturate(save.currency + coins);
        save.cups = Saturate(save.cups + cups);
        SA.Save();
    }

    /// <summary>Pays the plain end-of-match reward as eight flying coins; the eighth loads the next level.</summary>
    public void GetNormalMoney()
    {
        if (multiRV == null) return;
        // The offer is closed by this payout, however it was reached.
        multiRV.TakeUnpaid(out _);
        if (uIMove == null)
        {
            // No coins to fly (their table is broken): the reward is paid as it is, and the game goes on.
            AddMoney(multiRV.value);
            PanelManager.manager?.NextScene();
            return;
        }
        var shares = UIMoveManager.SplitValue(8, multiRV.value);
        var payout = BeginPayout(false, multiRV.value);
        var from = (trStartMove ?? Transform).Position;
        var to = currencyMoney?.trIcon?.Position ?? from;
        for (int i = 0; i < 8; i++)
        {
            int share = shares[i];
            bool last = i == 7;
            uIMove.StartMove(from, to, 1f, 0.05f * i, new EventHook(() =>
            {
                Land(payout, share);
                if (last) PanelManager.manager?.NextScene();
            }));
        }
    }

    /// <summary>Flies the match's cups from the placing table to the player's row of the cup ladder.</summary>
    public void GetCups()
    {
        var local = localLeaderboard;
        if (local == null) return;
        var row = globalLeaderboard?.myPlace;
        // Without a ladder (its table is broken) the cups fly to the cup counter.
        var from = local.place?.trIcon;
        var to = row?.trCupIcon ?? currencyCups?.trIcon;
        var payout = BeginPayout(true, local.addCups);
        if (uIMoveCups == null || from == null || to == null)
        {
            // Nothing to fly them with: the award is paid as it is.
            if (Land(payout, local.addCups)) row?.AddCup(local.addCups);
            return;
        }
        int n = Math.Clamp(local.addCups, 1, 10);
        var shares = UIMoveManager.SplitValue(n, local.addCups);
        for (int i = 0; i < n; i++)
        {
            int share = shares[i];
            uIMoveCups.StartMove(from, to, 1f, 0.15f * i, new EventHook(() =>
            {
                if (Land(payout, share)) row?.AddCup(share);
            }));
        }
    }
}
