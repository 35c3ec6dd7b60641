/*
 * Checks how waves follow one another, how the closing zone moves and what the timer shows. Each
 * test but the label one boots a MatchGame on a layout given as (time, radius, speed) tuples, then
 * steps engine time and reads the level, the timer and the zone circle. A wave's time is its
 * countdown to the next wave, while its radius and speed say where the zone goes and how fast once
 * that wave has begun. Waits run slightly over the computed time so that a frame's rounding does
 * not decide the result.
 */
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>Waves, the wave timer and the closing zone on the real game scene.</summary>
public class WaveZoneTests
{
    [Fact]
    public void Each_countdown_starts_the_next_wave_and_the_last_wave_has_no_timer()
    {
        using var g = new MatchGame(MatchGame.Layout(new[] { (3, 39f, 2f), (2, 30f, 3f), (1, 20f, 4f) }));
        var timer = g.Gm.timerScript!;
        var circle = g.Gm.zone!.zoneCircle!;
        // The ring's radius stays a hair inside its outer edge.
        Assert.Equal((78f, 38.99f), (circle.size, circle.radius));
        // Before the start the smoke sits 2 inside the first wave's radius of 39, and the smoke,
        // the zone and the timer are all at rest.
        Assert.Equal(39f - 2f, g.Gm.smokeRadius!.Radius);
        Assert.False(g.Gm.smokeRadius.IsPlaying);
        Assert.False(g.Gm.zone.move);
        Assert.False(timer.timer);

        g.Start();
        g.WithoutOpponents();
        Assert.Equal("3.0", timer.txt!.Text);
        Assert.Equal("WAVE 1", g.H.Find("WaveName").GetComponent<UIText>()!.Text);
        g.Seconds(2);
        Assert.Equal(0, g.Level.currentWaveIndex);
        Assert.Equal(38.99f, circle.radius);

        // Together with the 2 seconds above this makes 3.1, just past the first countdown of 3.
        // The timer then starts again from the second wave's 2.
        g.Seconds(1.1);
        Assert.Equal(1, g.Level.currentWaveIndex);
        Assert.Same(g.Level.waves[1], g.Level.currentWave);
        Assert.Equal(2f, timer.startTime);
        Assert.True(g.Gm.zone.move);
        Assert.True(circle.radius < 38.99f);
        Assert.Equal("zone", g.Gm.animZone!.CurrentStateName);
        Assert.True(g.H.Find("ZoneBanner").Find("Banner")!.ActiveSelf);
        Assert.Equal(ZoneBannerText.Closing, g.H.Find("ZoneBanner").FindDeep("Text")!.GetComponent<UIText>()!.Text);
        Assert.Equal("WAVE 2", g.H.Find("WaveName").GetComponent<UIText>()!.Text);

        g.Seconds(2.1);
        Assert.Equal(2, g.Level.currentWaveIndex);
        Assert.False(timer.Owner.ActiveSelf);
        Assert.Equal(ZoneBannerText.Final, g.H.Find("ZoneBanner").FindDeep("Text")!.GetComponent<UIText>()!.Text);
        g.Seconds(3);
        Assert.False(g.H.Find("ZoneBanner").Find("Banner")!.ActiveSelf);
        // The last wave began with the radius near 33, after about 2 seconds at speed 3 from
        // 38.99. Closing to 20 at speed 4 takes a little over 3 seconds, and 8 have passed by now.
        // The wave's own time of 1 second ran out long ago without ending the match or moving the
        // index.
        g.Seconds(5);
        Assert.Equal(20f, circle.radius);
        Assert.False(g.Gm.zone.move);
        Assert.True(SA.IsGame);
        Assert.Equal(2, g.Level.currentWaveIndex);
    }

    [Fact]
    public void A_single_wave_outside_the_single_wave_mode_only_logs_when_it_runs_out()
    {
        using var g = new MatchGame(MatchGame.Layout(new[] { (1, 39f, 2f) }));
        g.Start();
        g.Seconds(1.2);

        Assert.True(g.H.Log.Contains("NO OTHER WAVE"));
        // The index steps past the end of the list while currentWave stays on the first wave, so
        // here the index cannot be used to look the wave up.
        Assert.Equal(1, g.Level.currentWaveIndex);
        Assert.Same(g.Level.waves[0], g.Level.currentWave);
        Assert.False(g.Gm.zone!.move);
        Assert.Equal(38.99f, g.Gm.zone.zoneCircle!.radius);
        Assert.True(SA.IsGame);
    }

