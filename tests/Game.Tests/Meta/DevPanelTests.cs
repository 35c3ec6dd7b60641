/*
 * Checks that the developer panel writes a typed level to the save, refuses text that is not a
 * level in range, and can't be reached in a release build. Ready boots the game, opens the panel
 * and hands back both. A level that is accepted changes the save at once, but the running scene
 * keeps its level until the scene is loaded again.
 */
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests.Meta;

/// <summary>The developer panel's level jump, its refusals, and its absence from release builds.</summary>
public class DevPanelTests
{
    /// <summary>
    /// The panel is opened before it is looked up, since the plain component search skips inactive
    /// objects. The harness passes to the caller, who must dispose it.
    /// </summary>
    private static (GameHarness H, DevPanel Panel) Ready()
    {
        var h = new GameHarness();
        h.Boot();
        h.Seconds(1);
        PanelManager.manager!.DevPanel();
        h.Frames(20);
        return (h, h.Find("pan_dev").GetComponentInChildren<DevPanel>()!);
    }

    [Fact]
    public void Typing_12_and_pressing_go_sets_the_saved_level_and_the_next_scene_plays_it()
    {
        var (h, panel) = Ready();
        using var _ = h;
        var field = panel.ipf!;
        h.Tap(field.Owner);
        Assert.True(field.IsFocused);
        field.Text = "12";
        h.Tap(h.Find("GoButton"));
        Assert.Equal(12, SA.SaveData!.level);
        // Saved levels count from 0 and played ones from 1, so saved 12 is LEVEL 13.
        Assert.Equal("Saved level 12: LEVEL 13 loads next.", panel.message!.Text);
        Assert.Equal(1, LevelSpawnManager.scr!.levelNumber); // nothing else happens until the next load

        // The old canvas is remembered because the new scene has one of the same name; the wait
        // ends when a different object is found.
        var old = h.Find("UICanvas");
        PanelManager.manager!.ReloadScene();
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != old, 5));
        h.Frames(2);
        Assert.Equal(13, LevelSpawnManager.scr!.levelNumber);
    }

    [Theory]
    [InlineData("", "Type a level first")]
    [InlineData("-", "'-' is not a level")]
    [InlineData("-5", "'-5' is not a level")]
    [InlineData("100000001", "'100000001' is not a level")]
    [InlineData("999999999", "'999999999' is not a level")]
    // The field itself takes only digits and a leading minus, nine at most.
    public void Anything_but_a_level_in_range_is_refused_with_a_reason_and_changes_nothing(string typed, string reason)
    {
        var (h, panel) = Ready();
        using var _ = h;
        // A level of 4 makes any write by a refused entry show up in the save.
        SA.SaveData!.level = 4;
        panel.ipf!.Text = typed;
        // Confirms that the field kept the text whole, so the refusal is about this input and not
        // a trimmed one.
        Assert.Equal(typed, panel.ipf.Text);
        panel.Call();
        Assert.Equal(4, SA.SaveData.level);
        Assert.StartsWith(reason + ": enter a whole number from 0 to 100000000.", panel.message!.Text);
        Assert.Equal(DevPanel.Wrong, panel.message.Color);
        Assert.True(h.Log.Contains("Developer panel: " + reason.ToLowerInvariant(), LogLevel.Warning));
    }

    [Fact]
    public void A_release_build_shows_neither_the_way_to_the_developer_panel_nor_its_tools()
    {
        using var h = new GameHarness();
        h.Boot();
        // The button is there before the switch, so its absence after the reload comes from the
        // build type.
        Assert.True(h.Find("DevButton").ActiveSelf);
        SA.Settings.releaseSettings.buildType = SettingsData.BuildType.release;
        var old = h.Find("UICanvas");
        PanelManager.manager!.ReloadScene();
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != old, 5));
        h.Frames(2);
        Assert.False(h.Find("DevButton").ActiveSelf);
        // Calling the panel directly must not show it either. The search includes inactive objects
        // because the hidden panel would otherwise not be found.
        PanelManager.manager!.DevPanel();
        h.Frames(2);
        Assert.False(h.Find("pan_dev").GetComponentInChildren<DevPanel>(includeInactive: true)!.Owner.ActiveInHierarchy);
    }
}
