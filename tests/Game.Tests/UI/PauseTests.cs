/*
 * Plays a headless game through taps, key strokes and window state, then checks which clocks stand
 * still and which panel is showing. InMatch takes a harness from boot into a running match, Press
 * sends one whole key stroke, and Shown tells whether a named object is active. PauseProbe adds
 * counters driven by game time beside a sum of real time, so a frozen game can be told from a
 * frame loop that has stopped. Game state such as PauseMenu.scr is read through statics, so a test
 * boots its harness first and has one live at a time.
 */
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>Pausing a match: Escape, focus loss, minimising; what stands still, what goes on, and the pause panel's buttons.</summary>
public class PauseTests
{
    /// <summary>
    /// The match starts by a tap at a fixed screen point one second after boot. The assertion makes
    /// a tap that misses fail here rather than later in a test. The caller owns the harness and
    /// disposes it.
    /// </summary>
    private static GameHarness InMatch()
    {
        var h = new GameHarness();
        h.Boot();
        h.Seconds(1);
        h.Tap(new Vector2(270, 400));
        Assert.True(SA.IsGame);
        return h;
    }

    /// <summary>
    /// Down and up fall in separate frames, so the game sees the press before the release. Two
    /// frames pass, which also move game time on when nothing is paused.
    /// </summary>
    private static void Press(GameHarness h, Key key)
    {
        h.Host.Input.KeyDown(key);
        h.Frames(1);
        h.Host.Input.KeyUp(key);
        h.Frames(1);
    }

    /// <summary>
    /// False as well when the object itself is on but a parent is off.
    /// </summary>
    private static bool Shown(string name, GameHarness h) => h.Find(name).ActiveInHierarchy;

