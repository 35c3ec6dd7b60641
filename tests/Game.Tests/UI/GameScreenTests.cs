/*
 * Boots the game scene and checks which panels show, what their labels say and what survives a
 * reload. Tests act through taps or through PanelManager, then compare ShownPanels with an
 * expected list. Managers are reached through statics, so each harness is disposed before the next
 * one boots.
 */
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>The panels of the real game scene, driven by taps like a player would.</summary>
public class GameScreenTests
{
    /// <summary>
    /// First throws when the scene has no holder of that type, so a missing panel fails the test
    /// instead of reading as hidden.
    /// </summary>
    private static bool Shown(PanelType type) => PanelManager.manager!.allPanels.First(p => p.panelType == type).Owner.ActiveSelf;

    /// <summary>
    /// Names come in the order of allPanels, not the order of showing, and the expected strings
    /// rely on that.
    /// </summary>
    private static string ShownPanels() =>
        string.Join(",", PanelManager.manager!.allPanels.Where(p => p.Owner.ActiveSelf).Select(p => p.panelType));

    /// <summary>The game scene once its fade from black is over and it takes touches.</summary>
    private static GameHarness Ready()
    {
        var h = new GameHarness();
        h.Boot();
        h.Seconds(1);
        return h;
    }

    /// <summary>
    /// A reload is recognised by a different UICanvas object, so oldCanvas must be the one from
    /// before it. Two more frames then let the new scene settle.
    /// </summary>
    private static void Reloaded(GameHarness h, SceneObject oldCanvas)
    {
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != oldCanvas, 5), "the game scene was not reloaded");
        h.Frames(2);
    }

    /// <summary>
    /// Looks the name up in the whole scene; where several panels could share a name, search below
    /// the panel instead.
    /// </summary>
    private static string Text(GameHarness h, string name) => h.Find(name).GetComponent<UIText>()!.Text;

    [Fact]
    public void The_scene_opens_on_the_menu_with_level_coins_and_a_start_hint_and_lists_every_panel_once()
    {
        using var h = new GameHarness();
        h.Boot();
        // Both sides are in ascending order, so a missing panel breaks the match just as a doubled
        // one does.
        Assert.Equal(Enum.GetValues<PanelType>(), PanelManager.manager!.allPanels.Select(p => p.panelType).Order());
        Assert.Equal("menu,level,coins", ShownPanels());
        Assert.Equal("LEVEL 1", Text(h, "LevelLabel"));
        Assert.Equal("0", Text(h, "Amount"));
        // The money counter must write to the very label on screen, not merely to one with the
        // same text.
        Assert.Same(GameManager.scr!.currencyMoney!.txt, h.Find("Amount").GetComponent<UIText>());
        Assert.Equal("DRAG TO MOVE", h.Find("StartHint").Find("Text")!.GetComponent<UIText>()!.Text);
        // The styles are applied: the level label is a t1 label with its outline on.
        Assert.True(h.Find("LevelLabel").GetComponent<UIOutline>()!.Enabled);
    }

    [Fact]
    public void GamePanel_leaves_settings_and_developer_panels_as_they_are_and_MenuPanel_hides_them()
    {
        using var h = new GameHarness();
        h.Boot();
        var pm = PanelManager.manager!;
        pm.SettingsPanel();
        Assert.Equal("settings", ShownPanels());
        // GamePanel adds game and level but does not close settings. DevPanel below does close it,
        // which is why dev then stands in its place.
        pm.GamePanel();
        Assert.Equal("game,level,settings", ShownPanels());
        pm.DevPanel();
        pm.GamePanel();
        Assert.Equal("game,level,dev", ShownPanels());
        // WinPanel swaps game and level for win and coins, again leaving dev open. Only MenuPanel
        // clears it.
        pm.WinPanel();
        Assert.Equal("win,coins,dev", ShownPanels());
        pm.MenuPanel();
        Assert.Equal("menu,level,coins", ShownPanels());
    }

    [Fact]
    public void A_panel_type_the_scene_lacks_is_reported()
    {
        var ui = new UiScene();
        var pm = ui.Canvas.AddComponent<PanelManager>();
        ui.Element("pan_menu").AddComponent(new PanelTypeHolder { panelType = PanelType.menu });
        // The first frame asks for the level panel, which this scene lacks. That must give a
        // warning and no exception, and the menu must still show.
        ui.Host.Frame();
        Assert.True(ui.Engine.Log.Contains("SA: Panel not found: level", LogLevel.Warning));
        pm.Activate(PanelType.dev, true);
        Assert.True(ui.Engine.Log.Contains("SA: Panel not found: dev", LogLevel.Warning));
        Assert.True(ui.Canvas.Find("pan_menu")!.ActiveSelf);
    }

    [Fact]
    public void Settings_switch_sound_and_vibration_for_the_run_and_lead_to_the_developer_panel()
    {
        using var h = Ready();
        h.Tap(h.Find("SettingsButton"));
        Assert.Equal("settings", ShownPanels());
        // Gives the card time to open before its switches are tapped.
        h.Seconds(0.3);

        var sound = h.Find("SoundRow");
        h.Tap(sound.Find("Switch")!);
        Assert.False(AudioSettings.soundOn);
        Assert.Equal("OFF", sound.Find("State")!.GetComponent<UIText>()!.Text);
        h.Tap(h.Find("HapticsRow").Find("Switch")!);
        Assert.False(SA.Settings.otherSettings.haptics);
        // Haptics is switched back on while sound stays off, so the check after the reload looks
        // for a setting that differs from its start.
        h.Tap(h.Find("HapticsRow").Find("Switch")!);
        Assert.True(SA.Settings.otherSettings.haptics);

        h.Tap(h.Find("DevButton"));
        Assert.Equal("dev", ShownPanels());
        h.Seconds(0.3);
        // Searched below pan_dev, so a button of the same name on another panel cannot be tapped
        // by mistake.
        h.Tap(h.Find("pan_dev").FindDeep("CloseButton")!);
        Assert.Equal("menu,level,coins", ShownPanels());

        // A reloaded scene shows the switches as the player left them.
        PanelManager.manager!.ReloadScene();
        // Find must still give the old canvas here, before another frame runs. Were it already the
        // new one, Reloaded would wait in vain for yet another.
        Reloaded(h, h.Find("UICanvas"));
        PanelManager.manager!.SettingsPanel();
        h.Frames(2);
        Assert.Equal("OFF", h.Find("SoundRow").Find("State")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void The_first_touch_on_the_arena_starts_the_match_once()
    {
        using var h = Ready();
        h.Tap(new System.Numerics.Vector2(270, 400));
        Assert.True(SA.IsGame);
        Assert.Equal("game,level", ShownPanels());
        // A second touch during the match must not count as another start, so levelTotal stays at
        // 1.
        h.Tap(new System.Numerics.Vector2(300, 300));
        Assert.Equal(1, SA.SaveData!.levelTotal); // one level start
    }

    [Fact]
    public void Level_labels_name_the_level_to_play_the_level_won_and_the_level_lost()
    {
        using (var h = Ready())
        {
            h.Tap(new System.Numerics.Vector2(270, 400));
            // The first argument decides the outcome: true here brings up the win panel, false
            // further down the lose panel.
            SA.EndGame(true, 0f, false, true);
            h.Frames(2);
            Assert.True(Shown(PanelType.win));
            Assert.Equal("LEVEL 1 COMPLETED!", Text(h, "Title"));

            h.Seconds(1);
            // Taken before NextScene, so that Reloaded can tell the new canvas from this one.
            var old = h.Find("UICanvas");
            PanelManager.manager!.NextScene();
            Reloaded(h, old);
            Assert.Equal("menu,level,coins", ShownPanels());
            // The win moved the level on, while the title above still named the level just won.
            Assert.Equal("LEVEL 2", Text(h, "LevelLabel"));
        }

        using (var h = Ready())
        {
            // The stored level counts from zero, so 3 is shown as LEVEL 4. A loss does not move it
            // on, and the title names the same level.
            SA.SaveData!.level = 3;
            h.Tap(new System.Numerics.Vector2(270, 400));
            SA.EndGame(false, 0f, false, true);
            h.Frames(2);
            var title = h.Find("pan_lose").FindDeep("Title")!;
            Assert.Equal("LEVEL 4 FAILED!", title.GetComponent<UIText>()!.Text);
        }
    }
}
