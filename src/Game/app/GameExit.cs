using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.App;

/// <summary>What every host does when a run ends, however it ends (a closed window, a quit button, a signal).</summary>
public static class GameExit
{
    /// <summary>Writes the save record as it stands now, so nothing the player has is lost; false when it could not be written.</summary>
    public static bool Save(Engine engine)
    {
        // What the last match earned and the player has not seen land yet is theirs: it goes in now.
        GameManager.scr?.SettleMatch();
        if (SA.SaveData == null || !SA.Settings.loadSettings.loadSaveData) return true;
        return SaveStore.Save(SA.Hide.savePath, SA.SaveData, engine.Log);
    }

    /// <summary>The game scene shows its menu and takes touches: loaded, faded in, menu panel up.</summary>
    public static bool MenuInteractive(Engine engine)
    {
        if (engine.ActiveScene.BuildIndex != GameSetup.GameSceneIndex) return false;
        if (FadeScript.fadeScript is { animate: true }) return false;
        var pm = PanelManager.manager;
        if (pm == null) return false;
        foreach (var holder in pm.allPanels)
            if (holder.panelType == PanelType.menu) return holder.Owner.ActiveInHierarchy;
        return false;
    }
}
