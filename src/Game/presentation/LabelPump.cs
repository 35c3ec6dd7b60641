using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// Makes a crowd's count label swell and settle when the crowd has eaten another: the number jumps
/// out, overshoots and comes back to its size within a third of a second.
/// </summary>
public class LabelPump : Component
{
    /// <summary>Seconds a pump lasts.</summary>
    public const float Seconds = 0.36f;

    /// <summary>How much larger the label is at the top of the pump.</summary>
    public const float Swell = 0.5f;

    /// <summary>What swells: the label's content (its pill and tag), not the anchor the layout moves.</summary>
    public Transform? target;

    private float _t = Seconds;

    /// <summary>The label is swelling now.</summary>
    public bool IsPumping => _t < Seconds;

    /// <summary>The label's scale now (1 at rest).</summary>
    public float CurrentScale => Scale(_t);

    public void Pump() => _t = 0f;

    protected override void OnAfterFrame()
    {
        if (target == null || _t >= Seconds) return;
        _t += Time.DeltaTime;
        target.LocalScale = new Vector3(Scale(_t));
    }

    protected override void OnDeactivated()
    {
        _t = Seconds;
        if (target != null) target.LocalScale = Vector3.One;
    }

    /// <summary>Up fast, a little below 1 on the way back, then at rest.</summary>
    internal static float Scale(float t)
    {
        if (t >= Seconds || t < 0f) return 1f;
        float x = t / Seconds;
        if (x < 0.3f) return 1f + Swell * (x / 0.3f);
        float back = (x - 0.3f) / 0.7f;
        return 1f + Swell * MathF.Cos(back * MathF.PI * 0.6f) * (1f - back);
    }
}
