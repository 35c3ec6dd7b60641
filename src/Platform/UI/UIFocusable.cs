namespace CrowdArena.Platform;

/// <summary>
/// Tells the key and pad navigation about an element: which one to focus first on its screen
/// (<see cref="Priority"/>), and, for an element that is no button (a prompt standing for a touch
/// on the area behind it), what Enter does and which area must be on top for it to count as reachable.
/// </summary>
public sealed class UIFocusable : Component
{
    /// <summary>The highest priority among the reachable elements takes the focus when a screen comes up.</summary>
    public int Priority { get; set; }

    /// <summary>What Enter or the pad's A does here instead of a tap on the element.</summary>
    public Action? Activated { get; set; }

    /// <summary>
    /// For an element that catches no touches itself: the area that must be topmost at its centre
    /// (no panel, card or fade over it) for the element to be reachable.
    /// </summary>
    public SceneObject? Surface { get; set; }

    /// <summary>The keys pass over this button (a banner ad): only the pointer presses it.</summary>
    public bool Skip { get; set; }
}
