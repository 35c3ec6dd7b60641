namespace CrowdArena.Platform;

/// <summary>
/// Clips the UI below its object to its rectangle: what lies outside is neither drawn nor hit by
/// the pointer (a scrolling list behind a frame, for example).
/// </summary>
public sealed class UIRectMask : Component
{
    public UIRect Rect => Owner.Rect ?? Owner.AddComponent<UIRect>();

    protected internal override void OnCreated()
    {
        if (GetComponent<UIRect>() == null) Owner.AddComponent<UIRect>();
    }
}
