using CrowdArena.Platform;
using StandardAssets;

public partial class GameManager
{
    /// <summary>The island screen's canvas and camera, and the arena's camera they take over from.</summary>
    public SceneObject? islandCanvas;
    public SceneObject? islandCamera;
    public SceneObject? mainCamera;

    /// <summary>The shop entry's badge, refreshed on every coin change.</summary>
    public ExclamScript? exclam;

    // The arena's camera rig would drive the island camera while the island screen shows.
    private VirtualCamera? _arenaRig;
    private bool _islandOpen;

    /// <summary>Opens the island screen (the menu's island button).</summary>
    public void ActiveIsland()
    {
        // Without its screen (a broken islands file) there is nothing to open.
        if (_islandOpen || islandCanvas == null || CompositionScript.scr == null) return;
        _islandOpen = true;
        islandCanvas?.SetActive(true);
        _arenaRig = VirtualCamera.Live(Engine);
        _arenaRig?.Owner.SetActive(false);
        islandCamera?.SetActive(true);
        var panels = PanelManager.manager;
        panels?.Activate(PanelType.win, false);
        panels?.Activate(PanelType.coins, false);
        panels?.Activate(PanelType.menu, false);
        panels?.Activate(PanelType.level, false);
        mainCamera?.SetActive(false);
        var composition = CompositionScript.scr;
        composition?.SetHave();
        composition?.tut?.StartTutorial(TutorialScript.Tutorial.Tap);
        ShowCountLabels(false);
    }

    /// <summary>Closes the island screen (its back button) and saves every island.</summary>
    public void DeactiveIsland()
    {
        if (!_islandOpen) return;
        _islandOpen = false;
        islandCanvas?.SetActive(false);
        islandCamera?.SetActive(false);
        var panels = PanelManager.manager;
        panels?.Activate(PanelType.menu, true);
        panels?.Activate(PanelType.coins, true);
        panels?.Activate(PanelType.level, true);
        mainCamera?.SetActive(true);
        _arenaRig?.Owner.SetActive(true);
        _arenaRig = null;
        var composition = CompositionScript.scr;
        if (composition != null)
        {
            composition.CloseScreen();
            foreach (var island in composition.islands) island.Save();
        }
        ShowCountLabels(true);
    }

    // The crowds' labels follow the arena's camera; the island screen has no use for them.
    private void ShowCountLabels(bool show)
    {
        for (int i = 0; i < allPlayers.Length; i++) allPlayers[i].countDisplayer?.Owner.SetActive(show);
    }
}
