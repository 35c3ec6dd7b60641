/*
 * Checks the start from the boot scene to the game scene: when the game scene loads, how the fade
 * and loading bar behave, and where settings come from. LoadedAt times the load on the engine's
 * clock. Settings builds variants that tests register as the SettingsData asset before the engine
 * starts, so that boot finds them. The framework objects are reached through statics such as SA
 * and FadeScript, so they are read while the test's own harness is alive.
 */
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

public class BootTests
{
    /// <summary>
    /// The handler must be attached before the load happens. Only the first load of scene 1 counts,
    /// and the time includes frames run before this call. If the scene never loads, reading the
    /// empty value throws and the test fails.
    /// </summary>
    private static double LoadedAt(GameHarness h)
    {
        double? at = null;
        h.Engine.SceneLoaded += s => { if (s.BuildIndex == 1) at ??= h.Engine.Time.RealTime; };
        h.Boot(10);
        return at!.Value;
    }

    /// <summary>
    /// Everything else keeps its default, including the 0.375 s fade that the expected times add.
    /// </summary>
    private static SettingsData Settings(SettingsData.LoadSettings.LoadingType type, SettingsData.LoadSettings.LoadingStyle style)
    {
        var s = new SettingsData();
        s.loadSettings.loadingType = type;
        s.loadSettings.loadingStyle = style;
        return s;
    }

    [Fact]
    public void Default_boot_sets_up_the_framework_and_loads_the_game_scene_after_the_fade()
    {
        using var h = new GameHarness();
        double at = LoadedAt(h);
        // "Init" finishes at 0.25 s, then the fade to black (the content's fade time).
        double expected = 0.25 + SA.Settings.otherSettings.fadeTime;
        // With a fade of 0.375 s the expected time is 0.625 s, so the accepted range is 0.600 to
        // 0.660 s.
        Assert.InRange(at, expected - 0.025, expected + 0.035);

        var boot = SA.Init!.Owner;
        Assert.Contains(boot, h.Engine.PersistentScene.Roots);
        // The comparison covers order as well as content, so a component added to or moved on the
        // boot object must be changed here too.
        Assert.Equal(
            new[] { "Initialize", "LoadScript", "EventScript", "AdScript", "Development", "OtherSettings", "SDKScript", "SA" },
            boot.Components.Select(c => c.GetType().Name));
        Assert.Same(SA.instance, boot.GetComponent<SA>());
        Assert.False(h.Engine.VSync);
        Assert.Equal(60, h.Engine.TargetFrameRate);
        Assert.Equal(0, LoadScript.PendingOperations);

        // The game scene fades in from black, and its own boot component removed itself.
        var fade = FadeScript.fadeScript!;
        Assert.True(fade.animate);
        Assert.True(fade.image!.Color.A > 0.8f);
        // 0.4 s outlasts the 0.375 s fade, so the image must be fully clear by then.
        h.Seconds(0.4);
        Assert.Equal(0f, fade.image.Color.A);
        Assert.Null(h.Engine.ActiveScene.Find("Initialize"));
    }

    /// <summary>
    /// The sums are the time before the bar starts, its 1.26 s fill and the default fade: 1.735 s
    /// for a direct load and 1.835 s for a background one.
    /// </summary>
    [Theory]
    [InlineData(SettingsData.LoadSettings.LoadingType.directly, 0.1 + 1.26 + 0.375)]
    [InlineData(SettingsData.LoadSettings.LoadingType.async, 0.2 + 1.26 + 0.375)]
    public void The_loading_screen_bar_fills_in_about_1_26_seconds_before_the_fade(SettingsData.LoadSettings.LoadingType type, double expected)
    {
        using var h = new GameHarness(beforeStart: e => e.Resources.RegisterAsset("SettingsData", Settings(type, SettingsData.LoadSettings.LoadingStyle.loadingScreen)));
        // Late enough for the bar to exist, yet before the 0.2 s at which the background case
        // starts to fill.
        h.Seconds(0.15);
        var bar = LoadFillBar.loadFillBar!;
        if (type == SettingsData.LoadSettings.LoadingType.async)
            Assert.Equal(0f, bar.fillImage!.FillAmount); // empty until the background load is ready
        double at = LoadedAt(h);
        Assert.InRange(at, expected - 0.05, expected + 0.05);
    }

