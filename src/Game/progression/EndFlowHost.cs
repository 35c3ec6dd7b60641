using CrowdArena.Platform;

/// <summary>
/// Where an end screen shows the match's results. The win screen's host shows them as soon as the
/// screen opens after a win; the lose screen's host shows them when the player moves on from the
/// revive offer (its continue button calls <see cref="ShowResults"/>).
/// </summary>
public class EndFlowHost : Component
{
    public EndFlowScreen? screen;

    /// <summary>The match controller: whether the match was won and its reward handed over.</summary>
    public GameManager? gm;

    /// <summary>Show the results when this screen opens after a won match.</summary>
    public bool showOnWin;

    /// <summary>Objects of this screen hidden while the results show (the revive offer and its buttons).</summary>
    public SceneObject[] hideForResults = Array.Empty<SceneObject>();

    protected override void OnActivated()
    {
        if (!showOnWin || gm == null || !gm.win || gm.multiRV == null || !gm.multiRV.HasValue) return;
        ShowResults();
    }

    public void ShowResults()
    {
        if (screen == null) return;
        for (int i = 0; i < hideForResults.Length; i++) hideForResults[i]?.SetActive(false);
        screen.Show(Owner);
    }
}
