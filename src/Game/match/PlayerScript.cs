/*
 * Runs one crowd from creation to death. Awake finds its components; StartUp sets its value and
 * speed and gives an opponent a name and a first wander point; from then on OnFrame drives the
 * animation, the zone check and either the player's streak clock or the opponent's steering. In
 * play, AddValue is the hub: it updates ranking and labels, then ends in Die or goes on to
 * CheckFormation, CheckMiniFormation and the player's progress bar. startedOnce separates set-up
 * from play, so the formation chosen during set-up brings no banner or answer.
 */
using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// One crowd, the player's or an opponent's: its value, the formation the value selects (body,
/// size, label height, camera distance), its speed, colour and hat. The value changes only
/// through <see cref="AddValue"/>.
/// </summary>
public partial class PlayerScript : Component
{
    /// <summary>The player's crowd.</summary>
    public static PlayerScript? scr;

    internal static void ResetStatics() => scr = null;

    // Identity and result
    public string playerName = "";
    public bool isPlayer;
    public string? playerID;
    /// <summary>
    /// The alive count that Die reads just after switching this crowd off; the label for a lost
    /// match shows it plus 1.
    /// </summary>
    public int place;
    public string? killedByPlayerID;
    public int kills;

    // Value
    public int currentValue;
    /// <summary>
    /// The peak value so far, never under 20: RefreshValue applies that floor and AddValue only
    /// raises it.
    /// </summary>
    public int highestValue = 20;

    /// <summary>While above 0, being eaten costs only half the value.</summary>
    public int canLose;

    // Stats: levels on the upgrade curves (opponents), and what an opponent gains per saved player level
    public int speedLevel;
    public int startLevel;
    public int collectLevel;
    public bool sameStatsAsPlayerPlus;
    public float speedStep = 0.1f;
    public float startStep = 1f;
    public float collectStep = 0.0333f;

    // Formations
    public Formation[] formations = Array.Empty<Formation>();
    public Formation? currentFormation;
    public float displayHeight;

    // Collaborators
    public ColorChanger? colorChanger;
    public JoystickMovement? joystickMovement;
    public HatManager[] hatManagers = Array.Empty<HatManager>();
    public CapsuleCollider? trigger;

    /// <summary>The crowd's off-screen marker (opponents): its colour and value.</summary>
    public TargetMarker? myTargetIndicator;

    /// <summary>The count label over the crowd.</summary>
    public CountDisplayer? countDisplayer;

    /// <summary>What the match shows and plays in answer to this crowd's meals, losses and new formations.</summary>
    public MatchAnswers? answers;

    public Transform? tr;
    public List<ColorChanger.ColorType> avaiableColors = new();

    // Opponent steering
    public bool searchTarget;
    /// <summary>
    /// Limits the hunt to crowds strictly smaller than this one when the search runs; an equal one
    /// is skipped.
    /// </summary>
    public bool ifBigger;
    public bool onlyPlayer;
    /// <summary>
    /// Below this value CheckFindTimer returns early, so the clock stands still: no search starts
    /// and no running hunt expires.
    /// </summary>
    public uint searchValue = 20;
    public uint searchTargetTime = 10;
    public uint followTargetTime = 10;
    public bool runaway;
    public float runAwayCheckTime = 0.5f;
    public PlayerScript? followTarget;
    public PlayerScript? runawayTarget;
    /// <summary>
    /// The point MoveAI walks to. A crowd being fled from sets it first, then the hunted crowd's
    /// position; with neither, the last point from SetMovePoint stands.
    /// </summary>
    public Vector3 movePointAI;
    /// <summary>
    /// One clock for two phases: seconds waited while there is no target, then seconds spent on the
    /// hunt. CheckFindTimer zeroes it when either limit is reached.
    /// </summary>
    public float followTimer;
    public float runAwayTimer;
    /// <summary>
    /// The room to the zone's edge needed to flee straight. MoveAI lowers it to 2 while fleeing
    /// straight and raises it to 4 while sidestepping, so the choice does not flip each frame: with
    /// 3 units of room, either course is kept.
    /// </summary>
    public float overD = 3f;
    public int collectIndex;