    [Fact]
    public void Escape_stops_game_time_physics_waits_and_deferred_calls_and_Escape_again_goes_on()
    {
        using var h = InMatch();
        var probe = h.Find("GameManager").AddComponent<PauseProbe>();
        // Both half-second timers fire at 0.5 and 1.0; the extra 0.02 s puts the second firing
        // safely behind, with the next not due until 1.5.
        h.Seconds(1.02);
        Assert.Equal((2, 2), (probe.WaitsDone, probe.CallsDone));

        Press(h, Key.Escape);
        Assert.True(PauseMenu.scr!.IsPaused);
        Assert.True(Shown("pan_pause", h));
        Assert.False(Shown("PauseButton", h));
        Assert.True(h.Engine.Audio.Paused);
        // The readings are taken after the key stroke's two frames, when the pause already holds,
        // so the frames before it took effect do not count against the comparison.
        double gameTime = h.Engine.Time.Time;
        var before = (probe.PhysicsSteps, probe.WaitsDone, probe.CallsDone, probe.DeltaSum);
        float real = probe.RealSum;
        float levelClock = EventScript.eventScript!._levelTime;

        h.Seconds(3);
        Assert.Equal(levelClock, EventScript.eventScript!._levelTime);
        Assert.Equal(gameTime, h.Engine.Time.Time);
        Assert.Equal(before, (probe.PhysicsSteps, probe.WaitsDone, probe.CallsDone, probe.DeltaSum));
        // This proves that frames kept running during the three seconds; without it the equalities
        // above would also hold for a stalled loop. The 0.1 s of slack covers summing many small
        // floats.
        Assert.True(probe.RealSum - real > 2.9f, "real time stopped too");
        Assert.True(SA.IsGame);

        Press(h, Key.Escape);
        Assert.False(PauseMenu.scr!.IsPaused);
        Assert.False(h.Engine.Audio.Paused);
        Assert.False(Shown("pan_pause", h));
        // The waits take up where they stopped: each next one half a second of game time on.
        h.Seconds(0.5);
        // The probe stopped a little past 1.02 s, so half a second more passes the firing due at
        // 1.5 but not the one at 2.0: exactly one more each.
        Assert.Equal(before.WaitsDone + 1, probe.WaitsDone);
        Assert.Equal(before.CallsDone + 1, probe.CallsDone);
        Assert.True(probe.PhysicsSteps > before.PhysicsSteps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_the_focus_or_minimising_pauses_a_match_and_leaves_the_menu_alone(bool minimise)
    {
        // The two frames give the game a chance to notice the changed window state, both in the
        // menu and in the match.
        void Leave(GameHarness h)
        {
            if (minimise) h.Engine.Screen.IsMinimized = true;
            else h.Engine.Screen.HasFocus = false;
            h.Frames(2);
        }

        // The menu game lives in its own block, so it is disposed before the match boots and
        // PauseMenu.scr then refers to the match.
        using (var menu = new GameHarness())
        {
            menu.Boot();
            Leave(menu);
            Assert.False(PauseMenu.scr!.IsPaused);
            Assert.False(menu.Engine.Time.Paused);
        }
        using var h = InMatch();
        Leave(h);
        Assert.True(PauseMenu.scr!.IsPaused);
        Assert.True(h.Engine.Time.Paused);
        // Coming back does not resume on its own: the player does.
        h.Engine.Screen.HasFocus = true;
        // Both flags are put back whichever one the case changed.
        h.Engine.Screen.IsMinimized = false;
        h.Frames(2);
        Assert.True(PauseMenu.scr!.IsPaused);
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_over_the_match_and_comes_back_resumes_and_quits()
    {
        using var h = InMatch();
        h.Tap(h.Find("PauseButton"));
        Assert.True(PauseMenu.scr!.IsPaused);
        h.Seconds(0.3);

        h.Tap(h.Find("PauseSettingsButton"));
        Assert.True(Shown("pan_settings", h));
        Assert.True(Shown("pan_game", h), "the match's HUD went away under the settings");
        Assert.False(Shown("pan_pause", h));
        // The card pops in on game time, which stands still: it shows at its full size at once.
        Assert.Equal(Vector3.One, h.Find("pan_settings").FindDeep("Card")!.Transform.LocalScale);
        // A single tap must turn the sound off, so this relies on it being on beforehand. Muted is
        // checked apart from the audio pause, which the match has already caused.
        h.Tap(h.Find("SoundRow").Find("Switch")!);
        Assert.False(AudioSettings.soundOn);
        Assert.True(h.Engine.Audio.Muted);

        Press(h, Key.Escape); // back to the pause panel, still paused
        Assert.False(Shown("pan_settings", h));
        Assert.True(Shown("pan_pause", h));
        Assert.True(Shown("pan_game", h));
        Assert.True(h.Engine.Time.Paused);

        h.Tap(h.Find("ResumeButton"));
        Assert.False(h.Engine.Time.Paused);
        Assert.False(Shown("pan_pause", h));
        Assert.True(Shown("PauseButton", h));

        // The second pause comes from Escape instead of the button, so both ways in are shown to
        // lead to a working panel.
        Press(h, Key.Escape);
        h.Seconds(0.3);
        // Checked just before the tap, so that a true flag afterwards can only come from the quit
        // button.
        Assert.False(h.Engine.QuitRequested);
        h.Tap(h.Find("QuitButton"));
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void The_developer_card_opened_from_the_paused_settings_shows_works_and_closes_back_to_the_pause_panel()
    {
        using var h = InMatch();
        h.Tap(h.Find("PauseButton"));
        h.Tap(h.Find("PauseSettingsButton"));
        h.Tap(h.Find("DevButton"));
        var dev = h.Find("pan_dev");
        Assert.True(dev.ActiveInHierarchy);
        // Its card pops in on game time too, which stands still: it must be there at its full size, not a dim empty screen.
        var card = dev.FindDeep("Card")!;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        var field = dev.FindDeep("LevelInput")!.GetComponent<UIInputField>()!;
        // Setting the text alone is not enough: the level is checked only after the Go button has
        // been tapped.
        field.Text = "7";
        h.Tap(dev.FindDeep("GoButton")!);
        Assert.Equal(7, SA.SaveData!.level);

        h.Tap(card.Find("CloseButton")!);
        Assert.False(dev.ActiveInHierarchy);
        // Closing lands on the pause panel, not on the settings the card was opened from.
        Assert.True(Shown("pan_pause", h));
        Assert.True(Shown("pan_game", h));
        Assert.True(h.Engine.Time.Paused);
    }

    /// <summary>
    /// The first Escape has the settings card to close and returns to the menu; the second finds no
    /// card and must still not start a pause.
    /// </summary>
    [Fact]
    public void Out_of_a_match_Escape_closes_a_card_and_pauses_nothing()
    {
        using var h = new GameHarness();
        h.Boot();
        h.Seconds(1);
        PanelManager.manager!.SettingsPanel();
        h.Frames(2);
        Press(h, Key.Escape);
        Assert.True(Shown("pan_menu", h));
        Assert.False(Shown("pan_settings", h));
        Press(h, Key.Escape);
        Assert.False(PauseMenu.scr!.IsPaused);
        Assert.False(h.Engine.Time.Paused);
    }
}
