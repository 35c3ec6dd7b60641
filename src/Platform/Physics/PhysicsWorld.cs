using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The physics step: integrates rigid bodies, keeps them above the ground plane, and reports
/// trigger entries (pairs that overlap now and did not in the previous step). Character
/// controllers resolve their own moves against solid colliders through <see cref="ResolveController"/>.
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<CharacterController> _controllers = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private readonly List<(Collider, Collider)> _entered = new();
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = DefaultGravity;
    public int ColliderCount => _colliders.Count;

    internal void Add(Collider c)
    {
        if (c.PhysicsIndex >= 0) return;
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        int i = c.PhysicsIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].PhysicsIndex = i;
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
        c.InSorted = false;
    }
    internal void Add(RigidBody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void Remove(RigidBody b) => _bodies.Remove(b);
    internal void Add(CharacterController c) { if (!_controllers.Contains(c)) _controllers.Add(c); }
    internal void Remove(CharacterController c) => _controllers.Remove(c);

    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic || !b.IsActiveAndEnabled) continue;
            var v = b.Velocity;
            if (b.UseGravity) v += Gravity * dt;
            v *= MathF.Max(0f, 1f - b.Drag * dt);
            var p = b.Transform.Position + v * dt;
            if (p.Y < 0f)
            {
                p.Y = 0f;
                if (v.Y < 0f) v = new Vector3(v.X * 0.8f, -v.Y * 0.3f, v.Z * 0.8f);
            }
            b.Velocity = v;
            b.Transform.Position = p;
        }

        DetectTriggers();
    }

    // Sweep and prune along x: colliders stay sorted by the left edge of their bounds between
    // steps, so the insertion sort is nearly free and nothing is allocated per step.
    private Collider[] _sorted = new Collider[64];
    private float[] _minX = new float[64];
    private int _sortedCount;

    private void DetectTriggers()
    {
        _touchingNext.Clear();
        _entered.Clear();
        int n = _colliders.Count;
        if (_sorted.Length < n)
        {
            Array.Resize(ref _sorted, n * 2);
            Array.Resize(ref _minX, n * 2);
        }
        // Keep the previous order for the colliders still present, append new ones.
        int k = 0;
        for (int i = 0; i < _sortedCount; i++)
        {
            var c = _sorted[i];
            if (c.PhysicsIndex >= 0 && c.InSorted) _sorted[k++] = c;
        }
        for (int i = 0; i < n; i++)
            if (!_colliders[i].InSorted) _sorted[k++] = _colliders[i];
        for (int i = k; i < _sortedCount; i++) _sorted[i] = null!;
        _sortedCount = k;
        for (int i = 0; i < k; i++)
        {
            _sorted[i].InSorted = true;
            _minX[i] = _sorted[i].IsActiveAndEnabled ? _sorted[i].Bounds.Min.X : float.MaxValue;
        }
        for (int i = 1; i < k; i++)
        {
            var c = _sorted[i];
            float x = _minX[i];
            int j = i - 1;
            while (j >= 0 && _minX[j] > x)
            {
                _sorted[j + 1] = _sorted[j];
                _minX[j + 1] = _minX[j];
                j--;
            }
            _sorted[j + 1] = c;
            _minX[j + 1] = x;
        }

        for (int i = 0; i < k; i++)
        {
            var a = _sorted[i];
            if (!a.IsActiveAndEnabled) break; // inactive ones sort to the end
            var (amin, amax) = a.Bounds;
            for (int j = i + 1; j < k; j++)
            {
                if (_minX[j] > amax.X) break;
                var b = _sorted[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!b.IsActiveAndEnabled || a.Owner == b.Owner) continue;
                var (bmin, bmax) = b.Bounds;
                if (amax.Y < bmin.Y || bmax.Y < amin.Y || amax.Z < bmin.Z || bmax.Z < amin.Z) continue;
                if (!Overlap(a, b)) continue;
                long key = PairKey(a, b);
                _touchingNext.Add(key);
                if (!_touching.Contains(key)) _entered.Add((a, b));
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        for (int i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            SendTrigger(a, b);
            SendTrigger(b, a);
        }
    }

    private void SendTrigger(Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed || !self.Owner.ActiveInHierarchy) return;
        var comps = self.Owner.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (!c.IsActiveAndEnabled) continue;
            _engine.Guard(c, static (comp, o) => comp.OnTriggerEntered((Collider)o!), other);
        }
    }

    private static long PairKey(Collider a, Collider b)
    {
        long x = a.Id, y = b.Id;
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    internal static bool Overlap(Collider a, Collider b)
    {
        if (a is BoxCollider && b is BoxCollider)
        {
            var (amin, amax) = a.Bounds;
            var (bmin, bmax) = b.Bounds;
            return amax.X >= bmin.X && bmax.X >= amin.X && amax.Y >= bmin.Y && bmax.Y >= amin.Y && amax.Z >= bmin.Z && bmax.Z >= amin.Z;
        }
        if (a is BoxCollider) (a, b) = (b, a);
        var (sa, sb, r) = RoundCore(a);
        if (b is BoxCollider box)
        {
            var p = CapsuleMath.ClosestOnSegment(sa, sb, box.WorldCenter);
            var q = box.ClosestPoint(p);
            p = CapsuleMath.ClosestOnSegment(sa, sb, q);
            q = box.ClosestPoint(p);
            return Vector3.DistanceSquared(p, q) <= r * r;
        }
        var (ta, tb, r2) = RoundCore(b);
        float d2 = SegmentSegmentDistanceSquared(sa, sb, ta, tb);
        float rr = r + r2;
        return d2 <= rr * rr;
    }

    private static (Vector3, Vector3, float) RoundCore(Collider c) => c switch
    {
        SphereCollider s => (s.WorldCenter, s.WorldCenter, s.WorldRadius),
        CapsuleCollider k => k.Segment,
        _ => (c.WorldCenter, c.WorldCenter, 0f),
    };

    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom != 0f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Pushes a controller's target position out of solid colliders it would overlap, sliding along
    /// them, and reports the contacts to both sides.
    /// </summary>
    internal Vector3 ResolveController(CharacterController cc, Vector3 target, Vector3 motion)
    {
        var offset = target - cc.Transform.Position;
        var (a, b, r) = cc.Segment;
        a += offset;
        b += offset;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var col = _colliders[i];
            if (col.IsTrigger || !col.IsActiveAndEnabled || col.Owner == cc.Owner) continue;
            var mid = (a + b) * 0.5f;
            var q = col.ClosestPoint(mid);
            var p = CapsuleMath.ClosestOnSegment(a, b, q);
            q = col.ClosestPoint(p);
            var d = p - q;
            d.Y = 0f;
            float dist = d.Length();
            if (dist >= r) continue;
            var normal = dist > 1e-5f ? d / dist : (motion.LengthSquared() > 1e-10f ? -Vector3.Normalize(new Vector3(motion.X, 0, motion.Z)) : Vector3.UnitX);
            var push = normal * (r - dist);
            target += push;
            a += push;
            b += push;

            var hit = new ControllerHit(cc, col, q, normal, motion.LengthSquared() > 1e-12f ? Vector3.Normalize(motion) : Vector3.Zero);
            var comps = cc.Owner.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k].IsActiveAndEnabled) _engine.Guard(comps[k], static (c, h) => c.OnControllerHit((ControllerHit)h!), hit);

            var own = cc.Owner.GetComponent<Collider>();
            if (own != null)
            {
                var mine = new Collision(own, col, q, normal);
                var theirs = new Collision(col, own, q, -normal);
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k].IsActiveAndEnabled) _engine.Guard(comps[k], static (c, h) => c.OnCollisionEntered((Collision)h!), mine);
                var other = col.Owner.Components;
                for (int k = 0; k < other.Count; k++)
                    if (other[k].IsActiveAndEnabled) _engine.Guard(other[k], static (c, h) => c.OnCollisionEntered((Collision)h!), theirs);
            }
        }
        return target;
    }
}
