using CrowdArena.Platform;

/// <summary>
/// Keeps the world's labels (count pills, floating numbers) and the edge markers off the screens
/// that cover the arena: while an end screen (with its reward dial), a panel, the pause panel, the
/// colour shop or the island screen is up, they are not drawn, so nothing of the match shows
/// through or over them.
/// </summary>
public class ArenaCover : Component
{
    /// <summary>Screens that cover the arena while they are active.</summary>
    public SceneObject[] covers = Array.Empty<SceneObject>();

    /// <summary>What is hidden while any of them is up.</summary>
    public UIGroup[] hidden = Array.Empty<UIGroup>();

    /// <summary>Some screen covers the arena now.</summary>
    public bool Covered { get; private set; }

    protected override void OnAfterFrame()
    {
        bool covered = false;
        for (int i = 0; i < covers.Length && !covered; i++) covered = covers[i] != null && covers[i].ActiveInHierarchy;
        Covered = covered;
        float alpha = covered ? 0f : 1f;
        for (int i = 0; i < hidden.Length; i++)
            if (hidden[i] != null && hidden[i].Alpha != alpha) hidden[i].Alpha = alpha;
    }
}
