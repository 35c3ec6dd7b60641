using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// The stickmen of an eaten crowd pulled into the crowd that ate it: they rise from where the
/// eaten body stood and swoop, shrinking, into the eater, a few hundredths of a second apart. Only
/// a picture of the meal (the value moves by the match's own rules); every stickman is one
/// placement of a single instanced body, taken from a fixed ring of entries, so a burst of meals
/// allocates nothing.
/// </summary>
public class PullIn : Component
{
    /// <summary>Stickmen in flight at most; a meal beyond it takes the oldest entries.</summary>
    public const int Capacity = 72;

    /// <summary>Seconds one stickman takes from the eaten body into the eater.</summary>
    public const float FlightSeconds = 0.6f;

    /// <summary>Seconds between the first and the last stickman of one meal leaving.</summary>
    public const float Spread = 0.3f;

    public InstancedBody? body;

    private struct Flight
    {
        public Vector3 Start, Mid, End;
        public Transform? Into;
        public float T, Delay, Spin;
        public bool Busy;
    }

    private readonly Flight[] _flights = new Flight[Capacity];
    private int _next, _busy;
    private readonly EngineRandom _random = new(0x5EED_F00D);

    /// <summary>Stickmen in flight now.</summary>
    public int InFlight => _busy;

    protected override void OnFirstFrame()
    {
        if (body == null) return;
        body.Resize(Capacity);
        for (int i = 0; i < Capacity; i++) body[i].Visible = false;
        body.Enabled = false;
    }

    /// <summary>
    /// <paramref name="count"/> stickmen of <paramref name="tint"/> leave a body of radius
    /// <paramref name="radius"/> standing at <paramref name="from"/> and fly into <paramref name="into"/>.
    /// </summary>
    public void Pull(Vector3 from, float radius, Color tint, Transform into, int count)
    {
        if (body == null) return;
        if (body.Count < Capacity) OnFirstFrame();
        count = Math.Min(count, Capacity);
        for (int k = 0; k < count; k++)
        {
            int i = _next;
            _next = (_next + 1) % Capacity;
            ref var f = ref _flights[i];
            if (!f.Busy) _busy++;
            // From all over the eaten body (its legs and tail reach past its radius), swirling in
            // from both sides so the stream shows around the eater instead of behind its label.
            float spread = MathF.Max(radius * 1.8f, 2.5f);
            var disc = _random.InsideUnitCircle * spread;
            f.Start = new Vector3(from.X + disc.X, from.Y + _random.Range(0.2f, 1.2f), from.Z + disc.Y);
            var to = into.Position;
            f.End = to;
            var across = new Vector3(to.Z - f.Start.Z, 0f, f.Start.X - to.X);
            float side = (k & 1) == 0 ? 1f : -1f;
            f.Mid = (f.Start + to) * 0.5f + across * (side * _random.Range(0.35f, 0.7f)) + new Vector3(0, 1.5f + spread * 0.4f, 0);
            f.Into = into;
            f.T = 0f;
            f.Delay = count > 1 ? Spread * k / (count - 1) : 0f;
            f.Spin = _random.Range(-9f, 9f);
            f.Busy = true;
            ref var p = ref body[i];
            p.Position = f.Start;
            p.Rotation = Quaternion.Identity;
            p.Scale = 1f;
            p.Tint = tint;
            p.Phase = _random.Value;
            p.Visible = false;
        }
        body.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (_busy == 0 || body == null) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < Capacity; i++)
        {
            ref var f = ref _flights[i];
            if (!f.Busy) continue;
            f.T += dt;
            ref var p = ref body[i];
            float u = (f.T - f.Delay) / FlightSeconds;
            if (u < 0f) continue;
            // The eater keeps moving: the flight ends where it is now (where it was, once it is gone).
            if (f.Into != null && f.Into.Owner.ActiveInHierarchy) f.End = f.Into.Position + new Vector3(0, 0.6f, 0);
            if (u >= 1f)
            {
                f.Busy = false;
                p.Visible = false;
                _busy--;
                continue;
            }
            float e = u * u * (3f - 2f * u);
            p.Position = CurveManager.Curve(f.Start, f.Mid, f.End, e);
            p.Scale = 1.15f - 0.8f * e;
            p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f.Spin * u);
            p.Visible = true;
        }
        if (_busy == 0) body.Enabled = false;
    }
}