    // Combat and zone
    public bool canHitPlayer = true;
    public bool outside;
    public float outsideTime;
    public int killCountInTime;
    public float killTime;

    /// <summary>Set on the first frame in which a match runs; until then the crowd does nothing each frame.</summary>
    public bool startedOnce;

    /// <summary>The development aid that adds 100 to the player's crowd (development builds only).</summary>
    public const Key GrowKey = Key.G;

    private static readonly ImmutableArray<ColorChanger.ColorType> OpponentColors =
    [
        ColorChanger.ColorType.Black, ColorChanger.ColorType.Blue, ColorChanger.ColorType.Brown, ColorChanger.ColorType.Cyan,
        ColorChanger.ColorType.Gray, ColorChanger.ColorType.Green, ColorChanger.ColorType.Maroon, ColorChanger.ColorType.Orange,
        ColorChanger.ColorType.Pink, ColorChanger.ColorType.Purple, ColorChanger.ColorType.Red, ColorChanger.ColorType.Rose,
        ColorChanger.ColorType.Tan, ColorChanger.ColorType.Yellow,
    ];

    private bool _awake, _started;
    /// <summary>
    /// Resized with each formation in CheckFormation; its velocity gives the player's walking
    /// animation its speed.
    /// </summary>
    private CharacterController? _controller;

    // ---- life ---------------------------------------------------------------------------

    protected override void OnCreated() => Awake();

    protected override void OnFirstFrame() => StartUp();

