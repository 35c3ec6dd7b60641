using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// One pooled flying stickman: a placement of the flyers' instanced body that arcs from the
/// start to the marker, spinning and shrinking to half its size, and hands its batch to the
/// stage when it lands. Points are in the island screen's own space.
/// </summary>
public sealed class StickmanIsland
{
    private readonly InstancedBody body;
    private readonly int slot;

    public StickmanIsland(InstancedBody body, int slot, ValueCurve speed, float startSize)
    {
        this.body = body;
        this.slot = slot;
        this.speed = speed;
        this.startSize = startSize;
        body[slot].Visible = false;
    }

    /// <summary>Flight progress over seconds.</summary>
    public readonly ValueCurve speed;

    /// <summary>Spin in degrees per second about each axis.</summary>
    public Vector3 rot;

    public float startSize;
    public Vector3 start, target, mid;
    public float t;
    public bool isMove;
    public IslandScript.Stage? stage;
    public int value;

    public ref InstancePlacement tr => ref body[slot];

    public void StartMove(Vector3 a, Vector3 b, IslandScript.Stage s, int value)
    {
        var random = body.Engine.Random;
        stage = s;
        start = a;
        target = b;
        this.value = value;
        rot = random.InsideUnitSphere * 90f;
        ref var p = ref tr;
        p.Rotation = Transform.QuaternionFromEuler(rot);
        float r = random.Range(-0.5f, 0.5f);
        // The control point leans off the straight line by up to half its length, so the batches fan out.
        mid = a + b * 0.5f + r * Vector3.Cross(a - b, Vector3.UnitZ);
        t = 0f;
        p.Position = a;
        p.Scale = startSize;
        p.Phase = random.Range(0f, 1f);
        isMove = true;
        p.Visible = true;
    }

    /// <summary>Advances the flight by a frame; true when it landed.</summary>
    public bool Step(float dt)
    {
        if (!isMove) return false;
        t += dt;
        float k = Math.Clamp(speed.Evaluate(t), 0f, 1f);
        ref var p = ref tr;
        p.Position = CurveManager.Curve(start, mid, target, k);
        p.Scale = startSize + (startSize * 0.5f - startSize) * k;
        p.Rotation = Quaternion.Normalize(p.Rotation * Transform.QuaternionFromEuler(rot * dt));
        if (t < speed.Length) return false;
        Land();
        return true;
    }

    /// <summary>Ends the flight where it is and hands the batch to the stage.</summary>
    public void Land()
    {
        if (!isMove) return;
        t = 0f;
        isMove = false;
        tr.Visible = false;
        stage?.AddValue(value);
    }
}
