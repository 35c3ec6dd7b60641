using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The revive offer of the lose screen: once per match, when the match lasted long enough or few
/// crowds are left, a ring counts down while a video would bring the player's crowd back at the
/// largest size it reached, shielded for a moment, at the nearest spot to where it fell that is
/// inside the zone and clear of bigger crowds and props. Once the revive is used the screen shows
/// its continue button in its place.
/// </summary>
public class ReviveScript : Component
{
    public bool useRevive;
    public float reviveTime = 3f;
    public int needSeconds = 40;
    public int needPlayer = 3;
    public UIImage? fill;
    public SceneObject? noThanks;

    /// <summary>Activated when the offer closes (countdown over or revive granted).</summary>
    public SceneObject[] active = Array.Empty<SceneObject>();

    /// <summary>Deactivated when the offer closes.</summary>
    public SceneObject[] deactive = Array.Empty<SceneObject>();

    /// <summary>The offer itself: button and ring; this component lives on it.</summary>
    public SceneObject? revive;
    public SceneObject? retry;
    public SceneObject? objNextButton;

    /// <summary>The match's results; once they show, a late video no longer brings the match back.</summary>
    public EndFlowScreen? results;

    /// <summary>The player's crowd, which the revive brings back.</summary>
    public PlayerScript? player;

    /// <summary>The match controller: the crowds still standing, the zone, and the loss a revive takes back.</summary>
    public GameManager? gm;

    /// <summary>Shows the in-game panels again when the match goes on.</summary>
    public PanelManager? panelManager;

    private bool startTimer;
    private float t;

    public bool Counting => startTimer;

    /// <summary>Called when the player's crowd dies, after the match was ended as lost.</summary>
    public void CheckIfCanRevive()
    {
        revive?.SetActive(!useRevive);
        retry?.SetActive(useRevive);
    }

    protected override void OnActivated()
    {
        if (useRevive) return;
        float seconds = EventScript.eventScript?._levelTime ?? 0f;
        int alive = gm?.StickmanAliveCount() ?? 0;
        if (seconds >= needSeconds || alive <= needPlayer)
        {
            StartTimer();
            noThanks?.SetActive(false);
            Invoke(nameof(ActiveNoThanks), 1.5f);
            return;
        }
        objNextButton?.SetActive(true);
        revive?.SetActive(false);
    }

    /// <summary>Starts the countdown.</summary>
    public void StartTimer()
    {
        startTimer = true;
        t = 0f;
        if (fill != null) fill.FillAmount = 1f;
    }

    private void ActiveNoThanks() => noThanks?.SetActive(true);

    protected override void OnFrame()
    {
        if (!startTimer) return;
        t += Time.DeltaTime;
        if (fill != null) fill.FillAmount = Math.Clamp(1f - t / reviveTime, 0f, 1f);
        if (t >= reviveTime)
        {
            startTimer = false;
            Close();
        }
    }

    /// <summary>Bound to the revive button. The countdown goes on while the video is asked for.</summary>
    public void Click() => AdScript.StartReward("revive", new EventHook(Reward), null);

    /// <summary>Bound to the no-thanks button: the offer closes now instead of at the end of the countdown.</summary>
    public void ClickNoThanks()
    {
        if (!startTimer) return;
        startTimer = false;
        Close();
    }

    internal void Reward()
    {
        // The scene was left, or the player has moved on to the results and is being paid for the loss.
        if (IsDestroyed || useRevive || (results != null && results.Shown)) return;
        var player = this.player;
        if (player == null) return;
        useRevive = true;
        startTimer = false;
        // Back at the largest size it reached, whatever the last blow left it at (the zone can take it below nothing).
        player.AddValue(player.highestValue - player.currentValue);
        PlaceClear(player);
        player.Owner.SetActive(true);
        Close();
        gm?.TakeBackLoss();
        panelManager?.StartGame();
        player.canHitPlayer = false;
        player.place = 0;
        Invoke(nameof(CanHit), 1.5f);
    }

    /// <summary>Room kept, in world units, between the revived crowd and a bigger crowd or the zone's edge.</summary>
    public float clearance = 3f;

    // Where it fell, unless that is outside the zone (or where the zone is closing to) or next to a
    // bigger crowd or a standing prop: then the nearest point that is clear of them all.
    private void PlaceClear(PlayerScript player)
    {
        float self = player.currentFormation?.radiusSize ?? 1f;
        float zone = gm?.zone?.Radius ?? 0f;
        float target = LevelManager.scr?.currentWave?.radius ?? zone;
        if (zone <= 0f) zone = target;
        float inside = MathF.Min(zone, target) - self - clearance;

        var keepOut = new List<Vector3>();
        if (gm != null)
        {
            int enemies = LevelManager.scr?.enemyCount ?? 0;
            for (int i = 1; i <= enemies && i < gm.allPlayers.Length; i++)
            {
                var p = gm.allPlayers[i];
                if (p.currentValue <= player.currentValue || !p.Owner.ActiveInHierarchy) continue;
                float r = (p.currentFormation?.radiusSize ?? 1f) + 0.1f + self + 0.1f + clearance;
                var at = p.Transform.Position;
                keepOut.Add(new Vector3(at.X, at.Z, r));
            }
        }
        var props = new List<PropScript>();
        LevelSpawnManager.currentLevel?.GetComponentsInChildren(props, includeInactive: false);
        foreach (var prop in props)
        {
            if (prop.col is not { Enabled: true } col) continue;
            var (min, max) = col.Bounds;
            float r = 0.5f * MathF.Sqrt((max.X - min.X) * (max.X - min.X) + (max.Z - min.Z) * (max.Z - min.Z)) + self;
            keepOut.Add(new Vector3((min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f, r));
        }

        var fell = player.Transform.Position;
        var spot = ReviveSpot.Nearest(new Vector2(fell.X, fell.Z), inside, keepOut);
        player.Transform.Position = new Vector3(spot.X, fell.Y, spot.Y);
    }

    private void CanHit()
    {
        if (player != null) player.canHitPlayer = true;
    }

    private void Close()
    {
        for (int i = 0; i < active.Length; i++) active[i]?.SetActive(true);
        for (int i = 0; i < deactive.Length; i++) deactive[i]?.SetActive(false);
    }
}
