using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// How far a crowd's drawn body reaches: its outermost points in a couple of dozen directions (round
/// every stickman, hat and detail of the body it shows), kept in the frame of the body's turning
/// handle and measured again whenever the body changes (a new formation, mini pieces coming or
/// going, another hat). The count label stands over its top, the banners keep off its outline on
/// the screen, props in front of it fade. Bodies differ in height per formation, so this is read
/// off the body itself, not off a table.
/// </summary>
public class BodyBounds : Component
{
    public PlayerScript? crowd;

    /// <summary>World units kept round the measured outline: limbs swing out of the pose it was measured in.</summary>
    public float margin = 0.3f;

    // The directions the outline is measured in: up, down, and eight round at each of three heights.
    private static readonly ImmutableArray<Vector3> Directions = [.. MakeDirections()];

    // Room for the biggest body's parts (18 instanced parts and 6 meshes, hats included), so a
    // crowd growing into a body it never had before does not grow these in the middle of a match.
    private readonly List<InstancedBody> _bodies = new(48);
    private readonly List<MeshRenderer> _meshes = new(16);
    private readonly Vector3[] _points = new Vector3[Directions.Length];
    private readonly float[] _reach = new float[Directions.Length];
    private PlayerScript.Formation? _formation;
    private uint _minis;
    private HatManager? _hats;
    private HatManager.HatType _hat;
    private Transform? _frame;
    private float _top;
    private Vector3 _lo, _hi;
    private bool _measured;
    private long _screenFrame = -1;
    private Rect _screen;
    private bool _onScreen;

