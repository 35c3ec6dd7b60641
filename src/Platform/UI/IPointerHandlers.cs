namespace CrowdArena.Platform;

/// <summary>The pointer went down on this element (the topmost one under it).</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>The pointer that went down on this element was released (anywhere).</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}

/// <summary>The pointer went down and up on this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>The pointer that went down on this element moved while held (once per frame that it moved).</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(PointerEvent e);
}
