using System.Numerics;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// A drop shadow under a label: one copy of its text moved by the effect distance in the effect
/// colour, its alpha multiplied by the label's when <see cref="useGraphicAlpha"/> is set.
/// </summary>
public class NicerShadow : UITextEffect
{
    private const float MaxDistance = 600f;
    private Vector2 _distance = new(1, -1);

    public override TextEffectKind Kind => TextEffectKind.Shadow;

    public override Vector2 EffectDistance
    {
        get => _distance;
        set
        {
            var v = new Vector2(Math.Clamp(value.X, -MaxDistance, MaxDistance), Math.Clamp(value.Y, -MaxDistance, MaxDistance));
            if (Vector2.DistanceSquared(v, _distance) < 1e-10f) return;
            _distance = v;
            Rebuild();
        }
    }

    public Vector2 effectDistance
    {
        get => EffectDistance;
        set => EffectDistance = value;
    }

    public Color effectColor
    {
        get => EffectColor;
        set
        {
            EffectColor = value;
            Rebuild();
        }
    }

    public bool useGraphicAlpha
    {
        get => UseGraphicAlpha;
        set
        {
            UseGraphicAlpha = value;
            Rebuild();
        }
    }

    private void Rebuild()
    {
        if (Owner != null) GetComponent<UIText>()?.SetVerticesDirty();
    }
}
