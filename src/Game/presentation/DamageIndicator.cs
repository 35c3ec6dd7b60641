using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// The floating numbers: "+3" where the player's crowd gains stickmen, "-5" where it loses some.
/// Each rises and shrinks away along the indicator's curves. The texts come from a pool made before
/// the first frame and are used in turn; the one shown longest ago is restarted when all are busy.
/// </summary>
public partial class DamageIndicator : Component
{
    public static DamageIndicator? scr;

    internal static void ResetStatics() => scr = null;

    /// <summary>How many texts the pool holds.</summary>
    public uint count = 10;

    /// <summary>One floating text; it carries a <see cref="DamageTextScript"/>.</summary>
    public Template? prefText;

    public float speed = 1f;
    public ValueCurve moveCurve = new();
    public ValueCurve scaleCurve = new();

    public DamageTextScript[] damageTexts = Array.Empty<DamageTextScript>();

    /// <summary>Texts shown so far; the next one is entry index mod count.</summary>
    public int index;

    public ColorClass[] colors = Array.Empty<ColorClass>();

    private ObjectPool<DamageTextScript>? _pool;

    protected override void OnCreated()
    {
        scr = this;
        for (int i = 0; i < colors.Length; i++) colors[i].n = colors[i].colorType.ToString();
    }

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    protected override void OnFirstFrame()
    {
        if (prefText == null || count == 0) return;
        _pool = new ObjectPool<DamageTextScript>(prefText, (int)count, Owner);
        damageTexts = new DamageTextScript[_pool.Count];
        for (int i = 0; i < damageTexts.Length; i++)
        {
            damageTexts[i] = _pool[i];
            damageTexts[i].Init();
            // Shown once while the scene starts, so a text's first showing in play (its style
            // being set up) costs nothing then.
            var o = _pool.ObjectAt(i);
            if (o.ActiveSelf) continue;
            o.SetActive(true);
            o.SetActive(false);
        }
    }

    /// <summary>Shows a text at a point: a world point on a world-space canvas, a screen point on a screen one.</summary>
    public void Show(Vector3 position, string txt, ColorType color)
    {
        var text = Next();
        text?.StartShow(position, txt, ColorOf(color), moveCurve, scaleCurve, speed);
    }

    /// <summary>
    /// Shows a gain or a loss as a number: "+3" for a gain, "-3" for a loss, "0" for nothing, without
    /// building a string (the player's crowd shows one at every change of its size).
    /// </summary>
    public void Show(Vector3 position, int value, ColorType color)
    {
        var text = Next();
        text?.StartShow(position, value, ColorOf(color), moveCurve, scaleCurve, speed);
    }

    private DamageTextScript? Next()
    {
        if (_pool == null || !_pool.IsAlive) return null;
        var text = _pool.Get();
        index++;
        return text;
    }

    private Color ColorOf(ColorType type)
    {
        for (int i = 0; i < colors.Length; i++)
            if (colors[i].colorType == type) return colors[i].color;
        return Color.White;
    }
}
