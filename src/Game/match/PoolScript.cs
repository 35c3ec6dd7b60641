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

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
