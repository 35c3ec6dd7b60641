using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// One floating text of the <see cref="DamageIndicator"/>: it stands where it was shown, its label
/// rising by the move curve and scaled by the scale curve, and switches itself off once both have
/// run. On a world-space canvas it turns its readable side to the camera.
/// </summary>
public class DamageTextScript : Component
{
    private Transform? tr;
    private Transform? trMove;
    private UIText? txt;
    private bool active;
    private float t;
    private ValueCurve? moveCurve, scaleCurve;
    private float moveCurveLength, scaleCurveLength;
    private float speed;
    private bool isWorld;
    private Transform? trCamera;

    /// <summary>The text is showing.</summary>
    public bool IsShowing => active;

    public UIText? Label => txt;

    /// <summary>Finds its parts: its own transform, the first label among its children and the camera.</summary>
    public void Init()
    {
        tr = Transform;
        txt = Owner.GetComponentInChildren<UIText>(includeInactive: true);
        trMove = txt?.Transform;
        trCamera = (Owner.Engine ?? Engine.Current)?.MainCamera?.Transform;
        var canvas = Owner.GetComponentInParent<Canvas>(includeInactive: true);
        isWorld = canvas is { RenderMode: CanvasRenderMode.WorldSpace };
    }

    public void StartShow(Vector3 position, string text, Color color, ValueCurve move, ValueCurve scale, float speed)
    {
        Begin(position, color, move, scale, speed);
        if (txt != null) txt.Text = text;
    }

    /// <summary>The same with a number: "+n" for a gain, "n" (with its minus sign) otherwise.</summary>
    public void StartShow(Vector3 position, int value, Color color, ValueCurve move, ValueCurve scale, float speed)
    {
        Begin(position, color, move, scale, speed);
        if (txt == null) return;
        if (value >= 1) txt.SetNumber("+", value);
        else txt.SetNumber(value);
    }

    private void Begin(Vector3 position, Color color, ValueCurve move, ValueCurve scale, float speed)
    {
        if (tr == null) Init();
        Owner.SetActive(true);
        tr!.Position = position;
        if (txt != null) txt.Color = color;
        moveCurve = move;
        scaleCurve = scale;
        moveCurveLength = move.Length;
        scaleCurveLength = scale.Length;
        FaceCamera();
        Apply(0f);
        this.speed = speed;
        t = 0f;
        active = true;
    }

    protected override void OnFrame()
    {
        if (!active) return;
        FaceCamera();
        t += Time.DeltaTime * speed;
        Apply(t);
        if (t >= moveCurveLength && t >= scaleCurveLength)
        {
            active = false;
            Owner.SetActive(false);
        }
    }

    protected override void OnDeactivated() => active = false;

    private void Apply(float time)
    {
        if (trMove == null) return;
        trMove.LocalPosition = new Vector3(0f, moveCurve!.Evaluate(time), 0f);
        float s = scaleCurve!.Evaluate(time);
        trMove.LocalScale = new Vector3(s, s, s);
    }

    private void FaceCamera()
    {
        if (!isWorld || tr == null) return;
        trCamera ??= Owner.Engine?.MainCamera?.Transform;
        if (trCamera == null) return;
        var d = tr.Position - trCamera.Position;
        if (d.LengthSquared() > 1e-8f) tr.Rotation = Transform.LookRotation(d, Vector3.UnitY);
    }
}
