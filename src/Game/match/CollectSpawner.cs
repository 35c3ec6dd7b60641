using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The loose stickmen of a match: a fixed set made at start-up, as many of them on the ground as
/// the current wave allows, each put somewhere else a second after it was taken, one more a second
/// while the ground holds fewer than the limit, and those the shrinking zone leaves outside taken away.
/// </summary>
public partial class CollectSpawner : Component
{
    public static CollectSpawner? scr;

    /// <summary>Placement area: a disc (true) or a square (false). Set by the level's environment marker.</summary>
    public static bool round = true;

    public CollectTypes[] collectTypes = Array.Empty<CollectTypes>();

    /// <summary>Inset of the square placement area.</summary>
    public int m;

    /// <summary>The whole set.</summary>
    public CollectScript[] allCollectScript = Array.Empty<CollectScript>();

    /// <summary>The members on the ground now; the wave's limit counts this list.</summary>
    public readonly List<CollectScript> activeCollectScript = new(512);

    public int index;
    public float t;
    public int safe;
    public int safePlace;

    private readonly List<CollectScript> _found = new();

    // The zone clean-up walks the list again only when it may find something.
    private bool _walk = true;
    private float _walkedRadius = float.MaxValue;

    internal static void ResetStatics()
    {
        scr = null;
        round = true;
    }

    protected override void OnCreated() => scr = this;

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < collectTypes.Length; i++)
        {
            var type = collectTypes[i];
            if (type.spawn == null) continue;
            for (int k = 0; k < type.count; k++)
            {
                var o = type.spawn.Build();
                o.Transform.LocalPosition = Vector3.Zero;
                o.Transform.LocalRotation = Quaternion.Identity;
                o.SetActive(false);
                Owner.AddChild(o);
            }
        }

        _found.Clear();
        Owner.GetComponentsInChildren(_found, includeInactive: true);
        allCollectScript = _found.ToArray();
        _found.Clear();
        for (int i = 0; i < allCollectScript.Length; i++)
        {
            var c = allCollectScript[i];
            c.Init();
            if (c.Owner.Parent != Owner) c.Owner.SetParent(Owner, true);
            c.Owner.SetActive(false);
            if (!CanSpawn())
            {
                c.Warm();
                continue;
            }
            List(c);
            Replace(c);
            c.active = true;
            c.Owner.SetActive(true);
        }
    }

    /// <summary>The ground holds fewer stickmen than the current wave keeps.</summary>
    public bool CanSpawn() => activeCollectScript.Count < (LevelManager.scr?.currentWave?.stickmanSpawnCount ?? 0);

    internal void List(CollectScript c)
    {
        if (c.listed) return;
        c.listed = true;
        activeCollectScript.Add(c);
        _walk = true;
    }

    internal void Unlist(CollectScript c)
    {
        if (!c.listed) return;
        c.listed = false;
        activeCollectScript.Remove(c);
    }

    /// <summary>
    /// Moves <paramref name="c"/> to a random point of the wave's placement area that is clear of
    /// the player's crowd. After 999 points too close to the player the next one is taken as it is.
    /// </summary>
    public void Replace(CollectScript c)
    {
        // Straight to the engine's log, whatever the diagnostic facade is set to.
        Engine.Log.Info("replace");
        float r = LevelManager.scr?.currentWave?.radius ?? 0f;
        var player = PlayerScript.scr;
        bool avoid = player != null && player.Owner.ActiveInHierarchy;
        var from = avoid ? player!.Transform.Position : Vector3.Zero;
        float clear = avoid ? (player!.currentFormation?.radiusSize ?? 0f) + 2f : 0f;
        // When the player's body covers the whole area no point can be clear of it: take the
        // first one rather than searching in vain.
        if (avoid && FarthestPoint(r, from) <= clear) avoid = false;

        Vector3 p;
        while (true)
        {
            p = Candidate(r);
            if (!avoid) break;
            safePlace++;
            if (safePlace >= 1000)
            {
                Engine.Log.Error("BUG!!");
                break;
            }
            if (Vector3.Distance(p, from) > clear) break;
        }
        safePlace = 0;
        c.Transform.Position = p;
        _walk = true;
    }

    private Vector3 Candidate(float r)
    {
        var rnd = Engine.Random;
        if (round)
        {
            var d = rnd.InsideUnitCircle * (r * 0.8f);
            return new Vector3(d.X, 0, d.Y);
        }
        float x = rnd.Range(m - r, r - m), z = rnd.Range(m - r, r - m);
        return new Vector3(x * 0.8f, 0, z * 0.8f);
    }

    // The greatest distance from a point to the placement area (disc or square).
    private float FarthestPoint(float r, Vector3 from)
    {
        if (round) return MathF.Sqrt(from.X * from.X + from.Z * from.Z + from.Y * from.Y) + r * 0.8f;
        float h = MathF.Abs(r - m) * 0.8f;
        float dx = MathF.Abs(from.X) + h, dz = MathF.Abs(from.Z) + h;
        return MathF.Sqrt(dx * dx + dz * dz + from.Y * from.Y);
    }

    protected override void OnFrame()
    {
        ClearOutside();
        Refill();
    }

    // Stickmen the zone has left outside are taken away; they come back inside a second later.
    private void ClearOutside()
    {
        var zone = GameManager.scr?.zone?.zoneCircle;
        if (zone == null) return;
        float r = zone.radius;
        // Nothing can have come to lie outside while the zone has not shrunk and nobody was placed:
        // the walk would find nothing, so it waits for the next change.
        if (!_walk && r >= _walkedRadius) return;
        _walk = false;
        _walkedRadius = r;
        float r2 = r * r;
        // A taken entry leaves the list, so the one that moves into its slot waits for a later frame.
        for (int i = 0; i < activeCollectScript.Count; i++)
        {
            var p = activeCollectScript[i].Transform.Position;
            if (p.X * p.X + p.Z * p.Z <= r2) continue;
            activeCollectScript[i].Collect();
            _walk = true;
        }
    }

    private void Refill()
    {
        if (!CanSpawn()) return;
        t += Time.DeltaTime;
        if (t < 1f) return;
        t = 0f;
        int n = allCollectScript.Length;
        if (n == 0) return;
        CollectScript picked;
        while (true)
        {
            var candidate = allCollectScript[index % n];
            safe++;
            if (safe >= 1000)
            {
                picked = candidate;
                break;
            }
            index++;
            if (!candidate.listed)
            {
                picked = candidate;
                break;
            }
        }
        safe = 0;
        picked.ResetCollect();
        picked.Owner.SetActive(true);
    }
}
