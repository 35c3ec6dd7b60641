/*
 * Collects the PanelTypeHolder components under its root in the first frame and opens the menu.
 * The screen methods then switch panels by type through Activate. Menu, settings and developer
 * screens hide everything first, while match, win and lose change just the panels they name and
 * leave the others as they were. The static manager lets SA open the match and end panels without
 * a scene reference.
 */
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Finds the panels of the game scene and switches them for menu, match, win, lose, settings and developer screens.</summary>
public class PanelManager : Component
{
    public static PanelManager? manager;

    internal static void ResetStatics() => manager = null;

    public List<PanelTypeHolder> allPanels = new();

    protected override void OnCreated() => manager = this;

    protected override void OnDestroyed()
    {
        // Cleared only if it still points here, so a manager destroyed after its successor was
        // created does not erase the successor.
        if (manager == this) manager = null;
    }

    protected override void OnFirstFrame() => InitGameScenePanels();

    private void InitGameScenePanels()
    {
        allPanels = Owner.Root.GetComponentsInChildren<PanelTypeHolder>(includeInactive: true);
        DisableAll();
        MenuPanel();
    }

    public void Activate(PanelType panelType, bool activate)
    {
        foreach (var holder in allPanels)
        {
            if (holder.panelType != panelType) continue;
            holder.Owner.SetActive(activate);
            // Stops at the first match: a second holder of the same type would keep its state.
            return;
        }
        Engine.Log.Warning("SA: Panel not found: " + panelType);
    }

    /// <summary>The panel of that type is on screen.</summary>
    public bool IsShown(PanelType panelType)
    {
        foreach (var holder in allPanels)
            if (holder.panelType == panelType) return holder.Owner.ActiveInHierarchy;
        return false;
    }

    public void DisableAll()
    {
        foreach (var holder in allPanels) holder.Owner.SetActive(false);
    }

    public void MenuPanel()
    {
        DisableAll();
        Activate(PanelType.menu, true);
        Activate(PanelType.level, true);
        Activate(PanelType.coins, true);
    }

    public void GamePanel()
    {
        Activate(PanelType.menu, false);
        Activate(PanelType.game, true);
        Activate(PanelType.level, true);
        Activate(PanelType.coins, false);
        Activate(PanelType.lose, false);
        Activate(PanelType.win, false);
    }

    public void WinPanel()
    {
        Activate(PanelType.game, false);
        Activate(PanelType.level, false);
        Activate(PanelType.win, true);
        Activate(PanelType.coins, true);
    }

    public void LosePanel()
    {
        Activate(PanelType.game, false);
        Activate(PanelType.level, false);
        Activate(PanelType.lose, true);
        Activate(PanelType.coins, true);
    }

    public void SettingsPanel()
    {
        DisableAll();
        Activate(PanelType.settings, true);
    }

    public void DevPanel()
    {
        DisableAll();
        Activate(PanelType.dev, true);
    }

    /// <summary>
    /// SA sets the match flag and calls back into GamePanel; while a match is running it only logs.
    /// </summary>
    public void StartGame() => SA.StartGame(true);

    /// <summary>
    /// Loads the same scene as ReloadScene; after a win SA.EndGame has already raised the saved
    /// level, so that scene starts on the next one.
    /// </summary>
    public void NextScene() => SA.ReloadScene(1);

    public void ReloadScene() => SA.ReloadScene(1);
}
