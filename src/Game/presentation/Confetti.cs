using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// Confetti thrown over the results of a won match: paper pieces burst up from the screen's lower
/// corners, tumble and flutter down across the dimmed arena, behind the results' cards and numbers.
/// Starts each time its panel shows; the pieces are a fixed set of images moved in place.
/// </summary>
public class Confetti : Component
{
    /// <summary>Seconds from the throw until the last piece has fallen out of sight.</summary>
    public const float Seconds = 6f;

    private const float Gravity = 700f;

    /// <summary>The pieces, children of this object, in the canvas's units around its middle.</summary>
    public UIRect[] pieces = Array.Empty<UIRect>();

    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>(), _angle = Array.Empty<float>(), _flutter = Array.Empty<float>();
    private float _t = Seconds;
    private readonly EngineRandom _random = new(0xC0FF_EE00);
    private UIRect? _area;

    public bool IsThrowing => _t < Seconds;

    /// <summary>Pieces in sight now.</summary>
    public int PiecesShown
    {
        get
        {
            int n = 0;
            foreach (var p in pieces) if (p.Owner.ActiveSelf) n++;
            return n;
        }
    }

    protected override void OnCreated()
    {
        _area = GetComponent<UIRect>();
        _velocity = new Vector2[pieces.Length];
        _spin = new float[pieces.Length];
        _angle = new float[pieces.Length];
        _flutter = new float[pieces.Length];
    }

    private bool _ready;

    // Every panel is switched on for a moment while the scene is built: the first throw waits for
    // the panel's first frame, when it really shows.
    protected override void OnFirstFrame()
    {
        _ready = true;
        Throw();
    }

    protected override void OnActivated()
    {
        if (_ready) Throw();
    }

    public void Throw()
    {
        if (_velocity.Length != pieces.Length) OnCreated();
        _t = 0f;
        var half = Half();
        for (int i = 0; i < pieces.Length; i++)
        {
            // Half from each lower corner, fanned up and inwards.
            float side = i % 2 == 0 ? -1f : 1f;
            float up = _random.Range(1.8f, 2.6f) * half.Y, across = _random.Range(0.25f, 0.75f) * half.X;
            pieces[i].Transform.LocalPosition = new Vector3(side * half.X * _random.Range(0.85f, 1.05f), -half.Y * 1.02f, 0);
            _velocity[i] = new Vector2(-side * across * 1.6f, up);
            _spin[i] = _random.Range(-540f, 540f);
            _angle[i] = _random.Range(0f, 360f);
            _flutter[i] = _random.Range(0f, MathF.Tau);
            pieces[i].Owner.SetActive(true);
        }
    }

    private Vector2 Half() => (_area?.Size ?? new Vector2(720, 1280)) * 0.5f;

    protected override void OnFrame()
    {
        if (_t >= Seconds) return;
        // The results run on real time (the match's clock may be stopped).
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.05f);
        _t += dt;
        var half = Half();
        for (int i = 0; i < pieces.Length; i++)
        {
            var o = pieces[i].Owner;
            if (!o.ActiveSelf) continue;
            ref var v = ref _velocity[i];
            // Paper: falls, but air holds it back hard and rocks it side to side.
            v.Y -= Gravity * dt;
            float drag = v.Y < 0f ? 3.2f : 0.35f;
            v *= MathF.Exp(-drag * dt);
            float sway = MathF.Sin(_t * 6f + _flutter[i]) * 60f;
            var p = pieces[i].Transform.LocalPosition;
            p.X += (v.X + sway) * dt;
            p.Y += v.Y * dt;
            pieces[i].Transform.LocalPosition = p;
            _angle[i] += _spin[i] * dt;
            pieces[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle[i] * MathF.PI / 180f);
            // Turning over: the piece narrows and widens as it tumbles.
            float flip = MathF.Abs(MathF.Cos(_t * 7f + _flutter[i]));
            pieces[i].Transform.LocalScale = new Vector3(0.25f + 0.75f * flip, 1f, 1f);
            if ((p.Y < -half.Y * 1.1f && v.Y < 0f) || _t >= Seconds) o.SetActive(false);
        }
    }
}
