using CrowdArena.Content;
using CrowdArena.Platform;

/// <summary>
/// One loose stickman: out in the arena (<see cref="active"/>) until a crowd takes it, then shrunk
/// away with its collider off. A spawner member comes back a second later somewhere else; a pool
/// member (<see cref="dropped"/>) waits for its next flight.
/// </summary>
public class CollectScript : Component, IFlightEnd
{
    public const string Tag = "Collect";

    /// <summary>Out in the arena and can be taken.</summary>
    public bool active;

    /// <summary>What a crowd gains for it.</summary>
    public int value = 1;

    /// <summary>It belongs to the flight pool, not to the spawner's set.</summary>
    public bool dropped;

    public Transform? tr;
    public Collider? col;

    /// <summary>Shrinks the stickman away while its bool "scaleDown" is set, and brings it back when cleared.</summary>
    public Animator? anim;

    /// <summary>On the spawner's active list (kept here so the list is never searched).</summary>
    internal bool listed;

    private int _scaleDown = -1;
    private MeshRenderer? _look;
    private bool _init;

    /// <summary>Finds the position handle, the collider and the animator on its own object.</summary>
    public void Init()
    {
        int number = Owner.SiblingIndex;
        tr = Transform;
        col = GetComponent<Collider>();
        anim = GetComponentInChildren<Animator>(true);
        _look = GetComponentInChildren<MeshRenderer>(true);
        if (_look != null) _look.Transform.LocalRotation = LooseStickman.Facing(number);
        if (_init || anim == null) return;
        _init = true;
        _scaleDown = anim.ParameterId("scaleDown");
        anim.Event("still").AddListener(Still);
    }

    // The shrink or the pop-up is over: a shrunk stickman is not drawn, and the animator rests.
    private void Still()
    {
        if (anim == null) return;
        if (_look != null) _look.Enabled = !anim.GetBool(_scaleDown);
        anim.Enabled = false;
    }

    /// <summary>Takes the stickman out of play; a spawner member is put back after a second.</summary>
    public void Collect()
    {
        active = false;
        CollectSpawner.scr?.Unlist(this);
        if (col != null) col.Enabled = false;
        ScaleDown(true);
        if (!dropped) Invoke(nameof(ResetCollect), 1f);
    }

    /// <summary>Puts the stickman back into play, when the spawner's limit allows.</summary>
    public void ResetCollect()
    {
        var spawner = CollectSpawner.scr;
        bool canSpawn = spawner == null || spawner.CanSpawn();
        if (canSpawn)
        {
            if (!dropped && spawner != null)
            {
                spawner.List(this);
                if (col != null) col.Enabled = true;
                spawner.Replace(this);
            }
            ScaleDown(false);
            active = true;
        }
        else if (dropped)
        {
            ScaleDown(false);
            active = true;
        }
    }

    /// <summary>
    /// Shows the stickman once while it waits off stage, so that what its first showing costs
    /// (its animator finding its targets) is paid while the match loads, not while it plays.
    /// </summary>
    public void Warm()
    {
        if (Owner.ActiveSelf) return;
        Owner.SetActive(true);
        Owner.SetActive(false);
    }

    /// <summary>A flight carrying this stickman arrived: it lies where it landed, or joins the crowd it flew into.</summary>
    public void FlightEnded(MoveManager.Move move)
    {
        if (col != null) col.Enabled = true;
        var into = move.receiver;
        if (into == null) return;
        // A crowd that died while the stickman was on its way takes nothing: the stickman stays
        // on the ground where the crowd fell, for anyone to collect.
        if (into.currentValue <= 0 || !into.Owner.ActiveInHierarchy) return;
        into.AddValue(value);
        Collect();
    }

    private void ScaleDown(bool down)
    {
        if (anim == null) return;
        anim.SetBool(_scaleDown, down);
        if (!down && _look != null) _look.Enabled = true;
        // The animator runs only while the stickman shrinks or grows; it switches itself off after.
        anim.Enabled = true;
    }
}
