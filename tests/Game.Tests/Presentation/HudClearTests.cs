using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests.Presentation;

/// <summary>Nothing covers the action: banners off the player's crowd and the HUD, labels over the body's top, labels and markers off the screens over the arena.</summary>
public class HudClearTests
{
    /// <summary>A running match with the opponents out of the way, the player's crowd in the middle.</summary>
    private static GameHarness Match()
    {
        var h = new GameHarness();
        h.Boot();
        h.Seconds(1);
        GameManager.scr!.GameStart();
        var crowds = GameManager.scr.allPlayers;
        // Small and out of the way, so the player leads and nobody eats anybody.
        for (int i = 1; i < crowds.Length; i++)
        {
            if (crowds[i].currentValue > 1) crowds[i].AddValue(1 - crowds[i].currentValue);
            crowds[i].Owner.SetActive(false);
        }
        h.Frames(2);
        return h;
    }

    private static void Grow(GameHarness h, int value)
    {
        var player = PlayerScript.scr!;
        player.AddValue(value - player.currentValue);
        // The camera backs off to the formation's distance, in real time.
        h.Seconds(2.5);
        h.Engine.UI.Layout();
    }

    /// <summary>The player's body on the screen, from every stickman it shows (foot and head), worked out here.</summary>
    private static Rect Body(GameHarness h)
    {
        var cam = h.Engine.MainCamera!;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var root in PlayerScript.scr!.currentFormation!.activate)
            foreach (var b in root.GetComponentsInChildren<InstancedBody>())
            {
                if (!b.Owner.ActiveInHierarchy || b.Mesh == null) continue;
                var m = b.Transform.LocalToWorld;
                for (int i = 0; i < b.Count; i++)
                {
                    var p = b.Placements[i];
                    if (!p.Visible) continue;
                    foreach (var y in new[] { 0f, 1f })
                    {
                        var s = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(0, y, 0), p.LocalMatrix * m));
                        lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
                        hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
                    }
                }
            }
        return Rect.FromMinMax(lo, hi);
    }

    private static bool Cross(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect RectOf(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect;

    public static TheoryData<int> Formations => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Formations))]
    public void The_player_s_label_and_crown_stand_above_the_body_s_top_and_the_banners_keep_off_them(int formation)
    {
        using var h = Match();
        var player = PlayerScript.scr!;
        var f = player.formations[formation];
        Grow(h, Math.Max(f.valueNeed, 1) + 2);
        Assert.Same(f, player.currentFormation);
        var body = Body(h);
        var label = player.countDisplayer!;
        Assert.True(label.IsShown);
        var pill = label.LabelRect;
        Assert.True(pill.Y >= body.YMax, $"{f.type}: the label's foot at {pill.Y:0} is not over the body's top at {body.YMax:0}");
        // Not thrown far up either: within a pill's height of it.
        Assert.True(pill.Y - body.YMax < 60f, $"{f.type}: the label floats {pill.Y - body.YMax:0} px over the body");

        // The player leads the ranking: the crown sits over the pill, whatever the body's height.
        var crown = GameManager.scr!.crown!;
        Assert.Same(player, crown.Wearer);
        var rim = h.Engine.MainCamera!.WorldToScreenPoint(crown.Transform.Position);
        Assert.True(rim.Y >= label.background!.Rect.ScreenRect.YMax, $"{f.type}: the crown at {rim.Y:0} is not over the pill ({label.background.Rect.ScreenRect})");

        // A cheer, the zone's banner and the kill feed at once: clear of the body, the label and one another.
        FeedbackScript.Instance!.StartFeedback("WOW!", FeedbackScript.ColorSet.ColorType.White);
        GameManager.scr.animZone!.Play("zone");
        GameManager.scr.killDisplay!.Killed("Meadow", Color.White);
        h.Frames(20);
        h.Engine.UI.Layout();
        // One that finds no room waits out of sight; the zone's warning always finds some.
        var shown = new[] { "BannerArea", "ZoneBanner", "KillFeedArea" }.Select(n => (n, RectOf(h.Find(n)))).Where(b => b.Item2.Width > 0f).ToList();
        Assert.Contains(shown, b => b.n == "ZoneBanner");
        // Where the screen has room for all three under the crowd, none waits.
        // (The first match's rule line takes its share too while it shows.)
        var others = h.Find("RuleLine").ActiveInHierarchy ? new[] { "RuleLine" } : [];
        float room = Body(h).Y - h.Engine.Screen.SafeArea.Y, need = new[] { "BannerArea", "ZoneBanner", "KillFeedArea" }.Concat(others).Sum(n => h.Find(n).GetComponent<UIRect>()!.Size.Y) * 0.75f;
        if (room > need + 40f) Assert.True(shown.Count == 3, $"{f.type}: only {string.Join(", ", shown.Select(b => b.n))} found room in {room:0} px");
        body = Body(h);
        pill = label.LabelRect;
        foreach (var (name, r) in shown)
        {
            Assert.False(Cross(r, body), $"{f.type}: {name} {r} covers the crowd {body}");
            Assert.False(Cross(r, pill), $"{f.type}: {name} {r} covers its label {pill}");
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(Cross(shown[i].Item2, shown[j].Item2), $"{f.type}: {shown[i].n} covers {shown[j].n}");
        // "THE ZONE IS CLOSING!" never covers the kill counter, the progress bar or the ranking.
        var zone = shown.First(b => b.n == "ZoneBanner").Item2;
        foreach (var name in new[] { "KillCounter", "ProgressArea", "Row0", "Row1", "Row2", "Row3", "WaveInfo", "LevelPill" })
        {
            var o = h.Find(name);
            if (o.ActiveInHierarchy) Assert.False(Cross(zone, RectOf(o)), $"{f.type}: the zone banner covers {name}");
        }
    }

    [Fact]
    public void A_banner_the_body_grows_under_moves_off_it_stays_put_while_clear_and_goes_home_when_it_hides()
    {
        using var h = Match();
        Grow(h, 25);
        var area = h.Find("BannerArea").GetComponent<UIRect>()!;
        var home = area.AnchoredPosition;
        var player = PlayerScript.scr!;
        FeedbackScript.Instance!.StartFeedback("WOW!", FeedbackScript.ColorSet.ColorType.White);
        h.Frames(3);
        // The biggest body at once, in front of a camera still at the small one's distance.
        player.AddValue(900 - player.currentValue);
        h.Frames(2);
        h.Engine.UI.Layout();
        Assert.False(Cross(area.ScreenRect, Body(h)), $"the banner {area.ScreenRect} covers the crowd {Body(h)}");
        var moved = area.AnchoredPosition;
        h.Frames(6);
        if (!Cross(area.ScreenRect, Body(h))) Assert.Equal(moved, area.AnchoredPosition);
        h.Seconds(1.5);
        Assert.Equal(home, area.AnchoredPosition);
    }

    [Fact]
    public void Count_labels_and_edge_markers_are_not_drawn_while_a_screen_covers_the_arena()
    {
        using var h = Match();
        var labels = h.Find("CountLabels").GetComponent<UIGroup>()!;
        var markers = h.Find("Markers").GetComponent<UIGroup>()!;
        Assert.Equal((1f, 1f), (labels.Alpha, markers.Alpha));

        PauseMenu.scr!.Pause();
        h.Frames(2);
        Assert.Equal((0f, 0f), (labels.Alpha, markers.Alpha));
        PauseMenu.scr.OpenSettings();
        h.Frames(2);
        Assert.Equal((0f, 0f), (labels.Alpha, markers.Alpha));
        PauseMenu.scr.CloseSettings();
        PauseMenu.scr.Resume();
        h.Frames(2);
        Assert.Equal((1f, 1f), (labels.Alpha, markers.Alpha));

        // The lose screen, and on it the results and the reward dial.
        var player = PlayerScript.scr!;
        player.AddValue(-player.currentValue);
        h.Seconds(1.2);
        Assert.True(h.Find("pan_lose").ActiveInHierarchy);
        Assert.Equal(0f, labels.Alpha);
        h.Find("pan_lose").FindDeep("Results")?.GetComponent<EndFlowHost>()?.ShowResults();
        h.Seconds(1);
        Assert.Equal(0f, labels.Alpha);
    }

    [Fact]
    public void Out_of_a_match_the_colour_shop_hides_the_labels_and_closing_it_brings_them_back()
    {
        using var h = new GameHarness();
        h.Boot();
        h.Seconds(1);
        var labels = h.Find("CountLabels").GetComponent<UIGroup>()!;
        Assert.Equal(1f, labels.Alpha);
        h.Tap(h.Find(MetaMenu.ShopButtonName));
        h.Frames(2);
        Assert.Equal(0f, labels.Alpha);
        h.Host.Input.KeyDown(Key.Escape);
        h.Frames(1);
        h.Host.Input.KeyUp(Key.Escape);
        h.Frames(2);
        Assert.Equal(1f, labels.Alpha);
    }

    [Fact]
    public void An_opponent_s_pill_that_would_stand_on_a_piece_of_the_HUD_is_not_drawn_there()
    {
        using var h = Match();
        var crowds = GameManager.scr!.allPlayers;
        var other = crowds[1];
        other.Owner.SetActive(true);
        other.joystickMovement!.speed = 0f;
        var label = other.countDisplayer!;
        var kills = RectOf(h.Find("KillCounter"));
        var cam = h.Engine.MainCamera!;
        // Walk it over the screen until its pill would stand on the kill counter: the pill stands
        // over the body by the formation's label height, so aim, look where it landed, aim again.
        var aim = kills.Center - new Vector2(0, 20);
        var anchor = label.GetComponent<WorldAnchor>()!;
        var pill = default(Rect);
        for (int i = 0; i < 3; i++)
        {
            var (origin, dir) = cam.ScreenPointToRay(aim);
            other.Transform.Position = origin + dir * (-origin.Y / dir.Y);
            h.Frames(3);
            h.Engine.UI.Layout();
            pill = label.background!.Rect.ScreenRect;
            if (Cross(pill, kills)) break;
            aim += kills.Center - pill.Center;
        }
        if (Cross(pill, kills))
        {
            Assert.True(anchor.UnderKeepOut);
            Assert.False(label.IsShown);
            Assert.Equal(0f, anchor.ContentGroup!.Alpha);
        }
        else Assert.Fail($"the fixture did not put the pill {pill} on the kill counter {kills}");

        // In the open again it is drawn again.
        other.Transform.Position = PlayerScript.scr!.Transform.Position + new Vector3(4, 0, 0);
        h.Frames(3);
        h.Engine.UI.Layout();
        Assert.False(anchor.UnderKeepOut);
        Assert.True(label.IsShown);
    }
}
