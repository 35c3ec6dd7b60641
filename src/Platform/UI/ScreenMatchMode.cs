namespace CrowdArena.Platform;

/// <summary>How a screen-space canvas scales its reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width and matching the height (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible: the smaller of the two scales.</summary>
    Expand,

    /// <summary>The reference area fills the screen: the larger of the two scales.</summary>
    Shrink,
}
