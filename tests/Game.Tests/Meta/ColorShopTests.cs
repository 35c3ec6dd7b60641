/*
 * Drives the colour shop through real taps and checks the coins, the worn colour, the save file,
 * the analytics records, the badges and the camera. Open writes a save, boots an IslandGame on it
 * and taps the shop button; the tests then press cards found by colour or call the panel directly.
 * State is read from statics such as PlayerScript.scr, GameManager.scr and
 * ButtonColorChanger.buttonColors, which belong to the game booted last, so they are read while
 * that game is open. Saved reads the file afresh, which tells a saved change from one made in
 * memory alone.
 */
using CrowdArena.Content;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;
using ColorType = ColorChanger.ColorType;

namespace Game.Tests.Meta;

/// <summary>The colour shop on the real menu: buying, choosing, the badges and the zoom.</summary>
public class ColorShopTests
{
    /// <summary>
    /// Single throws when a colour has no button or more than one, so each lookup also checks that
    /// the shop holds one card per colour asked for.
    /// </summary>
    private static ButtonColorChanger Button(ColorType c) => ButtonColorChanger.buttonColors.Single(b => b.colorType == c);

    /// <summary>
    /// Each record becomes its fields as key=value in their recorded order, joined by spaces.
    /// Expected texts therefore depend on the order of the fields as well as on their values. The
    /// cast is needed to reach Records, which is read from the concrete layer.
    /// </summary>
    private static List<string> Unlocks(GameHarness h) =>
        ((ProgressionAnalyticsLayer)h.Engine.Services.Get<IProgressionAnalytics>()!).Records
            .Where(r => r.Kind == "design" && r.Name == "unlockColor")
            .Select(r => string.Join(' ', r.Fields.Select(f => f.Key + "=" + f.Value))).ToList();

    private static IslandGame Open(int coins, params ColorType[] owned)
    {
        var save = new SaveData { currency = coins };
        // With no colours named, the list of a new SaveData stays as it is. The buying test relies
        // on that: it begins with Blue worn and has 2 colours after one purchase.
        if (owned.Length > 0) save.haveColors = owned.ToList();
        var g = new IslandGame(save);
        g.H.Tap(g.H.Find(MetaMenu.ShopButtonName));
        g.H.Frames(20);
        return g;
    }

    /// <summary>
    /// The cases stand on both sides of the price: 300 coins buy and leave 0, 299 buy nothing and
    /// stay 299, and 1000 leave 700.
    /// </summary>
    [Theory]
    [InlineData(300, true, 0)]
    [InlineData(299, false, 299)]
    [InlineData(1000, true, 700)]
    public void A_locked_colour_costs_300_coins_is_worn_at_once_and_saved(int coins, bool bought, int left)
    {
        using var g = Open(coins);
        var red = Button(ColorType.Red);
        Assert.True(red.locked!.ActiveSelf);
        g.H.Tap(red.Owner);

        // The file is read right after the tap, without closing the shop or waiting, so the
        // purchase has to be saved by the press itself.
        var file = g.Saved();
        Assert.Equal(left, g.Save.currency);
        Assert.Equal(left, file.currency);
        Assert.Equal(bought, file.haveColors!.Contains(ColorType.Red));
        Assert.Equal(bought ? ColorType.Red : ColorType.Blue, file.color);
        Assert.Equal(bought ? ColorType.Red : ColorType.Blue, PlayerScript.scr!.colorChanger!.color);
        Assert.Equal(!bought, red.locked.ActiveSelf);
        Assert.Equal(bought, red.IsSelected);
        Assert.Equal(!bought, Button(ColorType.Blue).IsSelected);
        Assert.Equal(bought ? ["level_number=1 costs=300 color=red haveColors=2"] : [], Unlocks(g.H));
        Assert.Equal(bought, g.H.Log.Contains("unlockColor_0001"));

        // Short of coins, the card says so and the button shakes, then both settle.
        var panel = g.H.Find("ColorShop").GetComponent<ColorPanel>()!;
        var message = g.H.Find("ShopMessage");
        Assert.Equal(!bought, panel.Saying && message.ActiveInHierarchy);
        // What follows concerns the refusal, which a successful purchase does not show.
        if (bought) return;
        Assert.Equal(ColorPanel.NotEnoughCoinsText, message.GetComponentInChildren<UIText>()!.Text);
        var rest = red.Transform.LocalPosition;
        var swing = new List<float>();
        // A shaking button passes through its resting place, so a single reading could miss it.
        // Twenty frames are sampled and the whole swing, from lowest to highest X, has to be over
        // 10.
        for (int i = 0; i < 20; i++)
        {
            g.H.Frames(1);
            swing.Add(red.Transform.LocalPosition.X);
        }
        Assert.True(swing.Max() - swing.Min() > 10f, "the button did not shake");
        g.H.Seconds(2);
        Assert.False(message.ActiveInHierarchy);
        Assert.False(panel.Saying);
    }