    private static Vector3[] MakeDirections()
    {
        var d = new List<Vector3> { Vector3.UnitY, -Vector3.UnitY };
        foreach (float elevation in new[] { -45f, 0f, 45f })
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f, e = elevation * MathF.PI / 180f;
                d.Add(new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a)));
            }
        return d.ToArray();
    }

    /// <summary>Height of the body's top above the crowd's feet, in world units.</summary>
    public float Top
    {
        get
        {
            Check();
            if (!_measured || _frame == null) return 0f;
            // The handle only turns about the up axis, so its top is straight over its origin.
            return Vector3.Transform(new Vector3(0f, _top, 0f), _frame.LocalToWorld).Y - Transform.Position.Y;
        }
    }

    /// <summary>The middle of the body's outline in the world, and its size (width across, height, length along the crowd's heading).</summary>
    public bool Extent(out Vector3 centre, out Vector3 size)
    {
        Check();
        centre = Transform.Position;
        size = Vector3.Zero;
        if (!_measured || _frame == null) return false;
        var m = _frame.LocalToWorld;
        centre = Vector3.Transform((_lo + _hi) * 0.5f, m);
        size = (_hi - _lo) * _frame.LossyScale.Y;
        return true;
    }

    /// <summary>
    /// The body's outline on the screen this frame, as a rectangle (pixels, bottom-left origin),
    /// through the main camera. False when the body is not measured or lies wholly behind the camera.
    /// </summary>
    public bool ScreenRect(out Rect rect)
    {
        var engine = Owner.Engine;
        long frame = engine?.Time.FrameCount ?? -1;
        if (frame != _screenFrame)
        {
            _screenFrame = frame;
            _onScreen = Project(engine?.MainCamera, out _screen);
        }
        rect = _screen;
        return _onScreen;
    }

    /// <summary>The body's outline on the screen through a given camera, worked out now.</summary>
    public bool Project(Camera? camera, out Rect rect)
    {
        rect = default;
        Check();
        if (camera == null || !_measured || _frame == null) return false;
        // From the handle's frame straight into the camera's, then onto the screen.
        var m = _frame.LocalToWorld * camera.WorldToCamera;
        var screen = camera.Engine.Screen;
        float tan = camera.HalfTan, sy = 0.5f * screen.Height / tan, sx = 0.5f * screen.Width / (tan * camera.Aspect);
        float cx = 0.5f * screen.Width, cy = 0.5f * screen.Height, near = camera.NearClip;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        int ahead = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            var c = Vector3.Transform(_points[i], m);
            if (c.Z <= near) continue;
            ahead++;
            var s = new Vector2(cx + c.X * sx / c.Z, cy + c.Y * sy / c.Z);
            lo = Vector2.Min(lo, s);
            hi = Vector2.Max(hi, s);
        }
        if (ahead == 0) return false;
        rect = Rect.FromMinMax(lo, hi);
        return true;
    }

    /// <summary>Measures the body again if it changed since it was last measured.</summary>
    private void Check()
    {
        crowd ??= GetComponent<PlayerScript>();
        var f = crowd?.currentFormation;
        uint minis = MiniMask(f);
        if (_measured && f == _formation && minis == _minis && (_hats == null || _hats.hat == _hat)) return;
        _formation = f;
        _minis = minis;
        _hats = f != null && f.activate.Length > 0 ? f.activate[0].GetComponent<HatManager>() : null;
        _hat = _hats?.hat ?? default;
        Measure(f);
    }

    private static uint MiniMask(PlayerScript.Formation? f)
    {
        if (f == null) return 0;
        uint mask = 0;
        var minis = f.miniFormations;
        for (int i = 0; i < minis.Length && i < 32; i++)
            if (minis[i].miniActivate.Length > 0 && minis[i].miniActivate[0].ActiveSelf) mask |= 1u << i;
        return mask;
    }

    private void Measure(PlayerScript.Formation? f)
    {
        _measured = false;
        if (f == null || f.activate.Length == 0) return;
        _frame = f.activate[0].Transform.Parent ?? Transform;
        if (!Matrix4x4.Invert(_frame.LocalToWorld, out var toFrame)) return;
        Array.Fill(_reach, float.MinValue);
        for (int a = 0; a < f.activate.Length; a++)
        {
            var root = f.activate[a];
            _bodies.Clear();
            root.GetComponentsInChildren(_bodies);
            foreach (var b in _bodies)
            {
                if (b.Mesh == null || !b.Owner.ActiveInHierarchy) continue;
                var (mlo, mhi) = MeshBox(b.Mesh);
                // Each instance by the middle of its foot and of its top: its width is in the margin.
                var foot = new Vector3((mlo.X + mhi.X) * 0.5f, mlo.Y, (mlo.Z + mhi.Z) * 0.5f);
                var head = new Vector3(foot.X, mhi.Y, foot.Z);
                var m = b.Transform.LocalToWorld * toFrame;
                var placements = b.Placements;
                for (int i = 0; i < b.Count; i++)
                {
                    ref readonly var p = ref placements[i];
                    if (!p.Visible || p.Scale <= 0f) continue;
                    var pm = p.LocalMatrix * m;
                    Reach(Vector3.Transform(foot, pm));
                    Reach(Vector3.Transform(head, pm));
                }
            }
            _meshes.Clear();
            root.GetComponentsInChildren(_meshes);
            foreach (var r in _meshes)
            {
                if (r.Mesh == null || !r.Owner.ActiveInHierarchy) continue;
                var (mlo, mhi) = MeshBox(r.Mesh);
                var m = r.Transform.LocalToWorld * toFrame;
                for (int c = 0; c < 8; c++)
                    Reach(Vector3.Transform(new Vector3((c & 1) == 0 ? mlo.X : mhi.X, (c & 2) == 0 ? mlo.Y : mhi.Y, (c & 4) == 0 ? mlo.Z : mhi.Z), m));
            }
        }
        _bodies.Clear();
        _meshes.Clear();
        if (_reach[0] == float.MinValue) return;
        // The margin is in world units; the frame's own scale (if any) is taken out of it.
        float pad = margin / MathF.Max(1e-4f, _frame.LossyScale.Y);
        _lo = new Vector3(float.MaxValue);
        _hi = new Vector3(float.MinValue);
        for (int i = 0; i < _points.Length; i++)
        {
            _points[i] += Directions[i] * pad;
            _lo = Vector3.Min(_lo, _points[i]);
            _hi = Vector3.Max(_hi, _points[i]);
        }
        _top = _hi.Y;
        _measured = true;
    }

    // Keeps the point if it reaches farther than those seen so far in any of the directions.
    private void Reach(Vector3 p)
    {
        for (int i = 0; i < Directions.Length; i++)
        {
            float d = Vector3.Dot(p, Directions[i]);
            if (d <= _reach[i]) continue;
            _reach[i] = d;
            _points[i] = p;
        }
    }

    private static (Vector3 Min, Vector3 Max) MeshBox(Mesh mesh)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var positions = mesh.Positions;
        for (int i = 0; i < positions.Length; i++)
        {
            lo = Vector3.Min(lo, positions[i]);
            hi = Vector3.Max(hi, positions[i]);
        }
        return positions.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (lo, hi);
    }
}
