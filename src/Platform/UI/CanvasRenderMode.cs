namespace CrowdArena.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the screen; units are scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel placed in the 3D world by its transform.</summary>
    WorldSpace,
}
