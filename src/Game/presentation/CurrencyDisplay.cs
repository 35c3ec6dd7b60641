using System.Globalization;
using System.Numerics;
using CrowdArena.Platform;

/// <summary>A coin or cup counter: the amount, the icon flights land on, and a bounce when it grows.</summary>
public class CurrencyDisplay : Component
{
    private const float BounceTime = 0.3f;

    public UIText? txt;
    public Transform? trIcon;
    private float _bounce = -1f;
    private Vector3 _restScale = Vector3.One;

    public void RefreshText(int value)
    {
        if (txt != null) txt.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A short pop of the counter.</summary>
    public void Bounce()
    {
        if (_bounce < 0f) _restScale = Transform.LocalScale;
        _bounce = 0f;
    }

    protected override void OnFrame()
    {
        if (_bounce < 0f) return;
        _bounce += Time.UnscaledDeltaTime;
        float k = Math.Clamp(_bounce / BounceTime, 0f, 1f);
        float s = 1f + 0.25f * MathF.Sin(k * MathF.PI);
        Transform.LocalScale = _restScale * s;
        if (k >= 1f)
        {
            Transform.LocalScale = _restScale;
            _bounce = -1f;
        }
    }
}
