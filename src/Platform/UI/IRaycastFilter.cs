namespace CrowdArena.Platform;

/// <summary>A component that can stop its subtree from catching the pointer (a UI group).</summary>
public interface IRaycastFilter
{
    bool BlocksRaycasts { get; }
}
