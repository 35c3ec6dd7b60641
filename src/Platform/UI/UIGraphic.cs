namespace CrowdArena.Platform;

/// <summary>Something the UI draws: a colour and whether it catches the pointer.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer presses (and blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIRect Rect => GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();

    protected internal override void OnCreated()
    {
        if (GetComponent<UIRect>() == null) Owner.AddComponent<UIRect>();
    }
}
