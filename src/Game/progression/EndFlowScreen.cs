using CrowdArena.Platform;

/// <summary>
/// The results of a match, shared by the win and the lose screen: the placing table and the cup
/// ladder first, then the coin reward. It is shown inside whichever end screen asks for it, once
/// the match has ended, and it starts over from the table each time it is shown.
/// </summary>
public class EndFlowScreen : Component
{
    public SceneObject? standings;
    public SceneObject? reward;

    /// <summary>True once the results have been shown for this match.</summary>
    public bool Shown { get; private set; }

    /// <summary>Moves the results into <paramref name="host"/> and shows them from the placing table.</summary>
    public void Show(SceneObject host)
    {
        if (Owner.Parent != host) Owner.SetParent(host, false);
        reward?.SetActive(false);
        standings?.SetActive(true);
        Shown = true;
        Owner.SetActive(true);
    }
}
