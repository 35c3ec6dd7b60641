using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// The end-of-match performance display: a better-than percentage, drawn between 75 and 98, counts
/// up from 0 over 1.75 s of game time while an arrow rises beside it.
/// </summary>
public class PerformanceScript : Component
{
    public const float CountTime = 1.75f;

    public UIText? txtBetter;
    public Transform? trBetterArrow;

    /// <summary>Text colours: entry 0 for 90 % and more, entry 1 below.</summary>
    public Color[] betterColor = Array.Empty<Color>();

    private int percent;
    private bool moveArrow;
    private float moveTime;
    private Vector3 endArrow;
    private Vector3 endArrowPlus = new(10, 0, 0);

    public int Percent => percent;

    /// <summary>Draws the percentage and arms the count-up (the argument is not used).</summary>
    public void Init(int p)
    {
        percent = Engine.Random.Range(75, 99);
        endArrow = new Vector3(0, -50, 0) + (new Vector3(0, 50, 0) - new Vector3(0, -50, 0)) * (percent / 100f);
        moveArrow = true;
        moveTime = 0f;
        if (txtBetter != null && betterColor.Length > 1) txtBetter.Color = percent >= 90 ? betterColor[0] : betterColor[1];
    }

    protected override void OnFrame()
    {
        if (!moveArrow) return;
        moveTime += Time.DeltaTime / CountTime;
        float m = Math.Clamp(moveTime, 0f, 1f);
        var a = endArrowPlus + new Vector3(0, -60, 0);
        var b = endArrowPlus + endArrow;
        if (trBetterArrow != null) trBetterArrow.LocalPosition = a + (b - a) * m;
        txtBetter?.SetNumber(null, (int)MathF.Round(m * percent, MidpointRounding.AwayFromZero), "%");
        if (moveTime >= 1f) moveArrow = false;
    }
}
