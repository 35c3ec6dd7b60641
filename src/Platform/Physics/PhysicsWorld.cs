using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The physics of a scene. Each step moves the rigid bodies (gravity, drag, spin, the ground
/// plane at height 0, static solids), then finds the trigger pairs that started touching and
/// reports them. Character controllers resolve their own moves when asked. Colliders are kept in
/// a grid on the ground plane and re-listed only when their placement or size changes.
///
/// When contacts are reported:
/// - trigger entered: once when a pair with at least one trigger starts to overlap, to both
///   sides (two passive triggers never pair: see <see cref="Collider.IsPassive"/>); again only after the two have been apart for a step, or after one of them was
///   switched off and on (or its object deactivated and activated) in between.
/// - collision entered: once when a body or controller starts touching a solid, to both sides.
/// - controller hit: on every move in which a controller touches a solid (pressing into it or
///   resting within <see cref="ContactSkin"/> of it), to the controller's object only.
/// A contact whose collider is switched off before it is reported is dropped.
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>A controller this close to a solid touches it without pressing into it.</summary>
    public const float ContactSkin = 0.01f;

    /// <summary>
    /// A point of a body lower than this counts as on the ground, so a body resting at 0 keeps its
    /// contact from step to step.
    /// </summary>
    private const float GroundSlop = 0.01f;
    /// <summary>
    /// Meeting a surface at this speed or slower gives no bounce; otherwise the speed gravity adds
    /// in each step would come back as small hops.
    /// </summary>
    private const float BounceThreshold = 1f;
    private const float GroundSpinDamping = 2f;
    /// <summary>
    /// Speed and spin must both stay under this for SleepDelay seconds, on the ground, before a
    /// body sleeps.
    /// </summary>
    private const float SleepSpeed = 0.08f;
    private const float SleepDelay = 0.5f;
    private const float MaxSpeed = 200f;
    private const float MaxSpin = 60f;

    private readonly Engine _engine;
    private readonly BroadPhaseGrid _solids = new();   // what blocks: controllers and bodies look here only
    private readonly BroadPhaseGrid _triggers = new();
    private int _queryStamp;
    private readonly PairTable _pairs = new();
    private Collider[] _colliders = new Collider[64];
    private Transform[] _transforms = new Transform[64];
    private int[] _seenVersions = new int[64];
    private int _colliderCount;
    private Collider[] _solidList = new Collider[32];
    private int _solidCount;
    private long _solidsSyncedFrame = -1;
    private RigidBody[] _bodies = new RigidBody[16];
    private int _bodyCount;
    private Collider[] _changed = new Collider[64];   // placed or resized since the last look, in no order
    private int _changedCount;
    private Collider[] _movers = new Collider[64];
    private int _moverCount;
    // Room for what one trigger's box finds: a giant's reach over a field of loose stickmen holds
    // more than a hundred of them, and growing this in the middle of a match allocates.
    private Collider[] _found = new Collider[256];
    private int _step;

    // Trigger pairs found this step, reported after the search.
    private long[] _enteredKeys = new long[32];
    private Collider[] _enteredA = new Collider[32], _enteredB = new Collider[32];
    private int _enteredCount;

    // New body contacts found this step.
    private RigidBody[] _hitBody = new RigidBody[16];
    private Collider?[] _hitBodyCollider = new Collider?[16];
    private Collider[] _hitOther = new Collider[16];
    private Vector3[] _hitPoint = new Vector3[16], _hitNormal = new Vector3[16], _hitVelocity = new Vector3[16];
    private int _hitCount;
    private readonly ContactList _touchedNow = new();

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = DefaultGravity;
    public int ColliderCount => _colliderCount;

    internal int PairCount => _pairs.Count;
    /// <summary>
    /// The table changes in the step's search and on removal, so a collider moved since then still
    /// answers for its old place.
    /// </summary>
    internal bool AreTouching(Collider a, Collider b) => _pairs.Contains(PairTable.Key(a, b));

    // ---- membership -----------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.PhysicsIndex >= 0) return;
        if (_colliderCount == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliderCount * 2);
            Array.Resize(ref _transforms, _colliderCount * 2);
            Array.Resize(ref _seenVersions, _colliderCount * 2);
        }
        c.PhysicsIndex = _colliderCount;
        _colliders[_colliderCount] = c;
        _transforms[_colliderCount] = c.Transform;
        _colliderCount++;
        c.Transform.ColliderCount++;
        c.Serial++;
        Refresh(c);
    }

    internal void Remove(Collider c)
    {
        int i = c.PhysicsIndex;
        if (i < 0) return;
        c.Grid?.Remove(c);
        DropSolid(c);
        for (int k = _pairs.Count - 1; k >= 0; k--)
            if (_pairs.A[k] == c || _pairs.B[k] == c) _pairs.RemoveAt(k);
        int last = --_colliderCount;
        _colliders[i] = _colliders[last];
        _transforms[i] = _transforms[last];
        _seenVersions[i] = _seenVersions[last];
        _colliders[i].PhysicsIndex = i;
        _colliders[last] = null!;
        _transforms[last] = null!;
        c.PhysicsIndex = -1;
        c.Moved = false;
        c.Body = null;
        c.Transform.ColliderCount--;
    }

    /// <summary>Takes a collider's new placement or size into the grid; its pairs are checked at the next step.</summary>
    internal void Refresh(Collider c)
    {
        c.Shape = c.BuildShape();
        _seenVersions[c.PhysicsIndex] = c.Transform.Version;
        c.Body = FindBody(c);
        (c.IsTrigger ? _triggers : _solids).Place(c);
        c.Moved = true;
        List(c);
        if (c.IsTrigger) DropSolid(c);
        else if (c.SolidIndex < 0)
        {
            if (_solidCount == _solidList.Length) Array.Resize(ref _solidList, _solidCount * 2);
            c.SolidIndex = _solidCount;
            _solidList[_solidCount++] = c;
        }
    }

    /// <summary>The placement of an object with colliders changed (its own or an ancestor's).</summary>
    internal void PlacementChanged(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.PhysicsIndex >= 0) List(c);
    }

    private void List(Collider c)
    {
        if (c.Listed) return;
        c.Listed = true;
        if (_changedCount == _changed.Length) Array.Resize(ref _changed, _changedCount * 2);
        _changed[_changedCount++] = c;
    }

    private void DropSolid(Collider c)
    {
        int i = c.SolidIndex;
        if (i < 0) return;
        int last = --_solidCount;
        _solidList[i] = _solidList[last];
        _solidList[i].SolidIndex = i;
        _solidList[last] = null!;
        c.SolidIndex = -1;
    }

    internal void Add(RigidBody b)
    {
        if (b.PhysicsIndex >= 0) return;
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodyCount * 2);
        // Set before LinkBodies, because FindBody passes over bodies without an index.
        b.PhysicsIndex = _bodyCount;
        _bodies[_bodyCount++] = b;
        b.WakeUp();
        LinkBodies(b.Owner);
    }

    internal void Remove(RigidBody b)
    {
        int i = b.PhysicsIndex;
        if (i < 0) return;
        int last = --_bodyCount;
        _bodies[i] = _bodies[last];
        _bodies[i].PhysicsIndex = i;
        _bodies[last] = null!;
        // Reset before LinkBodies, so that the colliders go to the next registered body up the
        // hierarchy, or to null.
        b.PhysicsIndex = -1;
        // With the list emptied, a solid still touched when the body comes back is reported again
        // as new.
        b.Touching.Clear();
        LinkBodies(b.Owner);
    }

    // A body was added or removed: its colliders and those below it find their body again.
    private static void LinkBodies(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.PhysicsIndex >= 0) c.Body = FindBody(c);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) LinkBodies(children[i]);
    }

    /// <summary>
    /// Climbs from the collider's own object through its parents and takes the first registered
    /// body, so the nearest one wins.
    /// </summary>
    private static RigidBody? FindBody(Collider c)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody b && b.PhysicsIndex >= 0) return b;
        }
        return null;
    }

    // ---- the step -------------------------------------------------------------------------

    internal void Step(float dt)
    {
        _step++;
        _hitCount = 0;
        _moverCount = 0;
        // Solids moved by code must be in the grid at their new place before the bodies search it.
        CollectMovers();
        bool moved = false;
        // The |= operator does not short-circuit, so every body is stepped even once moved is
        // true.
        for (int i = 0; i < _bodyCount; i++) moved |= StepBody(_bodies[i], dt);
        // Takes in the colliders the bodies carried along; one listed in the first pass is
        // refreshed again but not listed twice.
        if (moved) CollectMovers();
        FindTriggerPairs();
        ReportBodyContacts();
        ReportTriggerPairs();
    }

    // Colliders whose placement or size changed since they were last taken in, in the order in
    // which the world holds them. Only the listed ones can have changed: a placement that changes
    // lists its colliders, and so does every refresh.
    private void CollectMovers()
    {
        int count = _changedCount;
        var changed = _changed;
        for (int j = 1; j < count; j++)
        {
            var c = changed[j];
            int at = c.PhysicsIndex, k = j - 1;
            while (k >= 0 && changed[k].PhysicsIndex > at)
            {
                changed[k + 1] = changed[k];
                k--;
            }
            changed[k + 1] = c;
        }
        for (int j = 0; j < count; j++)
        {
            var c = changed[j];
            changed[j] = null!;
            int i = c.PhysicsIndex;
            if (i < 0)
            {
                c.Listed = false;
                continue;
            }
            bool placed = _transforms[i].Version != _seenVersions[i];
            if (placed) Refresh(c);
            c.Listed = false;
            if (!placed && !c.Moved) continue;
            c.Moved = false;
            if (c.MovedStep == _step) continue;
            c.MovedStep = _step;
            if (_moverCount == _movers.Length) Array.Resize(ref _movers, _moverCount * 2);
            _movers[_moverCount++] = c;
        }
        _changedCount = 0;
    }

    // Solids placed by code since the last step: taken in before the first move of a frame.
    private void SyncSolids()
    {
        for (int i = 0; i < _solidCount; i++)
        {
            var c = _solidList[i];
            // Refresh leaves Moved set, so the next step still checks this solid against the
            // triggers.
            if (_transforms[c.PhysicsIndex].Version != _seenVersions[c.PhysicsIndex]) Refresh(c);
        }
    }

    private void FindTriggerPairs()
    {
        if (_moverCount == 0) return;

        // Pairs with a mover in them: still touching?
        for (int k = _pairs.Count - 1; k >= 0; k--)
        {
            var a = _pairs.A[k];
            var b = _pairs.B[k];
            if (a.MovedStep != _step && b.MovedStep != _step) continue;
            if (!Collider.CanPair(a, b) || !ShapeMath.Overlap(a.Shape, b.Shape)) _pairs.RemoveAt(k);
        }

        // New pairs around each mover.
        _enteredCount = 0;
        for (int m = 0; m < _moverCount; m++)
        {
            var c = _movers[m];
            // A trigger meets everything (a passive one all but passive triggers); a solid only triggers.
            int stamp = ++_queryStamp;
            int n = _triggers.Query(c.Shape.Min, c.Shape.Max, stamp, ref _found, 0);
            if (c.IsTrigger) n = _solids.Query(c.Shape.Min, c.Shape.Max, stamp, ref _found, n);
            for (int j = 0; j < n; j++)
            {
                var o = _found[j];
                if (o == c || o.Owner == c.Owner || !Collider.CanPair(c, o)) continue;
                long key = PairTable.Key(c, o);
                if (_pairs.Contains(key) || !ShapeMath.Overlap(c.Shape, o.Shape)) continue;
                _pairs.Add(key, c, o);
                if (_enteredCount == _enteredKeys.Length)
                {
                    Array.Resize(ref _enteredKeys, _enteredCount * 2);
                    Array.Resize(ref _enteredA, _enteredCount * 2);
                    Array.Resize(ref _enteredB, _enteredCount * 2);
                }
                _enteredKeys[_enteredCount] = key;
                _enteredA[_enteredCount] = c;
                _enteredB[_enteredCount] = o;
                _enteredCount++;
            }
            Array.Clear(_found, 0, n);
        }
        Array.Clear(_movers, 0, _moverCount);
    }

    private void ReportTriggerPairs()
    {
        int count = _enteredCount;
        _enteredCount = 0;
        for (int e = 0; e < count; e++)
        {
            long key = _enteredKeys[e];
            var a = _enteredA[e];
            var b = _enteredB[e];
            _enteredA[e] = null!;
            _enteredB[e] = null!;
            if (!_pairs.Contains(key)) continue; // one side was switched off by an earlier report
            SendTrigger(a, b);
            // The first side's handlers may have removed either collider, which drops the pair, so
            // it is looked up again.
            if (_pairs.Contains(key)) SendTrigger(b, a);
        }
    }

    private void SendTrigger(Collider self, Collider other)
    {
        var comps = self.Owner.Components;
        // Count is read on each turn because a handler may add or remove components.
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (!c.IsActiveAndEnabled) continue;
            // Caught per component, so that one failing handler does not keep the contact from the
            // others.
            try { c.OnTriggerEntered(other); }
            catch (Exception e) { _engine.Log.Exception(e, c); }
        }
    }

    private void SendCollision(SceneObject receiver, in Collision collision)
    {
        var comps = receiver.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnCollisionEntered(collision); }
            catch (Exception e) { _engine.Log.Exception(e, c); }
        }
    }

    // ---- rigid bodies ---------------------------------------------------------------------

    /// <summary>Moves one body; false when it is kinematic or asleep.</summary>
    private bool StepBody(RigidBody body, float dt)
    {
        if (body.IsKinematic || body.IsSleeping || !body.IsActiveAndEnabled) return false;
        var t = body.Transform;
        var col = body.FindCollider();
        var shape = col != null ? col.BuildShape() : ColliderShape.Sphere(t.Position, 0f);
        // One inertia value serves every axis, and mass drops out of the contact maths: the
        // impulses below are plain changes of velocity.
        float k = shape.InertiaPerMass;

        var v = body.Velocity;
        var w = body.AngularVelocity;
        // Velocity changes first and the new one moves the body: from rest, with default gravity,
        // dt 0.02 and no drag, v.Y becomes -0.1962 and the body drops 0.003924 in this step.
        if (body.UseGravity) v += Gravity * dt;
        // Clamped at 0, since a drag of 60 at dt 0.02 would give 1 - 1.2 = -0.2 and reverse the
        // motion.
        v *= MathF.Max(0f, 1f - body.Drag * dt);
        w *= MathF.Max(0f, 1f - body.AngularDrag * dt);
        v = ClampLength(v, MaxSpeed);
        w = ClampLength(w, MaxSpin);

        // Move the shape's centre and turn about it.
        var com = shape.Center;
        float spin = w.Length();
        var turn = spin * dt > 1e-7f ? Quaternion.CreateFromAxisAngle(w / spin, spin * dt) : Quaternion.Identity;
        // The transform's origin need not be the shape's centre, so its offset from the centre is
        // turned too and the origin swings around it.
        var pos = com + v * dt + Vector3.Transform(t.Position - com, turn);
        // Concatenate applies the present rotation first and then the turn, which is about world
        // axes; normalizing stops rounding errors from building up.
        t.SetPositionAndRotation(pos, Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, turn)));
        shape = col != null ? col.BuildShape() : ColliderShape.Sphere(pos, 0f);

        // Collision reports carry this velocity from before any contact, because the impulses
        // below change v.
        var start = v;
        var shift = Vector3.Zero;
        // Ground and solids both move the shape and add the same push to shift, so the transform
        // is corrected once, after both.
        bool grounded = GroundContact(body, ref shape, ref v, ref w, k, ref shift);
        if (col != null && !col.IsTrigger) StaticContacts(body, col, ref shape, ref v, ref w, k, ref shift, start);
        else body.Touching.Clear();
        if (shift != Vector3.Zero) t.Position = pos + shift;

        if (grounded)
        {
            w *= MathF.Max(0f, 1f - GroundSpinDamping * dt);
            // Slow time adds up only while unbroken: one faster step, or one off the ground plane,
            // puts the timer back to 0. Resting on a solid alone does not count as ground.
            if (v.LengthSquared() < SleepSpeed * SleepSpeed && w.LengthSquared() < SleepSpeed * SleepSpeed)
            {
                body.SleepTimer += dt;
                if (body.SleepTimer >= SleepDelay)
                {
                    body.Sleep();
                    // True although the body now sleeps, because its last move still has to reach
                    // the second CollectMovers.
                    return true;
                }
            }
            else body.SleepTimer = 0f;
        }
        else body.SleepTimer = 0f;
        body.SetMotion(v, w);
        return true;
    }

    // The ground plane at height 0: lift the shape out, then share the stopping impulse among
    // its lowest points (box corners, capsule ends) over a few rounds, so that a box lying flat
    // is held evenly and comes to rest instead of rocking.
    private bool GroundContact(RigidBody body, ref ColliderShape shape, ref Vector3 v, ref Vector3 w, float k, ref Vector3 shift)
    {
        // Reaches at most 8 for a box, 2 for a capsule and 1 for a sphere, which is why the work
        // arrays hold 8.
        int count = 0;
        float lowest = float.MaxValue;
        if (shape.Kind == ShapeKind.Box)
        {
            // Bits 0, 1 and 2 of i pick the side along X, Y and Z: i = 5 gives +X, -Y, +Z.
            for (int i = 0; i < 8; i++)
            {
                var corner = shape.Center
                    + shape.AxisX * ((i & 1) == 0 ? -shape.Extents.X : shape.Extents.X)
                    + shape.AxisY * ((i & 2) == 0 ? -shape.Extents.Y : shape.Extents.Y)
                    + shape.AxisZ * ((i & 4) == 0 ? -shape.Extents.Z : shape.Extents.Z);
                Low(corner, ref count, ref lowest);
            }
        }
        else
        {
            Low(shape.A - new Vector3(0, shape.Radius, 0), ref count, ref lowest);
            if (shape.Kind == ShapeKind.Capsule) Low(shape.B - new Vector3(0, shape.Radius, 0), ref count, ref lowest);
        }
        if (count == 0) return false;

        // The deepest point sets the lift: lowest = -0.03 raises the shape by 0.03, while a point
        // between 0 and GroundSlop touches without a lift.
        if (lowest < 0f)
        {
            var up = new Vector3(0, -lowest, 0);
            shape.Translate(up);
            shift += up;
        }
        float bounce = Math.Clamp(body.Bounciness, 0f, 1f), friction = MathF.Max(0f, body.Friction);
        for (int i = 0; i < count; i++)
        {
            // The points were recorded before the lift, so it is added to them before measuring
            // from the raised centre.
            var r = _lowPoints[i] - new Vector3(0, MathF.Min(lowest, 0f), 0) - shape.Center;
            _lowOffsets[i] = r;
            float vn = v.Y + Vector3.Cross(w, r).Y;
            // The wanted upward speed is fixed before the rounds change v: falling at 4 with
            // bounce 0.5 aims for 2, falling at 0.8 aims for 0.
            _lowTarget[i] = -vn > BounceThreshold ? -vn * bounce : 0f;
            _lowPressed[i] = 0f;
            _lowSlide[i] = Vector3.Zero;
        }
        // Correcting one point disturbs the others, so each round starts from the result of the
        // last and evens it out.
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < count; i++)
            {
                var r = _lowOffsets[i];
                var vp = v + Vector3.Cross(w, r);
                // Along the normal: reach the target speed, never pull.
                var rn = Vector3.Cross(r, Vector3.UnitY);
                // The divisor allows for the turn an off-centre push causes. Straight through the
                // centre rn is 0 and the divisor 1; further out, less impulse gives the same
                // change at the point.
                float jn = (_lowTarget[i] - vp.Y) / (1f + rn.LengthSquared() / k);
                // The running sum is clamped, not the single change, so a later round may take
                // back part of an earlier push. With 3 pressed and jn = -5, total is 0 and jn
                // becomes -3.
                float total = MathF.Max(0f, _lowPressed[i] + jn);
                jn = total - _lowPressed[i];
                _lowPressed[i] = total;
                v.Y += jn;
                w += rn * (jn / k);

                // Sideways: stop the sliding, up to the friction limit of the pressing impulse.
                vp = v + Vector3.Cross(w, r);
                var slide = new Vector3(vp.X, 0f, vp.Z);
                float s2 = slide.LengthSquared();
                if (s2 < 1e-12f) continue;
                float len = MathF.Sqrt(s2);
                var dir = slide / len;
                var rt = Vector3.Cross(r, dir);
                var want = _lowSlide[i] - dir * (len / (1f + rt.LengthSquared() / k));
                float limit = friction * total;
                // With friction 0.5 and 3 pressed in total, the sideways sum is cut to length 1.5.
                // Here want is longer than limit, so the division is never by 0.
                if (want.LengthSquared() > limit * limit) want *= limit / want.Length();
                var jt = want - _lowSlide[i];
                _lowSlide[i] = want;
                v += jt;
                w += Vector3.Cross(r, jt) / k;
            }
        }
        return true;
    }

    /// <summary>
    /// Work arrays of GroundContact, reused for each body; only the first count entries belong to
    /// the current call.
    /// </summary>
    private readonly Vector3[] _lowPoints = new Vector3[8], _lowOffsets = new Vector3[8], _lowSlide = new Vector3[8];
    private readonly float[] _lowTarget = new float[8], _lowPressed = new float[8];

    private void Low(Vector3 p, ref int count, ref float lowest)
    {
        if (p.Y >= GroundSlop) return;
        _lowPoints[count++] = p;
        lowest = MathF.Min(lowest, p.Y);
    }

    // Static solids near the body: push out along the contact normal, bounce and slide there.
    private void StaticContacts(RigidBody body, Collider own, ref ColliderShape shape, ref Vector3 v, ref Vector3 w, float k, ref Vector3 shift, Vector3 before)
    {
        // Solids are tested against this rounded core, while shape supplies the bounds and the
        // centre, so a push has to move both.
        RoundCore(shape, out var a, out var b, out float r);
        int n = _solids.Query(shape.Min, shape.Max, ++_queryStamp, ref _found, 0);
        _touchedNow.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = _found[i];
            _found[i] = null!;
            if (c == own || c.Owner == body.Owner || !c.IsStaticSolid) continue;
            if (!ShapeMath.BodyContact(a, b, r, c.Shape, ContactSkin, out var normal, out float depth, out var point)) continue;
            // Without depth the body is only within ContactSkin: no push, but the contact still
            // gets its impulse and counts as touching.
            if (depth > 0f)
            {
                var push = normal * depth;
                a += push;
                b += push;
                shape.Translate(push);
                shift += push;
            }
            Impulse(ref v, ref w, k, point - shape.Center, normal, body.Bounciness, body.Friction);
            if (_touchedNow.Contains(c)) continue;
            _touchedNow.Add(c);
            // Touching still holds the solids from the body's previous step, so a lasting contact
            // is queued only once. It may be replaced only after this loop.
            if (!body.Touching.Contains(c)) QueueBodyContact(body, own, c, point, normal, before);
        }
        body.Touching.Clear();
        for (int i = 0; i < _touchedNow.Count; i++) body.Touching.Add(_touchedNow[i]);
        _touchedNow.Clear();
    }

    // A body's shape as a segment with a radius: spheres and capsules as they are, a box as a
    // rod along its longest side, as thick as its other two sides on average.
    private static void RoundCore(in ColliderShape s, out Vector3 a, out Vector3 b, out float r)
    {
        if (s.Kind != ShapeKind.Box)
        {
            a = s.A;
            b = s.B;
            r = s.Radius;
            return;
        }
        int longest = s.Extents.X >= s.Extents.Y ? (s.Extents.X >= s.Extents.Z ? 0 : 2) : (s.Extents.Y >= s.Extents.Z ? 1 : 2);
        // Extents are half sizes. For (1, 0.2, 0.4) the longest is X, r = (0.2 + 0.4) / 2 = 0.3
        // and half has length 0.7, so the round ends reach 0.7 + 0.3 = 1. A cube becomes a sphere.
        float sum = s.Extents.X + s.Extents.Y + s.Extents.Z - s.Extent(longest);
        r = sum * 0.5f;
        var half = s.Axis(longest) * MathF.Max(0f, s.Extent(longest) - r);
        a = s.Center - half;
        b = s.Center + half;
    }

    /// <summary>One contact impulse at offset <paramref name="r"/> from the centre: stop (or bounce) along the normal, then friction.</summary>
    private static void Impulse(ref Vector3 v, ref Vector3 w, float k, Vector3 r, Vector3 n, float bounciness, float friction)
    {
        var vp = v + Vector3.Cross(w, r);
        float vn = Vector3.Dot(vp, n);
        // Already parting or only sliding along the surface, which never pulls.
        if (vn >= 0f) return;
        float e = -vn > BounceThreshold ? Math.Clamp(bounciness, 0f, 1f) : 0f;
        var rn = Vector3.Cross(r, n);
        // A hit straight through the centre at vn = -4 with bounciness 0.5 gives jn = 1.5 * 4 = 6,
        // so the body leaves at 2.
        float jn = -(1f + e) * vn / (1f + rn.LengthSquared() / k);
        v += n * jn;
        w += rn * (jn / k);

        vp = v + Vector3.Cross(w, r);
        var vt = vp - n * Vector3.Dot(vp, n);
        float slide = vt.Length();
        if (slide < 1e-6f) return;
        var dir = vt / slide;
        var rt = Vector3.Cross(r, dir);
        // Takes the lesser of what stops the slide and the friction share of the pressing impulse,
        // so friction never reverses the slide.
        float jt = MathF.Min(slide / (1f + rt.LengthSquared() / k), MathF.Max(0f, friction) * jn);
        v -= dir * jt;
        w -= rt * (jt / k);
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float l2 = v.LengthSquared();
        return l2 > max * max ? v * (max / MathF.Sqrt(l2)) : v;
    }

    private void QueueBodyContact(RigidBody body, Collider own, Collider other, Vector3 point, Vector3 normal, Vector3 velocity)
    {
        // The six arrays are parallel and grow together, so one length test covers them all.
        if (_hitCount == _hitBody.Length)
        {
            int size = _hitCount * 2;
            Array.Resize(ref _hitBody, size);
            Array.Resize(ref _hitBodyCollider, size);
            Array.Resize(ref _hitOther, size);
            Array.Resize(ref _hitPoint, size);
            Array.Resize(ref _hitNormal, size);
            Array.Resize(ref _hitVelocity, size);
        }
        _hitBody[_hitCount] = body;
        _hitBodyCollider[_hitCount] = own;
        _hitOther[_hitCount] = other;
        _hitPoint[_hitCount] = point;
        _hitNormal[_hitCount] = normal;
        _hitVelocity[_hitCount] = velocity;
        _hitCount++;
    }

    private void ReportBodyContacts()
    {
        int count = _hitCount;
        _hitCount = 0;
        for (int i = 0; i < count; i++)
        {
            var body = _hitBody[i];
            var own = _hitBodyCollider[i];
            var other = _hitOther[i];
            _hitBody[i] = null!;
            _hitBodyCollider[i] = null;
            _hitOther[i] = null!;
            // An earlier handler may have removed either side.
            if (other.PhysicsIndex < 0 || body.PhysicsIndex < 0) continue;
            SendCollision(body.Owner, new Collision(own, other, null, other.Owner, _hitPoint[i], _hitNormal[i], _hitVelocity[i]));
            if (other.PhysicsIndex < 0) continue;
            SendCollision(other.Owner, new Collision(other, own, null, body.Owner, _hitPoint[i], -_hitNormal[i], -_hitVelocity[i]));
        }
    }

    // ---- character controllers ------------------------------------------------------------

    internal void MoveController(CharacterController cc, Vector3 motion)
    {
        // The first controller move of a frame pays for the walk over the solids; later moves in
        // that frame rely on it.
        if (_solidsSyncedFrame != _engine.Time.FrameCount)
        {
            _solidsSyncedFrame = _engine.Time.FrameCount;
            SyncSolids();
        }
        var t = cc.Transform;
        var before = t.Position;
        var (a, b, r) = cc.Segment;
        // Keeps the division by the radius further down from dividing by 0.
        r = MathF.Max(r, 1e-4f);
        float length = motion.Length();
        var direction = length > 1e-9f ? motion / length : Vector3.Zero;

        // Every solid the capsule could meet on the way.
        var low = Vector3.Min(a, b);
        var high = Vector3.Max(a, b);
        var reach = new Vector3(r + ContactSkin);
        int found = _solids.Query(Vector3.Min(low, low + motion) - reach, Vector3.Max(high, high + motion) + reach, ++_queryStamp, ref _found, 0);
        int n = 0;
        for (int i = 0; i < found; i++)
        {
            var c = _found[i];
            _found[i] = null!;
            // Packed in place: n never passes i, so no unread entry is overwritten.
            if (c.Owner != cc.Owner) _found[n++] = c;
        }

        // Marks this move as the latest. A handler that moves the controller again refills Hits
        // and raises the serial, which makes the report loop below drop the remaining solids.
        int serial = ++cc.MoveSerial;
        cc.HitCount = 0;
        var offset = motion;
        if (n > 0)
        {
            // Long moves go in parts of at most half the radius, so thin solids are not skipped.
            float horizontal = MathF.Sqrt(motion.X * motion.X + motion.Z * motion.Z);
            // With r = 0.5, a horizontal move of 0.6 gives 0.6 / 0.25 = 2.4, so 3 parts of 0.2.
            // The count stops at 8, so beyond four radii the parts grow longer than half the
            // radius; vertical distance adds no parts.
            int parts = Math.Clamp((int)MathF.Ceiling(horizontal / (0.5f * r)), 1, 8);
            var part = motion / parts;
            offset = Vector3.Zero;
            for (int s = 0; s < parts; s++)
            {
                offset += part;
                // A push out of one solid can press into another, as in a corner, so the solids
                // are gone over again until a round pushes nothing, at most 4 times.
                for (int round = 0; round < 4; round++)
                {
                    bool pushed = false;
                    for (int i = 0; i < n; i++)
                    {
                        var c = _found[i];
                        if (!ShapeMath.ControllerContact(a + offset, b + offset, r, c.Shape, motion, ContactSkin, out var normal, out float push, out var point)) continue;
                        if (push > 0f)
                        {
                            offset += normal * push;
                            pushed = true;
                        }
                        // Added even without a push, so resting within the skin counts as a hit.
                        AddHit(cc, c, point, normal, direction, length);
                    }
                    if (!pushed) break;
                }
            }
            Array.Clear(_found, 0, n);
        }

        // The ground plane: the capsule's bottom rests at height 0.
        float bottom = MathF.Min(a.Y, b.Y) + offset.Y - r;
        // Only the ground plane sets this, not standing on a solid. A bottom of -0.05 raises the
        // capsule by 0.05, and one up to 0.0001 above the plane is drawn down to 0.
        cc.IsGrounded = bottom <= 0.0001f;
        if (cc.IsGrounded) offset.Y -= bottom;
        t.Position = before + offset;
        float dt = _engine.Time.DeltaTime;
        // Comes from the distance really covered after all pushes, not from the motion asked for.
        cc.Velocity = dt > 0f ? offset / dt : Vector3.Zero;

        // Remember what is touched now, then report.
        cc.Touching.Clear();
        // AddHit has already compared against the old list to fill HitIsNew, so the list can be
        // replaced now.
        for (int i = 0; i < cc.HitCount; i++) cc.Touching.Add(cc.Hits[i].Collider);
        int hits = cc.HitCount;
        for (int i = 0; i < hits && cc.MoveSerial == serial; i++)
        {
            ref readonly var hit = ref cc.Hits[i];
            var solid = hit.Collider;
            if (solid.PhysicsIndex < 0) continue;
            // Remembered before the handlers run; a different value afterwards means the solid was
            // switched off and on, and its collision report is dropped.
            int enabled = solid.Serial;
            var comps = cc.Owner.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (!c.IsActiveAndEnabled) continue;
                try { c.OnControllerHit(hit); }
                catch (Exception e) { _engine.Log.Exception(e, c); }
            }
            if (!cc.HitIsNew[i] || cc.MoveSerial != serial || solid.PhysicsIndex < 0 || solid.Serial != enabled) continue;
            var relative = cc.Velocity - (solid.Body != null ? solid.Body.Velocity : Vector3.Zero);
            // Copied out because hit refers to an entry of cc.Hits, which a handler that moves the
            // controller again could overwrite before the second report.
            var point = hit.Point;
            var normal = hit.Normal;
            SendCollision(cc.Owner, new Collision(null, solid, cc, solid.Owner, point, normal, relative));
            if (solid.PhysicsIndex < 0 || solid.Serial != enabled) continue;
            SendCollision(solid.Owner, new Collision(solid, null, cc, cc.Owner, point, -normal, -relative));
        }
    }

    private static void AddHit(CharacterController cc, Collider c, Vector3 point, Vector3 normal, Vector3 direction, float length)
    {
        // Later rounds and parts find the same solid again; it keeps one hit, with the first point
        // and normal.
        for (int i = 0; i < cc.HitCount; i++)
            if (cc.Hits[i].Collider == c) return;
        if (cc.HitCount == cc.Hits.Length)
        {
            Array.Resize(ref cc.Hits, cc.HitCount * 2);
            Array.Resize(ref cc.HitIsNew, cc.HitCount * 2);
        }
        cc.Hits[cc.HitCount] = new ControllerHit(cc, c, point, normal, direction, length);
        // Touching still lists the solids of the controller's previous move here.
        cc.HitIsNew[cc.HitCount] = !cc.Touching.Contains(c);
        cc.HitCount++;
    }
}
