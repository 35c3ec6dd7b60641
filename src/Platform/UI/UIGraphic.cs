using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>Something the UI draws: a colour and whether it catches the pointer.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer presses (and blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIRect Rect => Owner.Rect ?? Owner.AddComponent<UIRect>();

    /// <summary>Whether a point inside the rectangle (own units, relative to the pivot) catches the pointer.</summary>
    public virtual bool CatchesLocalPoint(Vector2 local, Rect rect) => true;

    protected internal override void OnCreated()
    {
        if (GetComponent<UIRect>() == null) Owner.AddComponent<UIRect>();
    }
}