    [Fact]
    public void Pressing_an_owned_colour_chooses_it_and_pressing_it_again_changes_nothing_else()
    {
        // Fifty coins are below the price of 300, and the check further down that 50 remain shows
        // that choosing an owned colour costs nothing.
        using var g = Open(50, ColorType.Blue, ColorType.Cyan);
        var cyan = Button(ColorType.Cyan);
        Assert.False(cyan.locked!.ActiveSelf);
        g.H.Tap(cyan.Owner);
        Assert.Equal(ColorType.Cyan, PlayerScript.scr!.colorChanger!.color);
        Assert.Equal(ColorType.Cyan, g.Saved().color);
        Assert.True(cyan.IsSelected && !Button(ColorType.Blue).IsSelected);
        Assert.Equal(cyan.colBackSelect, cyan.imgBack!.Color);
        Assert.Equal(Button(ColorType.Blue).colBackNormal, Button(ColorType.Blue).imgBack!.Color);

        // The crowd is dressed again; coins, colours and the record stay as they were.
        PlayerScript.scr.colorChanger.color = ColorType.Black;
        g.H.Tap(cyan.Owner);
        Assert.Equal(ColorType.Cyan, PlayerScript.scr.colorChanger.color);
        Assert.Equal(50, g.Save.currency);
        Assert.Equal([ColorType.Blue, ColorType.Cyan], g.Save.haveColors);
        Assert.Empty(Unlocks(g.H));
    }

    [Fact]
    public void The_shop_badge_shows_while_a_colour_is_affordable_until_the_shop_is_opened()
    {
        // The block closes the first game before the second boots, since both are read through the
        // same GameManager.scr. One coin takes 299 to the price of 300 and lights the badge; once
        // the shop has been opened, 500 more coins do not bring it back.
        using (var g = new IslandGame(new SaveData { currency = 299 }))
        {
            var badge = GameManager.scr!.exclam!;
            Assert.False(badge.Shown);
            GameManager.scr.AddMoney(1);
            Assert.True(badge.Shown);
            g.H.Tap(g.H.Find(MetaMenu.ShopButtonName));
            Assert.False(badge.Shown);
            GameManager.scr.AddMoney(500);
            Assert.False(badge.Shown);
        }
        // Here money is plentiful but no colour is left to buy, so being able to pay is not
        // enough.
        using (var g = new IslandGame(new SaveData { currency = 100_000, haveColors = Enum.GetValues<ColorType>().ToList() }))
            Assert.False(GameManager.scr!.exclam!.Shown);
    }

