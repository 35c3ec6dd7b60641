using StandardAssets;

/// <summary>
/// Process-wide state of the game (facade fields, caches, instance references), put back to the
/// state of a fresh process. The hosts call it once when they create the game; tests call it
/// through <see cref="GameSetup.Create"/> so that every test starts like a new process.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        SA.instance = null;
        SA.Init = null;
        SA.Settings = new SettingsData();
        SA.SaveData = null;
        SA.TextSettingsData = null;
        SA.ResetGameFlag();
        SA.Hide.ResetStatics();
        LoadScript.ResetStatics();
        FadeScript.fadeScript = null;
        LoadFillBar.loadFillBar = null;
        EventScript.ResetStatics();
        AdScript.ResetStatics();
        GameManager.scr = null;
        GameManager.canPlayHatpic = false;
        PanelManager.manager = null;
        AnimationPopupList.breakPoints.Clear();
        AudioSettings.soundOn = true;
        PlayerScript.scr = null;
        LevelManager.scr = null;
        LevelSpawnManager.scr = null;
        LevelSpawnManager.currentLevel = null;
        ResourcesSpawner.preloaders.Clear();
        MultiRV.scr = null;
    }
}