    [Fact]
    public void The_zone_closes_at_its_speed_stops_on_the_radius_grows_toward_a_bigger_one_and_waits_while_time_stands_still()
    {
        using var g = new MatchGame(MatchGame.Layout(new[] { (100, 39f, 1f), (100, 30f, 2f), (100, 35f, 1f) }));
        var circle = g.Gm.zone!.zoneCircle!;
        // The size has to grow first: SetRadius cuts the radius to just inside half the size, so
        // with the layout's 78 a radius of 40 would become 38.99 and the sums below would be off.
        circle.SetSize(100f);
        circle.SetRadius(40f);
        g.Start();
        // The wave is advanced by hand, since its countdown of 100 seconds would outlast the test.
        // The new wave's speed applies at once: 40 less 2 after one second is 38.
        g.Level.NextWave();

        g.Seconds(1);
        Assert.Equal(38f, circle.radius, 0.01f);
        g.Engine.Time.TimeScale = 0f;
        float timeLeft = g.Gm.timerScript!.t;
        g.Seconds(2);
        Assert.Equal(38f, circle.radius, 0.01f);
        Assert.Equal(timeLeft, g.Gm.timerScript.t);
        g.Engine.Time.TimeScale = 1f;
        // From 38 to 30 at speed 2 takes 4 seconds. The extra 0.05 would carry the radius to 29.9,
        // so the exact 30 shows that it stops on the target.
        g.Seconds(4.05);
        Assert.Equal(30f, circle.radius);
        Assert.False(g.Gm.zone.move);

        g.Level.NextWave();
        g.Seconds(2);
        Assert.Equal(32f, circle.radius, 0.02f);

        // The smoke plays from the first move on and fills the band taken, from 5 outside the edge.
        var smoke = g.Gm.smokeRadius!;
        Assert.True(smoke.IsPlaying);
        // Half the size of 100 is the outer edge at 50. With the radius at 32 the smoke starts at
        // 37, which gives a thickness of (50 - 37) / 50 = 0.26.
        Assert.Equal((50f - (circle.radius + 5f)) / 50f, smoke.RadiusThickness, 1e-3f);
    }

    [Fact]
    public void The_ring_covers_the_lost_band_and_its_edge_line_follows_the_radius()
    {
        using var g = new MatchGame(MatchGame.Layout(new[] { (100, 39f, 1f), (100, 30f, 2f) }));
        var circle = g.Gm.zone!.zoneCircle!;
        circle.SetRadius(25f);
        // The border is a hundred times the lost band: 39 less 25 is 14, so 1400. The mesh built
        // from it reaches from 25 out to 39.
        Assert.Equal(100f * 39f - 100f * 25f, circle.borderWidth, 1e-3f);
        var edge = circle.insideOutline!;
        Assert.Equal((50f, 25f - circle.insideOutlineSize), (edge.size, edge.radius));
        var ring = circle.img!.Mesh!;
        Assert.Equal(39f, ring.BoundingRadius, 1e-3f);
        Assert.Equal(25f, ring.Positions.Min(v => v.Length()), 1e-3f);

        // Radii out of range are cut, not refused: 80 becomes 38.99, a hundredth inside the outer
        // edge, and -4 becomes 0.
        circle.SetRadius(80f);
        Assert.Equal(39f - 0.01f, circle.radius, 1e-5f);
        circle.SetRadius(-4f);
        Assert.Equal(0f, circle.radius);
    }

    [Theory]
    [InlineData(12.34f, false, "12.3")]
    [InlineData(9.96f, false, "10.0")]
    [InlineData(0f, false, "0.0")]
    [InlineData(120f, true, "2:00")]
    [InlineData(59.9f, true, "0:59")]
    [InlineData(75.4f, true, "1:15")]
    [InlineData(5f, true, "0:05")]
    public void Timer_labels(float seconds, bool minutes, string text)
    {
        // RefreshText takes its format from the static settings, so no game is booted, and the
        // statics are reset on both sides of the test. Seconds are rounded to one decimal, so 9.96
        // shows 10.0, while minutes drop the fraction, so 59.9 shows 0:59.
        GameStatics.Reset();
        SettingsScript.scr = new SettingsScript { version2 = minutes };
        var timer = new TimerScript { txt = new UIText(), t = seconds };
        timer.RefreshText();
        Assert.Equal(text, timer.txt.Text);
        GameStatics.Reset();
    }

    [Fact]
    public void The_single_wave_mode_plays_one_wave_of_the_mode_time_in_minutes_and_surviving_it_wins_at_once()
    {
        // The mode's time of 3 takes the place of the layout's two waves of 30 and 20, leaving one
        // wave whose end is a win instead of a log line.
        using var g = new MatchGame(MatchGame.Layout(new[] { (30, 39f, 1f), (20, 30f, 1f) }, singleWave: true, singleTime: 3));
        Assert.Single(g.Level.waves);
        Assert.Equal(3, g.Level.currentWave!.time);
        g.Start();
        // Whole seconds left, rounded down: 2.97 s shows 0:02.
        Assert.Equal("0:02", g.Gm.timerScript!.txt!.Text);
        Assert.Equal(WaveNameLabel.SurviveText, g.H.Find("WaveName").GetComponent<UIText>()!.Text);

        g.Seconds(3.05);
        Assert.False(SA.IsGame);
        Assert.True(g.Gm.win);
        // The win flag is set as the time runs out, but the panel is looked for one frame later.
        g.Frames(1);
        Assert.True(PanelManager.manager!.IsShown(PanelType.win));
        Assert.Equal(1, SA.SaveData!.level);
    }
}