    [Fact]
    public void The_island_badge_shows_while_stickmen_wait_and_a_stage_is_left()
    {
        // Looks the badge up in the scene of the current game, so it has to be called while an
        // IslandGame is open. The three cases take away one condition at a time: stickmen and
        // stages left, no stickmen, and no stage left.
        static bool Badge() => GameManager.scr!.Owner.Engine!.ActiveScene.Find(MetaMenu.IslandButtonName)!.GetComponent<ExclamScript>()!.Shown;
        using (new IslandGame(new SaveData { stickmanCount = 1 })) Assert.True(Badge());
        using (new IslandGame(new SaveData())) Assert.False(Badge());
        using (new IslandGame(IslandGame.Progress(IslandGame.StageCount, stickmen: 100))) Assert.False(Badge());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_open_shop_frames_the_whole_crowd_in_the_open_space_over_the_card_clear_of_the_menu(int formation)
    {
        using var g = Open(0);
        var player = PlayerScript.scr!;
        var f = player.formations[formation];
        // AddValue takes a difference, so the present value is subtracted from the target, which
        // is 2 over the formation's threshold. A need of 20 with a crowd of 5 adds 17. A need of 0
        // counts as 1 and gives a target of 3.
        player.AddValue(Math.Max(1, f.valueNeed) + 2 - player.currentValue);
        g.H.Seconds(2.5); // the rig glides in on real time
        g.H.Engine.UI.Layout();
        var cam = g.H.Engine.MainCamera!;
        // The body from every stickman it shows, worked out here.
        var lo = new System.Numerics.Vector2(float.MaxValue);
        var hi = new System.Numerics.Vector2(float.MinValue);
        foreach (var b in player.currentFormation!.activate[0].GetComponentsInChildren<InstancedBody>())
            for (int i = 0; i < b.Count; i++)
                foreach (var y in new[] { 0f, 1f })
                {
                    // Vectors multiply from the left here, so the figure's own placement applies
                    // first and the body's world matrix second. The heights 0 and 1 give two
                    // points for each figure, one at its base and one above it.
                    var s = cam.WorldToScreenPoint(System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0, y, 0), b.Placements[i].LocalMatrix * b.Transform.LocalToWorld));
                    lo = System.Numerics.Vector2.Min(lo, new System.Numerics.Vector2(s.X, s.Y));
                    hi = System.Numerics.Vector2.Max(hi, new System.Numerics.Vector2(s.X, s.Y));
                }
        var body = Rect.FromMinMax(lo, hi);
        var card = g.H.Find("ShopCard").GetComponent<UIRect>()!.ScreenRect;
        // Screen Y grows upward, so the body's lowest edge has to be above the card's top edge.
        Assert.True(body.Y > card.YMax, $"{f.type}: the body {body} goes under the card {card}");
        foreach (var name in new[] { "LevelPill", "StageProgress", "CoinCounter", "CupCounter", "StartBigger", MetaMenu.IslandButtonName, MetaMenu.ShopButtonName, "SettingsButton" })
        {
            var r = g.H.Find(name).GetComponent<UIRect>()!.ScreenRect;
            // Two rectangles cross when they overlap on both axes; with strict comparisons, edges
            // that merely touch do not count.
            bool cross = r.X < body.XMax && body.X < r.XMax && r.Y < body.YMax && body.Y < r.YMax;
            Assert.False(cross, $"{f.type}: the body {body} is under {name} {r}");
        }
        // Seen up close: it takes a good share of the open space.
        float open = g.H.Find("StageProgress").GetComponent<UIRect>()!.ScreenRect.Y - card.YMax;
        // Either measure is enough, because a wide, flat formation may fill the width but not the
        // height. With 400 px open, the body has to be over 180 px high or take over 30 percent of
        // the screen's width.
        Assert.True(body.Height > 0.45f * open || body.Width > 0.3f * g.H.Engine.Screen.Width, $"{f.type}: the body {body} is small in {open:0} px");
    }

    [Fact]
    public void The_open_shop_brings_its_camera_in_and_closing_or_starting_a_match_takes_it_away()
    {
        using var g = Open(0);
        var panel = g.H.Find("ColorShop").GetComponent<ColorPanel>()!;
        var normal = GameManager.scr!.virtualCamera!;
        Assert.True(panel.IsOpen && panel.camZoom!.ActiveSelf);
        Assert.True(panel.virtualCameraZoom!.IsLive);
        Assert.True(panel.anim!.GetBool("up"));

        // A tap beside the card closes it (and does not start a match).
        g.H.Tap(new System.Numerics.Vector2(270, 700));
        Assert.False(panel.IsOpen || panel.camZoom.ActiveSelf || SA.IsGame);
        Assert.True(normal.IsLive);

        panel.Show(true);
        // The key stays down for one whole frame so that the game sees the press before it is
        // released.
        g.H.Host.Input.KeyDown(Key.Escape);
        g.H.Frames(1);
        g.H.Host.Input.KeyUp(Key.Escape);
        Assert.False(panel.IsOpen);

        panel.Show(true);
        GameManager.scr.GameStart();
        g.H.Frames(1);
        Assert.False(panel.camZoom.ActiveSelf);
        Assert.True(normal.IsLive);
    }
}
