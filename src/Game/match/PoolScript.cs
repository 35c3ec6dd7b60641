using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;

/// <summary>
/// The stickmen used only for flights: those an eaten crowd loses and those a broken prop drops.
/// Handed out in cyclic order, skipping the ones still in play.
/// </summary>
public class PoolScript : Component
{
    /// <summary>Template of a loose stickman.</summary>
    public Template? pref;

    /// <summary>Size of the pool.</summary>
    public int count;

    public CollectScript[] collectScripts = Array.Empty<CollectScript>();

    public int index;
    public int safe;

    private readonly List<CollectScript> _found = new();

    protected override void OnCreated()
    {
        var gm = GameManager.scr;
        if (gm != null && gm.pool == null) gm.pool = this;
    }

    protected override void OnDestroyed()
    {
        var gm = GameManager.scr;
        if (gm != null && gm.pool == this) gm.pool = null;
    }

    protected override void OnFirstFrame()
    {
        if (pref != null)
            for (int i = 0; i < count; i++)
            {
                var o = pref.Build();
                o.SetActive(false);
                Owner.AddChild(o);
            }
        _found.Clear();
        Owner.GetComponentsInChildren(_found, includeInactive: true);
        collectScripts = _found.ToArray();
        _found.Clear();
        for (int i = 0; i < collectScripts.Length; i++)
        {
            var c = collectScripts[i];
            c.Init();
            if (c.Owner.Parent != Owner) c.Owner.SetParent(Owner, true);
            c.dropped = true;
            c.Owner.SetActive(false);
            c.Warm();
        }
    }

    /// <summary>
    /// The next member not in play. When all are in play, the search gives up after 1000 tries
    /// with "BUG!!" and hands out one that is, which is then pulled into its new flight.
    /// </summary>
    public CollectScript? GetCollectScript()
    {
        int n = collectScripts.Length;
        if (n == 0) return null;
        while (true)
        {
            index++;
            safe++;
            if (safe >= 1000)
            {
                Engine.Log.Error("BUG!!");
                break;
            }
            if (!collectScripts[Wrap(index, n)].active) break;
        }
        safe = 0;
        return collectScripts[Wrap(index, n)];
    }

    /// <summary>
    /// Sends the next free stickman of the pool along an arc from <paramref name="start"/> over
    /// <paramref name="mid"/>: with the match's magnet into <paramref name="into"/> (followed while
    /// it moves, and added on arrival), else to <paramref name="end"/>, where it stays for anyone.
    /// False when the match has no flights to run it.
    /// </summary>
    public bool Throw(Vector3 start, Vector3 mid, Vector3 end, PlayerScript into)
    {
        var moves = GameManager.scr?.moveManager;
        var settings = SettingsScript.scr;
        if (moves == null || settings == null) return false;
        var c = GetCollectScript();
        if (c == null) return false;
        c.Owner.SetActive(true);
        if (c.col != null) c.col.Enabled = false;
        c.ResetCollect();
        bool magnet = settings.magnetCollect;
        var move = magnet
            ? moves.Add(c.Transform, start, into.Transform, mid, settings.collectLoseSpeed)
            : moves.Add(c.Transform, start, OnFloor(end), mid, settings.collectLoseSpeed);
        move.ender = c;
        move.receiver = magnet ? into : null;
        return true;
    }

    // A stickman thrown past the edge of the arena could never be reached again; it lands just inside.
    internal static Vector3 OnFloor(Vector3 p)
    {
        float limit = Arena.Radius - 1f;
        float d = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (d <= limit) return p;
        float k = limit / d;
        return new Vector3(p.X * k, p.Y, p.Z * k);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
