using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// Trees, rocks and wooden props that stand between the camera and the player's crowd fade to
/// see-through while they hide it, and come back once the crowd is clear of them. A prop hides the
/// crowd when its middle is nearer the camera than the crowd's and its outline on the screen meets
/// the crowd's. Each frame costs one projection a standing prop; nothing is allocated.
/// </summary>
public class PropFader : Component
{
    /// <summary>How see-through a prop in the way gets.</summary>
    public float faded = 0.3f;

    /// <summary>Real seconds a fade takes, either way.</summary>
    public float fadeTime = 0.18f;

    /// <summary>The player's crowd.</summary>
    public PlayerScript? player;

    private sealed class Prop
    {
        public PropScript script = null!;
        public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
        public Vector3 centre, lo, hi;
        public float radius;
        public float alpha = 1f;
    }

    private Prop[] _props = Array.Empty<Prop>();
    private SceneObject? _level;

    /// <summary>The prop is faded, or fading, now.</summary>
    public bool IsFaded(PropScript prop)
    {
        for (int i = 0; i < _props.Length; i++)
            if (_props[i].script == prop) return _props[i].alpha < 0.999f;
        return false;
    }

    protected override void OnAfterFrame()
    {
        var level = LevelSpawnManager.currentLevel;
        if (level != _level) Gather(level);
        if (_props.Length == 0) return;

        var cam = Owner.Engine?.MainCamera;
        bool seen = false;
        Rect body = default;
        float depth = 0f;
        if (cam != null && player != null && player.Owner.ActiveInHierarchy && player.countDisplayer?.bounds is { } bounds && bounds.ScreenRect(out body))
        {
            depth = Vector3.Transform(player.Transform.Position, cam.WorldToCamera).Z;
            seen = depth > cam.NearClip;
        }
        // Each standing prop goes through the camera once: its middle into the camera's space, then onto the screen.
        Matrix4x4 view = default;
        float tan = 1f, pixels = 0f, sx = 0f, cx = 0f, cy = 0f, near = 0f;
        if (seen)
        {
            view = cam!.WorldToCamera;
            var screen = cam.Engine.Screen;
            tan = cam.HalfTan;
            pixels = screen.Height * 0.5f / tan;
            sx = screen.Width * 0.5f / (tan * cam.Aspect);
            cx = screen.Width * 0.5f;
            cy = screen.Height * 0.5f;
            near = cam.NearClip;
        }
        float step = fadeTime > 0f ? Time.UnscaledDeltaTime / fadeTime * (1f - faded) : 1f;

        for (int i = 0; i < _props.Length; i++)
        {
            var p = _props[i];
            bool standing = p.script.col is { Enabled: true };
            bool inTheWay = false;
            if (seen && standing)
            {
                var c = Vector3.Transform(p.centre, view);
                // In front: its middle nearer the camera than the crowd's.
                if (c.Z < depth && c.Z > near)
                {
                    var s = new Vector2(cx + c.X * sx / c.Z, cy + c.Y * pixels / c.Z);
                    float r = p.radius * pixels / c.Z;
                    // First its ball (the nearest point of the crowd's rectangle to its centre inside
                    // it), then, only for those near, the box round its pieces as the screen shows it.
                    float dx = s.X - Math.Clamp(s.X, body.X, body.XMax), dy = s.Y - Math.Clamp(s.Y, body.Y, body.YMax);
                    inTheWay = dx * dx + dy * dy < r * r && Covers(cam!, p, body);
                }
            }
            // A broken prop comes back whole, to fall apart as it is.
            float target = inTheWay ? faded : 1f;
            if (p.alpha == target) continue;
            p.alpha = p.alpha < target ? MathF.Min(target, p.alpha + step) : MathF.Max(target, p.alpha - step);
            for (int k = 0; k < p.renderers.Length; k++) p.renderers[k].Alpha = p.alpha;
        }
    }

    private static bool Covers(Camera cam, Prop p, Rect body)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var s = cam.WorldToScreenPoint(new Vector3((c & 1) == 0 ? p.lo.X : p.hi.X, (c & 2) == 0 ? p.lo.Y : p.hi.Y, (c & 4) == 0 ? p.lo.Z : p.hi.Z));
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }
        // The box's corners stand out past the round crown of a tree: its middle part is what hides.
        float w = (x1 - x0) * 0.15f, h = (y1 - y0) * 0.1f;
        return x0 + w < body.XMax && body.X < x1 - w && y0 + h < body.YMax && body.Y < y1 - h;
    }

    private void Gather(SceneObject? level)
    {
        _level = level;
        if (level == null)
        {
            _props = Array.Empty<Prop>();
            return;
        }
        var scripts = level.GetComponentsInChildren<PropScript>();
        var list = new List<Prop>(scripts.Count);
        foreach (var script in scripts)
        {
            var renderers = script.Owner.GetComponentsInChildren<MeshRenderer>().ToArray();
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var r in renderers)
            {
                if (r.Mesh is not { } mesh || mesh.Positions.Length == 0) continue;
                var mlo = new Vector3(float.MaxValue);
                var mhi = new Vector3(float.MinValue);
                foreach (var v in mesh.Positions)
                {
                    mlo = Vector3.Min(mlo, v);
                    mhi = Vector3.Max(mhi, v);
                }
                var m = r.Transform.LocalToWorld;
                for (int c = 0; c < 8; c++)
                {
                    var w = Vector3.Transform(new Vector3((c & 1) == 0 ? mlo.X : mhi.X, (c & 2) == 0 ? mlo.Y : mhi.Y, (c & 4) == 0 ? mlo.Z : mhi.Z), m);
                    lo = Vector3.Min(lo, w);
                    hi = Vector3.Max(hi, w);
                }
            }
            if (lo.X > hi.X) continue;
            // A box round its pieces, and the ball round that box.
            list.Add(new Prop { script = script, renderers = renderers, centre = (lo + hi) * 0.5f, lo = lo, hi = hi, radius = (hi - lo).Length() * 0.5f });
        }
        _props = list.ToArray();
    }
}
