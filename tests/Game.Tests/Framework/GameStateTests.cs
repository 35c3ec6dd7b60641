/*
 * Runs the rules for starting and ending a match, the haptics limit, timers, and the colour and
 * path helpers against a booted headless game. Each test but the utility one starts from Booted,
 * drives the static SA calls, and reads the outcome from SA.SaveData, GameManager.scr, the panels
 * or the save file. EndGame does its work only while a match runs or when forced, so StartGame
 * comes first. Tests move time with h.Seconds, and a TimeScale of 0 tells real time from game
 * time.
 */
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace Game.Tests;

public class GameStateTests
{
    private static GameHarness Booted(int savedLevel = 0)
    {
        var h = new GameHarness();
        h.Boot();
        // Set after Boot, since SA.SaveData must exist first. The scene's layout has been chosen
        // by then, so this level affects only what follows, such as rewards and streaks.
        SA.SaveData!.level = savedLevel;
        return h;
    }

    /// <summary>
    /// First throws when no panel has this type, so a missing panel fails the test instead of
    /// reading as hidden.
    /// </summary>
    private static bool PanelShown(GameHarness h, PanelType type) =>
        PanelManager.manager!.allPanels.First(p => p.panelType == type).Owner.ActiveSelf;

    /// <summary>
    /// The expected rewards follow 20 + 10 × saved level for a win and half of that for a loss:
    /// level 3 gives 50 or 25. A win raises the level by one and a loss keeps it. The win streak
    /// grows from saved level 10 on: at 9 it stays 3, at 10 it becomes 4.
    /// </summary>
    [Theory]
    [InlineData(9, true, 10, 0, 20 + 90)]
    [InlineData(10, true, 11, 1, 20 + 100)]
    [InlineData(0, true, 1, 0, 20)]
    [InlineData(0, false, 0, 0, 10)]
    [InlineData(3, true, 4, 0, 50)]
    [InlineData(3, false, 3, 0, 25)]
    [InlineData(4, false, 4, 0, 30)]
    public void EndGame_advances_level_and_streaks_and_hands_over_the_base_reward(int saved, bool win, int level, int winStreakAdded, int reward)
    {
        using var h = Booted(saved);
        var save = SA.SaveData!;
        // Both streaks start above zero, so the test sees one grow or stay while the other is
        // reset to 0.
        save.winStreak = 3;
        save.loseStreak = 2;
        SA.StartGame(true);
        SA.EndGame(win, 1f, false, true);

        Assert.False(SA.IsGame);
        Assert.Equal(level, save.level);
        Assert.Equal(win ? 3 + winStreakAdded : 0, save.winStreak);
        Assert.Equal(win ? 0 : 3, save.loseStreak);
        Assert.Equal(reward, GameManager.scr!.multiRV!.value);
        Assert.Equal(win, GameManager.scr.win);
        Assert.Equal(win, GameManager.scr.objEndWin!.ActiveSelf);
        Assert.Equal(!win, GameManager.scr.objEndLose!.ActiveSelf);
    }

    [Fact]
    public void A_win_banks_the_crowd_and_saves_and_a_loss_waits_for_the_next_save()
    {
        using var h = Booted(2);
        var player = new SceneObject("Player");
        // The win takes its banked crowd from this player's currentValue, so 37 here must come
        // back as stickmanCount on disk.
        player.AddComponent(new PlayerScript { isPlayer = true, currentValue = 37 });
        h.Engine.ActiveScene.Add(player);
        SA.StartGame(true);
        SA.EndGame(true, 0f, false, false);
        var onDisk = SaveStore.Load(h.SavePath, h.Log);
        Assert.Equal(3, onDisk.level);
        Assert.Equal(37, onDisk.stickmanCount);

        // Without a reward offer the loss itself writes nothing; an offer saves at once.
        GameManager.scr!.multiRV!.levelNeed = int.MaxValue;
        SA.StartGame(true);
        // With the offer out of reach the streak becomes 1 in memory while the file still holds
        // the 0 written by the win. The next loss, with the offer open again, writes 2, which
        // carries the unsaved one along.
        SA.EndGame(false, 0f, false, false);
        Assert.Equal(1, SA.SaveData!.loseStreak);
        Assert.Equal(0, SaveStore.Load(h.SavePath, h.Log).loseStreak);
        GameManager.scr.multiRV.levelNeed = 1;
        SA.StartGame(true);
        SA.EndGame(false, 0f, false, false);
        Assert.Equal(2, SaveStore.Load(h.SavePath, h.Log).loseStreak);
    }