    [Fact]
    public void A_background_load_with_nothing_else_pending_still_starts_and_completes()
    {
        using var h = new GameHarness(beforeStart: e => e.Resources.RegisterAsset("SettingsData",
            Settings(SettingsData.LoadSettings.LoadingType.async, SettingsData.LoadSettings.LoadingStyle.black)));
        double at = LoadedAt(h);
        // The 0.25 s of boot and the 0.375 s fade give 0.625 s, so the background load may add
        // little.
        Assert.InRange(at, 0.6, 0.7);
        Assert.True(h.Log.Contains("SA: Loading async"));
    }

    [Fact]
    public void A_process_started_in_the_game_scene_goes_through_boot_first()
    {
        var loads = new List<int>();
        // The handler is attached before the start, so the first load of scene 1 is recorded as
        // well.
        using var h = new GameHarness(configure: o => o.StartScene = 1, beforeStart: e => e.SceneLoaded += s => loads.Add(s.BuildIndex));
        h.Seconds(0.1);
        h.Boot();
        // The game scene opens first, boot takes over, and the game scene is then loaded again.
        Assert.Equal(new[] { 1, 0, 1 }, loads);
        Assert.NotNull(SA.Init);
        Assert.True(h.Log.ErrorCount == 0, string.Join("\n", h.Log.Entries.Where(e => e.Level >= CrowdArena.Platform.LogLevel.Error).Select(e => e.Message)));
    }

    [Fact]
    public void A_fade_started_during_another_restarts_from_its_own_colour_and_drops_the_earlier_callback()
    {
        using var h = new GameHarness();
        h.Boot();
        h.Seconds(0.5);
        var fade = FadeScript.fadeScript!;
        Assert.False(fade.image!.RaycastTarget); // touches pass when no fade runs
        var calls = new List<string>();
        FadeScript.StartFade(true, () => calls.Add("first"));
        Assert.True(fade.image.RaycastTarget);
        // Half the fade leaves the image about half covered, which sets up the restart from a
        // value that is neither end.
        h.Seconds(SA.Settings.otherSettings.fadeTime * 0.5);
        Assert.InRange(fade.image.Color.A, 0.35f, 0.7f);
        FadeScript.StartFade(false, () => calls.Add("second"));
        // Full cover at once shows that the second fade starts from its own colour and not from
        // the half-covered state.
        Assert.Equal(1f, fade.image.Color.A);
        // Longer than either fade, so the first callback would have been recorded by now had it
        // been kept.
        h.Seconds(0.5);
        Assert.Equal(new[] { "second" }, calls);
        Assert.False(fade.image.RaycastTarget);
    }

    [Fact]
    public void Settings_come_from_the_asset_or_the_defaults()
    {
        // An empty content folder means no settings file: the defaults apply and nothing is logged
        // as an error, unlike the unreadable file below.
        using (var h = new GameHarness(beforeStart: e => e.Resources.ContentRoot = Directory.CreateTempSubdirectory().FullName))
        {
            h.Frames(1);
            Assert.True(SA.Settings.otherSettings.haptics);
            Assert.Equal(0.375f, SA.Settings.otherSettings.fadeTime);
            Assert.Equal(SettingsData.BuildType.development, SA.Settings.releaseSettings.buildType);
            Assert.Null(SA.TextSettingsData);
            Assert.True(h.Log.ErrorCount == 0, string.Join("\n", h.Log.Entries.Where(e => e.Level >= CrowdArena.Platform.LogLevel.Error).Select(e => e.Message)));
        }

        var broken = Directory.CreateTempSubdirectory().FullName;
        // Well-formed JSON with text where a number belongs, so the failure comes from reading the
        // field. It must be logged as an error, and the fade time must fall back to 0.375.
        File.WriteAllText(Path.Combine(broken, "SettingsData.json"), "{ \"otherSettings\": { \"fadeTime\": \"slow\" } }");
        using (var h = new GameHarness(beforeStart: e => e.Resources.ContentRoot = broken))
        {
            h.Boot();
            Assert.True(h.Log.Contains("SettingsData could not be read", LogLevel.Error));
            Assert.Equal(0.375f, SA.Settings.otherSettings.fadeTime);
        }
    }

    [Fact]
    public void Release_builds_hide_development_only_objects()
    {
        var s = new SettingsData();
        s.releaseSettings.buildType = SettingsData.BuildType.release;
        // Registered before the start, so the release setting is in place when the scenes' objects
        // come up.
        using var h = new GameHarness(beforeStart: e => e.Resources.RegisterAsset("SettingsData", s));
        h.Boot();
        // The hidden objects are the ones to check, and a search without includeInactive would
        // leave them out.
        foreach (var d in h.Engine.FindComponents<DisableOnRelease>(includeInactive: true))
            Assert.False(d.Owner.ActiveSelf);
    }
}
