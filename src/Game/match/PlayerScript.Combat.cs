using System.Globalization;
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// What happens when a crowd touches something: a loose stickman is taken, the smaller of two
/// crowds is eaten and its stickmen fly off, a prop breaks or turns an opponent away, a loose
/// object is nudged. Also the player's kill streak, death, and the damage outside the safe zone.
/// </summary>
public partial class PlayerScript
{
    public const string KickTag = "Kick";

    /// <summary>The tag of a crowd's colliders.</summary>
    public const string CrowdTag = "Player";

    /// <summary>Seconds a crowd cannot fight again after a crowd contact.</summary>
    public const float RearmSeconds = 1.5f;

    /// <summary>Kills less than this many seconds apart make one streak.</summary>
    public const float StreakSeconds = 4f;

    private static readonly Color ZoneRed = new(1f, 0f, 0f, 1f);

    /// <summary>Opponents count only every third stickman in the second-to-last wave.</summary>
    private bool SecondToLastWave
    {
        get
        {
            var level = LevelManager.scr;
            return level != null && level.waves.Length == level.currentWaveIndex + 2;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var o = other.Owner;
        if (o.CompareTag(CollectScript.Tag))
        {
            var c = o.GetComponent<CollectScript>();
            if (c != null) TakeStickman(c);
        }

        if (canHitPlayer && o.CompareTag(CrowdTag))
        {
            var p = o.GetComponentInParent<PlayerScript>(true);
            if (p == null || p == this) return;
            CheckIfSmaller(p);
            canHitPlayer = false;
            if (Owner.ActiveInHierarchy) Invoke(nameof(Rearm), RearmSeconds);
        }
    }

    private void TakeStickman(CollectScript c)
    {
        c.Collect();
        int gain = c.value;
        if (isPlayer)
        {
            if (Random.Value * 100f <= UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Collect, -1)) gain++;
            AddValue(gain);
            SA.PlayHaptic(HapticTypes.LightImpact);
            SoundManager.PlaySound(SoundManager.SoundType.Collect, 1f, 1f, 0f);
            return;
        }
        int saved = SA.SaveData?.upgradeLevelCollect ?? 0;
        float chance = UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Collect, collectLevel - 1) + PlayerLevel(saved, sameStatsAsPlayerPlus) * collectStep;
        if (Random.Value * 100f <= chance) gain++;
        if (SecondToLastWave)
        {
            if (collectIndex % 3 != 0) gain = 0;
            collectIndex++;
        }
        AddValue(gain);
    }

    /// <summary>
    /// The crowd may fight again. Its trigger is switched off and on, so a crowd it still touches
    /// counts as touching it anew: two crowds that met while one could not fight, and never parted,
    /// would otherwise stand in each other for the rest of the match.
    /// </summary>
    public void Rearm()
    {
        canHitPlayer = true;
        if (trigger == null || !trigger.Enabled || !Owner.ActiveInHierarchy) return;
        trigger.Enabled = false;
        trigger.Enabled = true;
    }

    /// <summary>
    /// The contact rule from this crowd's side: it is eaten by <paramref name="p"/> when it is
    /// smaller, or as big and not the player's (the player wins every tie).
    /// </summary>
    public void CheckIfSmaller(PlayerScript p)
    {
        bool loses = currentValue < p.currentValue || (currentValue == p.currentValue && !isPlayer);
        if (!loses) return;
        p.AddValue(5);
        if (p.isPlayer)
        {
            p.Kill();
            GameManager.scr?.killDisplay?.Killed(playerName, UiColor);
        }
        else
        {
            p.followTarget = null;
            p.SetMovePoint();
        }
        killedByPlayerID = p.playerID;
        int before = currentValue;
        bool halfOnly = canLose > 0;
        LoseStickmans(p);
        answers?.Eaten(p, this, before - currentValue, isPlayer && halfOnly && currentValue > 0);
        if (isPlayer) GameManager.scr?.killDisplayEnd?.Killed(p.playerName, p.UiColor);
    }

    /// <summary>This crowd's colour as the interface shows it.</summary>
    public Color UiColor
    {
        get
        {
            var changer = colorChanger;
            return changer?.GetColor(changer.color)?.colorUI ?? Color.White;
        }
    }

    /// <summary>The player's crowd has eaten one: the counters and the streak banner.</summary>
    public void Kill()
    {
        SA.PlayHaptic(HapticTypes.MediumImpact);
        SoundManager.PlaySound(SoundManager.SoundType.Kill, 1f, 1f, 0f);
        killCountInTime++;
        kills++;
        killTime = 0f;
        var gm = GameManager.scr;
        gm?.killCounter?.SetNumber(kills);
        gm?.txtEndKills?.SetNumber(kills);
        var banner = FeedbackScript.Instance;
        var streak = StreakText(killCountInTime);
        if (streak == null) banner?.StartFeedback(FeedbackScript.ColorSet.ColorType.White);
        else banner?.StartFeedback(streak, FeedbackScript.ColorSet.ColorType.White);
    }

    /// <summary>The banner of a streak: a random cheer for the first kill (null), then the streak's name.</summary>
    public static string? StreakText(int streak) => streak switch
    {
        <= 1 => null,
        2 => "DOUBLE KILL!",
        3 => "TRIPLE KILL!",
        4 => "QUADRA KILL!",
        _ => "UNSTOPPABLE!!",
    };

    private void KillStreakClock()
    {
        if (killCountInTime <= 0) return;
        killTime += Time.DeltaTime;
        if (killTime < StreakSeconds) return;
        killTime = 0f;
        killCountInTime = 0;
    }

    /// <summary>
    /// This crowd is eaten by <paramref name="p"/>: it loses its value (half of it while
    /// <see cref="canLose"/> holds), and up to ten of its stickmen fly off, into the eater or onto the ground.
    /// </summary>
    public void LoseStickmans(PlayerScript p)
    {
        int lost = currentValue;
        if (canLose > 0) lost = (currentValue + 1) / 2;
        AddValue(-lost);
        canLose--;
        if (canLose < 0) canLose = 0;
        // After the loss: a crowd that keeps half throws its stickmen from the body it shrank into;
        // one that died keeps its last body and throws them from where it fell.
        float r = currentFormation?.radiusSize ?? 1f;
        var at = Transform.Position;

        int count = Math.Clamp(Math.Abs(lost) / 2, 1, 10);
        var pool = GameManager.scr?.pool;
        if (pool == null) return;
        for (int i = 0; i < count; i++)
        {
            var start = at + new Vector3(0, r, 0) + Random.InsideUnitSphere * r;
            var disc = Random.InsideUnitCircle;
            float reach = Random.Range(r, 3f * r);
            var end = new Vector3(at.X + disc.X * reach, at.Y, at.Z + disc.Y * reach);
            var mid = new Vector3((start.X + at.X) / 2f, MathF.Max(start.Y, at.Y) + 5f, (start.Z + at.Z) / 2f);
            if (!pool.Throw(start, mid, end, p)) return;
        }
    }

    protected override void OnControllerHit(in ControllerHit hit)
    {
        var o = hit.Object;
        if (o.CompareTag(PropScript.Tag))
        {
            var prop = o.GetComponent<PropScript>();
            if (prop != null) HitProp(prop);
            return;
        }
        if (o.CompareTag(KickTag))
        {
            var body = hit.AttachedRigidBody;
            if (body == null) return;
            var d = o.Transform.Position - Transform.Position;
            d.Y = 0f;
            float len = d.Length();
            body.AddVelocityChangeAtPosition(len > 0.00001f ? d / len : Vector3.Zero, Transform.Position);
        }
    }

    private void HitProp(PropScript prop)
    {
        prop.Destroy(currentValue, this);
        if (currentValue < prop.needValueToDestory && !prop.broken) answers?.PropTooStrong(prop, this);
        if (isPlayer || currentValue >= prop.needValueToDestory) return;
        // An opponent walks away from a prop it cannot break, and forgets whom it was fleeing.
        var pos = Transform.Position;
        var d = pos - prop.Transform.Position;
        float len = d.Length();
        var dir = len > 0.00001f ? d / len : Vector3.Zero;
        movePointAI = new Vector3(pos.X + 5f * dir.X, pos.Y, pos.Z + 5f * dir.Z);
        runawayTarget = null;
    }

    /// <summary>Outside the safe zone a crowd loses the wave's damage once a second.</summary>
    private void ZoneCheck()
    {
        var zone = GameManager.scr?.zone?.zoneCircle;
        if (zone == null) return;
        var p = Transform.Position;
        float d = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (d >= zone.radius)
        {
            OutsideClock();
            if (!outside) SetOutside(true);
        }
        else if (outside) SetOutside(false);
    }

    private void SetOutside(bool state)
    {
        outside = state;
        outsideTime = 0f;
        if (!isPlayer) return;
        var gm = GameManager.scr;
        gm?.objWarn?.SetActive(state);
        gm?.cameraAnim?.SetBool("dangerZone", state);
    }

    private void OutsideClock()
    {
        outsideTime += Time.DeltaTime;
        if (outsideTime < 1f) return;
        outsideTime = 0f;
        int damage = LevelManager.scr?.currentWave?.damage ?? 0;
        if (isPlayer && currentValue - damage <= 0)
        {
            GameManager.scr?.killDisplayEnd?.Killed("ZONE", ZoneRed);
            killedByPlayerID = "zone";
        }
        // The zone takes what is left, never more: a crowd dies at 0, not below it.
        AddValue(-Math.Min(damage, currentValue));
    }
}