    [Fact]
    public void The_end_panel_opens_after_a_second_of_real_time_even_with_time_stopped()
    {
        using var h = Booted();
        SA.StartGame(true);
        Assert.True(PanelShown(h, PanelType.game));
        h.Engine.Time.TimeScale = 0f;
        SA.EndGame(true, 1f, false, true);
        // TimeScale is 0, so a delay counted in game time would never end. The checks at 0.9 and
        // 1.05 seconds sit on either side of the one-second delay.
        h.Seconds(0.9);
        Assert.False(PanelShown(h, PanelType.win));
        h.Seconds(0.15);
        Assert.True(PanelShown(h, PanelType.win));
        Assert.True(PanelShown(h, PanelType.coins));
        Assert.False(PanelShown(h, PanelType.game));
    }

    [Fact]
    public void Without_a_panel_request_or_a_running_match_EndGame_changes_little_or_nothing()
    {
        using var h = Booted(5);
        SA.StartGame(true);
        SA.EndGame(false, 0f, false, false);
        h.Seconds(1.5);
        Assert.False(PanelShown(h, PanelType.lose));
        // The base loss reward at saved level 5 is 10 + 5 × 5 = 35, and it is handed over even
        // though no panel was asked for.
        Assert.Equal(25 + 10, GameManager.scr!.multiRV!.value);

        // Not running and not forced: ignored. Forced: runs again.
        SA.EndGame(true, 0f, false, true);
        Assert.Equal(5, SA.SaveData!.level);
        // The third argument forces the end of a match that is no longer running, so this win
        // still lifts the level from 5 to 6.
        SA.EndGame(true, 0f, true, false);
        Assert.Equal(6, SA.SaveData.level);
    }

    [Fact]
    public void Haptics_play_at_most_once_per_fifth_of_a_second_of_game_time()
    {
        using var h = Booted();
        var device = (ShakeHaptics)h.Engine.Services.Get<IHaptics>()!;
        h.Seconds(0.3);
        SA.PlayHaptic(HapticTypes.MediumImpact);
        h.Seconds(0.1);
        SA.PlayHaptic(HapticTypes.LightImpact);
        Assert.Equal(new[] { "MediumImpact" }, device.Played);
        // This makes 0.25 seconds since the first haptic, so the window is open again. The unknown
        // preset then takes it, and the Success right after is dropped.
        h.Seconds(0.15);
        SA.PlayHaptic((HapticTypes)42); // outside the presets: None, which still uses the window
        SA.PlayHaptic(HapticTypes.Success);
        Assert.Equal(new[] { "MediumImpact", "None" }, device.Played);

        h.Engine.Time.TimeScale = 0f;
        h.Seconds(1);
        SA.PlayHaptic(HapticTypes.Success);
        Assert.Equal(2, device.Played.Count); // the window does not reopen while time stands still

        h.Engine.Time.TimeScale = 1f;
        h.Seconds(0.25);
        // The window has reopened by now, so only the setting can silence this call. canPlayHatpic
        // staying true shows that a muted call does not use up the window.
        SA.Settings.otherSettings.haptics = false;
        SA.PlayHaptic(HapticTypes.Success);
        Assert.Equal(2, device.Played.Count);
        Assert.True(GameManager.canPlayHatpic);
    }

    [Fact]
    public void Timer_counts_real_time_on_its_host_and_stops_with_it()
    {
        using var h = Booted();
        h.Engine.Time.TimeScale = 0f;
        // The two timers add different amounts, so the total tells which one fired: 1 is the
        // SA.instance timer alone, 11 would mean that the disabled host's timer also ran, and 0
        // that the timers follow the stopped game time.
        int fired = 0;
        SA.instance!.StartRoutine(SA.Timer(0.5f, () => fired++));
        var host = new SceneObject("host");
        var hostComponent = host.AddComponent<DeleteSave>();
        h.Engine.ActiveScene.Add(host);
        hostComponent.StartRoutine(SA.Timer(0.5f, () => fired += 10));
        h.Seconds(0.2);
        host.SetActive(false);
        h.Seconds(0.4);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Colour_and_naming_utilities()
    {
        // The 360 variant takes hue in degrees and the rest in percent, so 120, 100, 100, 50 is
        // pure green at half alpha. The plain variant below does not clamp: a value of 2 gives a
        // red of 2.
        Assert.Equal(new Color(0, 1, 0, 0.5f), SA.HSVToRGB360(120, 100, 100, 50));
        Assert.Equal(new Color(2, 0, 0, 1), SA.HSVToRGB(0, 1, 2, 1));
        var ui = new SceneObject("UI");
        var canvas = ui.AddChild(new SceneObject("Canvas"));
        var button = canvas.AddChild(new SceneObject("Button"));
        Assert.Equal("UI/Canvas/Button", SA.GetHierachyPath(button.Transform));
        Assert.Equal("UI", SA.GetHierachyPath(ui.Transform));
    }
}