    /// <summary>The creation step: registers the player's crowd and finds the components beside it. Runs once.</summary>
    public void Awake()
    {
        // Both OnCreated and StartUp call this, and the first call does the work. isPlayer must be
        // set by then, because scr is assigned only here.
        if (_awake) return;
        _awake = true;
        if (isPlayer) scr = this;
        tr = Transform;
        // References assigned beforehand are kept; only empty ones are looked up.
        joystickMovement ??= GetComponent<JoystickMovement>();
        colorChanger ??= GetComponent<ColorChanger>();
        _controller = joystickMovement?.characterController ?? GetComponent<CharacterController>();
        if (trigger == null)
        {
            // Takes the first capsule marked as a trigger and passes over solid ones, since
            // CheckFormation will resize whatever is stored here.
            var comps = Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CapsuleCollider { IsTrigger: true } c) { trigger = c; break; }
        }
    }

    /// <summary>The start-up step: value, speed and name. The roster runs it for opponents; it runs once.</summary>
    public void StartUp()
    {
        if (_started) return;
        _started = true;
        // The components must be found before RefreshValue: it picks the first formation and sizes
        // the controller and trigger, and CheckFormation does not size them again until the
        // formation changes.
        Awake();
        canHitPlayer = true;
        GameManager.scr?.killCounter?.SetNumber(kills);
        RefreshValue();
        RefreshSpeed();
        if (isPlayer)
        {
            playerName = "YOU";
            return;
        }
        SetMovePoint();
        var names = GameManager.scr?.names;
        // With no names left, the crowd keeps the playerName it already has.
        if (names != null && names.Count > 0)
        {
            int k = Random.Range(0, names.Count);
            playerName = names[k];
            // The name leaves the shared list so that the next opponent cannot draw the same
            // entry.
            names.RemoveAt(k);
        }
        canLose = 0;
    }

    protected override void OnDestroyed()
    {
        // Cleared only if it still points here, so destroying an old crowd does not unregister a
        // newer one.
        if (scr == this) scr = null;
    }

    private EngineRandom Random => (Owner.Engine ?? Engine.Current ?? throw new InvalidOperationException("The engine is not running.")).Random;

    // ---- value ----------------------------------------------------------------------------

    private static int PlayerLevel(int saved, bool same) => same ? saved : 0;

    /// <summary>
    /// Sets the starting value directly, without AddValue, so there is no ranking, popup or death
    /// check here.
    /// </summary>
    public void RefreshValue()
    {
        int start;
        var save = SA.SaveData;
        if (isPlayer) start = (int)UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Start, -1) + StartBigger.plus;
        else
        {
            float whole = MathF.Truncate(UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Start, startLevel - 1));
            // The curve value is truncated before the bonus is added, and the sum is truncated
            // again. With a curve value of 12.7, a saved level of 3 and a startStep of 0.5, this
            // gives 12 + 1.5 = 13.5, so 13.
            start = (int)(whole + PlayerLevel(save?.upgradeLevelStart ?? 0, sameStatsAsPlayerPlus) * startStep);
        }
        currentValue = start;
        highestValue = start > 20 ? start : 20;
        CheckFormation();
        CheckMiniFormation();
        countDisplayer?.RefreshText(currentValue);
    }

    public void RefreshSpeed()
    {
        if (joystickMovement == null) return;
        if (isPlayer) joystickMovement.speed = UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Speed, -1) + 7f;
        else
        {
            int saved = SA.SaveData?.upgradeLevelSpeed ?? 0;
            // Opponents start from a base of 4 against the player's 7. With sameStatsAsPlayerPlus,
            // a saved level of 5 and a speedStep of 0.1 add 0.5.
            joystickMovement.speed = UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Speed, speedLevel - 1) + 4f + PlayerLevel(saved, sameStatsAsPlayerPlus) * speedStep;
        }
    }

    /// <summary>The only way the value changes in play; <paramref name="v"/> may be negative. At 0 or less the crowd dies.</summary>
    public void AddValue(int v)
    {
        // The new value is stored before the ranking, marker and label are refreshed, so they work
        // from it.
        currentValue += v;
        if (currentValue > highestValue) highestValue = currentValue;
        GameManager.scr?.rankScript?.Sort();
        myTargetIndicator?.SetValue(currentValue);
        countDisplayer?.RefreshText(currentValue);

        if (isPlayer)
        {
            // The formation is still the one from before this change, so the popup scatters over
            // the old body: within half its radius, around a point 2 units up.
            float r = currentFormation?.radiusSize ?? 1f;
            var world = Transform.Position + new Vector3(0, 2f, 0) + Random.InsideUnitSphere * (r * 0.5f);
            var cam = Owner.Engine?.MainCamera;
            var popups = DamageIndicator.scr;
            if (popups != null && cam != null) popups.Show(cam.WorldToScreenPoint(world), v, v >= 1 ? DamageIndicator.ColorType.White : DamageIndicator.ColorType.Red);
        }

        if (currentValue <= 0)
        {
            // Returns before the formation checks, so a dead crowd keeps its last formation and
            // the bar is not refilled.
            Die();
            return;
        }

        CheckFormation();
        CheckMiniFormation();
        if (isPlayer) FillProgress();
    }

    /// <summary>The progress bar's fill toward the next formation; left alone at the top formation.</summary>
    public void FillProgress()
    {
        var next = CheckNextFormation();
        var bar = GameManager.scr?.progressScript;
        if (next == null || currentFormation == null || bar == null) return;
        // The cast keeps this from being integer division. With needs of 20 and 50 and a value of
        // 35, the fill is 15 / 30 = 0.5.
        bar.Fill((float)(currentValue - currentFormation.valueNeed) / (next.valueNeed - currentFormation.valueNeed));
    }

    // ---- formations -------------------------------------------------------------------------

    public void CheckFormation()
    {
        // Finds the highest valueNeed not above the value, whatever the array's order: needs of 0,
        // 20 and 50 with a value of 35 select 20. On equal needs the earlier entry wins.
        Formation? candidate = null;
        for (int i = 0; i < formations.Length; i++)
        {
            var f = formations[i];
            if (f.valueNeed <= currentValue && (candidate == null || f.valueNeed > candidate.valueNeed)) candidate = f;
        }
        // Everything below runs only on a real switch. If no formation qualifies, the current one
        // stays.
        if (candidate == null || candidate == currentFormation) return;

        if (isPlayer)
        {
            var banner = FeedbackScript.Instance;
            if (currentFormation == null || currentFormation.valueNeed < candidate.valueNeed)
            {
                // A growth banner is skipped while another is moving; the shrink banner below is
                // not held back by that.
                if (startedOnce && !(banner?.isMoving ?? false))
                {
                    SA.PlayHaptic(HapticTypes.MediumImpact);
                    banner?.StartFeedback(FeedbackScript.ColorSet.ColorType.White);
                }
            }
            else if (startedOnce) banner?.StartFeedback("OH NO!", FeedbackScript.ColorSet.ColorType.Red);
            var cam = GameManager.scr?.virtualCamera;
            if (cam != null) cam.FollowDistance = candidate.cameraDistance;
        }

        // Both flags compare with the old formation, so they must be taken before currentFormation
        // is replaced.
        bool grew = currentFormation != null && currentFormation.valueNeed < candidate.valueNeed;
        bool answer = startedOnce && currentFormation != null;
        currentFormation = candidate;

        if (isPlayer)
        {
            // CheckNextFormation reads currentFormation, so this has to follow the assignment
            // above.
            var next = CheckNextFormation();
            if (next != null) GameManager.scr?.progressScript?.ChangeIcons(candidate.sprite, next.sprite);
        }

        displayHeight = candidate.displayHeight;

        // The other bodies are switched off before the chosen one goes on, so a model shared by
        // two formations ends up visible.
        for (int i = 0; i < formations.Length; i++)
        {
            if (formations[i] == candidate) continue;
            var objs = formations[i].activate;
            for (int k = 0; k < objs.Length; k++) objs[k].SetActive(false);
        }
        for (int k = 0; k < candidate.activate.Length; k++) candidate.activate[k].SetActive(true);

        // Height 4r centred at 2r puts the capsule's foot at the crowd's origin: a radius of 1.5
        // spans 0 to 6. The trigger's radius is 0.1 larger, so it reaches past the solid capsule.
        float r = candidate.radiusSize;
        if (_controller != null)
        {
            _controller.Radius = r;
            _controller.Height = 4f * r;
            _controller.Center = new Vector3(0, 2f * r, 0);
        }
        if (trigger != null)
        {
            trigger.Radius = r + 0.1f;
            trigger.Height = 4f * r + 0.1f;
            trigger.Center = new Vector3(0, 2f * r, 0);
        }
        if (answer) answers?.FormationChanged(this, grew);
    }

    public void CheckMiniFormation()
    {
        if (currentFormation == null) return;
        var minis = currentFormation.miniFormations;
        for (int i = 0; i < minis.Length; i++)
        {
            var mini = minis[i];
            bool show = currentValue >= mini.miniValueNeed;
            for (int k = 0; k < mini.miniActivate.Length; k++)
            {
                mini.miniActivate[k].SetActive(show);
                // When several shown entries set a height, the last one in the array wins.
                if (show && mini.displayHeight != 0f) displayHeight = mini.displayHeight;
            }
        }
    }

    /// <summary>The formation the crowd grows into next, or none at the top.</summary>
    public Formation? CheckNextFormation()
    {
        int now = currentFormation?.valueNeed ?? int.MinValue;
        Formation? candidate = null;
        for (int i = 0; i < formations.Length; i++)
        {
            var f = formations[i];
            if (candidate == null) { if (f.valueNeed > now) candidate = f; }
            else if (f.valueNeed < candidate.valueNeed) candidate = f;
        }
        return candidate;
    }

    public void SetAnimationSpeed()
    {
        if (!startedOnce) return;
        float speed;
        if (isPlayer)
        {
            // The player's speed is measured from real horizontal movement, so standing still
            // reads 0; an opponent uses its set speed while at least two crowds live.
            var v = _controller?.Velocity ?? Vector3.Zero;
            speed = SA.IsGame ? MathF.Sqrt(v.X * v.X + v.Z * v.Z) : 0f;
        }
        else speed = (GameManager.scr?.StickmanAliveCount() ?? 0) >= 2 ? joystickMovement?.speed ?? 0f : 0f;
        if (SettingsScript.scr is { version2: true } && !SA.IsGame) speed = 0f;
        currentFormation?.SetSpeed(speed);
    }

    // ---- colour and hat ---------------------------------------------------------------------

    /// <summary>Colours the player's crowd and gives every opponent a colour of its own.</summary>
    public void ChangeColor(ColorChanger.ColorType color)
    {
        if (SA.SaveData != null) SA.SaveData.color = color;
        if (colorChanger != null)
        {
            colorChanger.color = color;
            colorChanger.ChangeColor();
        }
        avaiableColors.Clear();
        avaiableColors.AddRange(OpponentColors);
        // The player's colour leaves the pool first, and each drawn colour leaves it too, so no
        // two opponents are given the same one. If the pool runs dry, the remaining opponents keep
        // their colours.
        avaiableColors.Remove(color);

        var gm = GameManager.scr;
        if (gm == null) return;
        int enemies = LevelManager.scr?.enemyCount ?? 0;
        var players = gm.allPlayers;
        // Starts at 1 because opponents are taken from index 1 onwards; index 0 is left out.
        for (int i = 1; i <= enemies && i < players.Length && avaiableColors.Count > 0; i++)
        {
            int k = Random.Range(0, avaiableColors.Count);
            var c = avaiableColors[k];
            avaiableColors.RemoveAt(k);
            var changer = players[i].colorChanger ?? players[i].GetComponent<ColorChanger>();
            if (changer == null) continue;
            changer.color = c;
            changer.ChangeColor();
            var marker = players[i].myTargetIndicator;
            var set = changer.GetColor(c);
            if (marker != null && set != null) marker.Color = set.colorUI;
        }
    }

    public void SetHat(HatManager.HatType hatType)
    {
        for (int i = 0; i < hatManagers.Length; i++) hatManagers[i].SetHat(hatType);
    }

    // ---- steering set-up --------------------------------------------------------------------

    /// <summary>A new wander point inside the current wave's zone, 5 units in from its edge.</summary>
    public void SetMovePoint()
    {
        float r = LevelManager.scr?.currentWave?.radius ?? 0f;
        var p = Random.InsideUnitCircle;
        // Scales a point in the unit circle around the arena's centre: a zone radius of 30 gives
        // points up to 25 units out.
        movePointAI = new Vector3(p.X * (r - 5f), 0, p.Y * (r - 5f));
    }

    /// <summary>A wander point the zone has left behind is replaced.</summary>
    public void CheckMovePointInDangerZone()
    {
        float r = LevelManager.scr?.currentWave?.radius ?? 0f;
        // Measured on the ground plane from the world origin; a point exactly on the edge is
        // replaced too.
        if (MathF.Sqrt(movePointAI.X * movePointAI.X + movePointAI.Z * movePointAI.Z) >= r) SetMovePoint();
    }

    // ---- the match --------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (isPlayer && Engine.Input.KeyPressed(GrowKey) && SA.Settings.releaseSettings.buildType == SettingsData.BuildType.development) AddValue(100);
        SetAnimationSpeed();
        // Stays true once the match stops running, so later frames pass this gate and the checks
        // below decide what still moves.
        if (SA.IsGame) startedOnce = true;
        else if (!startedOnce) return;
        if ((GameManager.scr?.StickmanAliveCount() ?? 0) < 2) return;
        if (SA.IsGame) ZoneCheck();
        if (isPlayer) KillStreakClock();
        else if (SettingsScript.scr is not { version2: true } || SA.IsGame) Steer();
    }

    /// <summary>
    /// The label's height is read on each physics step, so a new formation's displayHeight shows
    /// without further calls.
    /// </summary>
    protected override void OnPhysicsStep() => countDisplayer?.SetPosition(Transform.Position + new Vector3(0, displayHeight, 0));

    /// <summary>Death: the crowd leaves the arena; the last opponent's death wins the match, the player's loses it.</summary>
    public void Die()
    {
        Owner.SetActive(false);
        // Nothing is left to point at.
        myTargetIndicator?.Owner.SetActive(false);
        var gm = GameManager.scr;
        place = gm?.StickmanAliveCount() ?? 0;
        if (!isPlayer)
        {
            gm?.CheckIfAllEnemysDead();
            return;
        }
        SA.EndGame(false, 1f, false, true);
        SA.PlayHaptic(HapticTypes.Failure);
        gm?.revive?.CheckIfCanRevive();
        joystickMovement?.ResetJoystick();
        // Drops a Rearm call still waiting to run, so it does not fire on the dead crowd.
        CancelInvoke(nameof(Rearm));
        gm?.losePlace?.SetNumber("#", place + 1);
    }
}
