using System.Collections;
using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// A fixed pool of flying reward icons of one kind (coins or cups), used in cyclic order: taking
/// an icon that is still in flight replaces its flight, whose arrival hook then never runs. Flights
/// run on real time, so they go on at a time scale of 0, and hold while the game is paused: coins
/// paid behind an ad fly once it has closed.
/// </summary>
public class UIMoveManager : Component
{
    /// <summary>Builds one icon: a detached UI object carrying a <see cref="UIMover"/>.</summary>
    public Func<SceneObject>? prefObject;

    /// <summary>Pool size: the largest burst it must carry.</summary>
    public int count = 12;

    public ValueCurve? speedCurve;

    private ObjectPool<UIMover>? movers;
    private int index;

    /// <summary>Flights started so far; the next one takes icon index mod count.</summary>
    public int Started => index;

    public ObjectPool<UIMover>? Pool => movers;

    protected override void OnFirstFrame() => EnsurePool();

    private void EnsurePool()
    {
        if (movers != null || prefObject == null) return;
        var canvas = GetComponentInParent<Canvas>();
        float unit = canvas?.ScaleFactor ?? 1f;
        movers = new ObjectPool<UIMover>(Owner.Name, prefObject, Math.Max(1, count), Owner)
        {
            Prepare = m =>
            {
                m.Init();
                if (speedCurve != null) m.speedCurve = speedCurve;
                m.unitScale = canvas?.ScaleFactor ?? unit;
                m.Transform.LocalScale = Vector3.One;
            },
        };
    }

    /// <summary>A flight between fixed world points; with a delay, the icon is chosen when the delay (real time) is over.</summary>
    public void StartMove(Vector3 start, Vector3 end, float duration, float delay, EventHook? onReached)
    {
        if (delay != 0f) StartRoutine(Delayed(start, end, null, null, duration, delay, onReached));
        else Take().StartMove(start, end, duration, onReached);
    }

    /// <summary>A flight between two objects, following them while they move.</summary>
    public void StartMove(Transform start, Transform end, float duration, float delay, EventHook? onReached)
    {
        if (delay != 0f) StartRoutine(Delayed(default, default, start, end, duration, delay, onReached));
        else Take().StartMove(start, end, duration, onReached);
    }

    private IEnumerator Delayed(Vector3 p0, Vector3 p2, Transform? t0, Transform? t2, float duration, float delay, EventHook? onReached)
    {
        for (float waited = 0f; waited < delay; waited += RealDelta()) yield return null;
        if (t0 != null && t2 != null) Take().StartMove(t0, t2, duration, onReached);
        else Take().StartMove(p0, p2, duration, onReached);
    }

    private UIMover Take()
    {
        EnsurePool();
        var m = movers!.Get();
        index++;
        return m;
    }

    protected override void OnFrame()
    {
        if (movers == null) return;
        float dt = RealDelta();
        for (int i = 0; i < movers.Count; i++) movers[i].Move(dt);
    }

    private float RealDelta() => Time.Paused ? 0f : Time.UnscaledDeltaTime;

    /// <summary><paramref name="value"/> spread over <paramref name="count"/> icons: the first value mod count get one more.</summary>
    public static int[] SplitValue(int count, int value)
    {
        var shares = new int[Math.Max(0, count)];
        if (count <= 0 || value <= 0) return shares;
        int each = value / count, extra = value % count;
        for (int i = 0; i < count; i++) shares[i] = each + (i < extra ? 1 : 0);
        return shares;
    }
}
