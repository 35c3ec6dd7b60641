/*
 * Checks the upgrade cards of the menu from the content file to the saved purchase: the curves,
 * the texts and children a card shows, buying with coins or a video, and the refusal of a broken
 * Upgrades.json. Most tests boot a game, set coins and levels straight in SA.SaveData and then
 * call Refresh, because a card redraws from the save only when told to. Purchases are then read
 * back from three places: the save in memory, the save on disk and the analytics records that
 * Custom collects.
 */
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;
using static Game.Tests.AdProbe;

namespace Game.Tests;

public class UpgradeTests
{
    /// <summary>
    /// Single throws when a type has no card or two of them, so each lookup also checks that the
    /// card is there once. It reads the current array, which one test replaces.
    /// </summary>
    private static UpgradeButton Button(UpgradeButton.UpgradeType type) => GameManager.scr!.upgradeButtons.Single(b => b.upgradeType == type);

    private static string Text(UpgradeButton b, string child) => b.Owner.FindDeep(child)!.GetComponent<UIText>()!.Text;

    /// <summary>
    /// Reads the child's own flag, so a hidden parent does not change the answer.
    /// </summary>
    private static bool Shown(UpgradeButton b, string child) => b.Owner.FindDeep(child)!.ActiveSelf;

    /// <summary>Effect keys 0..5 at 10 a step from 10 (so the last level index is 5), prices 100 a level from 100.</summary>
    private static void Fixture(UpgradeButton b)
    {
        // Two points are enough, as the curve runs straight between them: index 2 gives 30 here
        // and costs 300 below.
        b.valueCurve = ValueCurve.Polyline((0, 10), (5, 60));
        b.costsCurve = ValueCurve.Polyline((0, 100), (5, 600));
    }

    /// <summary>
    /// Gathers the upgrade events recorded so far, in order. The lists are built anew on each call,
    /// so a test has to call again after a further purchase.
    /// </summary>
    private static (List<string> Names, List<string> Payloads) Custom(GameHarness h)
    {
        var progression = (ProgressionAnalyticsLayer)h.Engine.Services.Get<IProgressionAnalytics>()!;
        var names = new List<string>();
        var payloads = new List<string>();
        foreach (var r in progression.Records)
        {
            // The prefix lets through both "upgrade" and longer names that begin with it; the
            // tests compare the whole list of names to see which were recorded.
            if (r.Kind != "design" || !r.Name.StartsWith("upgrade", StringComparison.Ordinal)) continue;
            names.Add(r.Name);
            // An event without fields adds a name but no payload, so the two lists need not have
            // the same length and must not be paired by index.
            if (r.Fields.Count > 0) payloads.Add(string.Join(' ', r.Fields.Select(f => f.Key + "=" + f.Value)));
        }
        return (names, payloads);
    }

    [Fact]
    public void The_menu_sells_the_three_upgrades_from_the_content_curves_and_the_crowds_read_them()
    {
        using var h = new GameHarness();
        h.Boot();
        h.Seconds(1); // the fade-in takes the touches until it is done
        var buttons = GameManager.scr!.upgradeButtons;
        // The order counts too: the arrays are compared place by place.
        Assert.Equal(new[] { UpgradeButton.UpgradeType.Speed, UpgradeButton.UpgradeType.Start, UpgradeButton.UpgradeType.Collect }, buttons.Select(b => b.upgradeType));
        Assert.All(buttons, b => Assert.True(b.Owner.ActiveInHierarchy));
        Assert.Equal("LEVEL 1", Text(Button(UpgradeButton.UpgradeType.Start), "Level"));

        // The curves make the first upgrades a match or two away and the tenth a real goal.
        foreach (var b in buttons)
        {
            Assert.InRange(b.costsCurve.Evaluate(0), 20, 80);
            Assert.InRange(b.costsCurve.Evaluate(9), 800, 2000);
            Assert.True(b.valueCurve.Length >= 10);
            // Starts at 1 because each level is compared with the one below it. A flat step fails
            // as well, so no upgrade may leave the effect or the price unchanged.
            for (int lvl = 1; lvl <= b.valueCurve.Length; lvl++)
            {
                Assert.True(b.valueCurve.Evaluate(lvl) > b.valueCurve.Evaluate(lvl - 1));
                Assert.True(b.costsCurve.Evaluate(lvl) > b.costsCurve.Evaluate(lvl - 1));
            }
        }

        SA.SaveData!.upgradeLevelStart = 3;
        Assert.Equal(Button(UpgradeButton.UpgradeType.Start).valueCurve.Evaluate(3), UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Start, -1));
        // An opponent passes its own level; -1 is always the saved one.
        Assert.Equal(Button(UpgradeButton.UpgradeType.Start).valueCurve.Evaluate(0), UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Start, 0));
        // With the Collect card taken out, the lookup finds no curve and has to answer 0 instead
        // of throwing. The array belongs to this scene's manager, so the change comes last.
        GameManager.scr.upgradeButtons = buttons.Where(b => b.upgradeType != UpgradeButton.UpgradeType.Collect).ToArray();
        Assert.Equal(0f, UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Collect, -1));
    }

    [Theory]
    [InlineData(UpgradeButton.UpgradeType.Speed, 0, "LEVEL 1", "11.00", "11.00", null)]
    [InlineData(UpgradeButton.UpgradeType.Speed, 2, "LEVEL 3", "31.00", "31.00", null)] // next: v(3) - v(0) + 1
    [InlineData(UpgradeButton.UpgradeType.Start, 2, "LEVEL 3", "30", "31", null)]      // next: the current value plus one
    [InlineData(UpgradeButton.UpgradeType.Collect, 2, "LEVEL 3", "30%", "40%", null)]
    [InlineData(UpgradeButton.UpgradeType.Collect, 5, "MAX LEVEL", null, null, "60%")]
    [InlineData(UpgradeButton.UpgradeType.Speed, 7, "MAX LEVEL", null, null, "61.00")]   // past the last key: still the last level
    public void A_card_shows_its_level_and_the_effect_now_and_next(UpgradeButton.UpgradeType type, int level, string levelText, string? now, string? next, string? atMax)
    {
        using var h = new GameHarness();
        h.Boot();
        h.Seconds(1); // the fade-in takes the touches until it is done
        var b = Button(type);
        Fixture(b);
        // More than the dearest fixture price of 600, so a card below the last level can be paid
        // for with coins.
        SA.SaveData!.currency = 10_000;
        switch (type)
        {
            case UpgradeButton.UpgradeType.Speed: SA.SaveData.upgradeLevelSpeed = level; break;
            case UpgradeButton.UpgradeType.Start: SA.SaveData.upgradeLevelStart = level; break;
            default: SA.SaveData.upgradeLevelCollect = level; break;
        }
        // The curves, the coins and the level were all changed behind the card's back; without
        // this call it would still show the content file's values.
        b.Refresh();

        Assert.Equal(levelText, Text(b, "Level"));
        var nowLabel = b.Owner.FindDeep("ValueNow")!.GetComponent<UIText>()!;
        var maxLabel = b.Owner.FindDeep("ValueNowMax")!.GetComponent<UIText>()!;
        // The row decides the branch: with atMax given, now and next are null and the effect is
        // read from the second label.
        if (atMax == null)
        {
            Assert.Equal((now, next), (nowLabel.Text, Text(b, "ValueNext")));
            Assert.True(nowLabel.Enabled);
            Assert.False(maxLabel.Enabled);
            Assert.False(Shown(b, "Max"));
            // The price is the one for the next step, read at the present index: index 2 shows
            // LEVEL 3 and costs 100 * 3 = 300.
            Assert.Equal(((100 * (level + 1))).ToString(), Text(b, "Price"));
        }
        else
        {
            Assert.Equal(atMax, maxLabel.Text);
            Assert.True(maxLabel.Enabled);
            Assert.False(nowLabel.Enabled);
            // At the last level CanBuy stays on as the card's look, while the price, the video and
            // the arrow to a next value are all gone.
            Assert.Equal((true, true, false, false, false, false), (Shown(b, "Max"), Shown(b, "CanBuy"), Shown(b, "Costs"), Shown(b, "Ad"), Shown(b, "Arrow"), Shown(b, "CanAD")));
            // A tap at the last level changes nothing; the effect is still the last key's.
            int coins = SA.SaveData.currency;
            // Called directly, so the limit is tested in Upgrade itself and not only in what the
            // card lets one tap.
            b.Upgrade();
            Assert.Equal(coins, SA.SaveData.currency);
            // Also holds for the row with saved level 7: the value is that of index 5, which is
            // 60.
            Assert.Equal(b.valueCurve.Evaluate(5), UpgradeButton.GetUpgradeValue(type, -1));
        }
    }

    [Fact]
    public void A_tap_buys_with_coins_saves_before_the_card_redraws_and_reports_the_purchase()
    {
        using var h = new GameHarness();
        h.Boot();
        h.Seconds(1); // the fade-in takes the touches until it is done
        var player = PlayerScript.scr!;
        var start = Button(UpgradeButton.UpgradeType.Start);
        var speed = Button(UpgradeButton.UpgradeType.Speed);
        // A key at index 2 fixes the price of the coming purchase at 250, whatever the content
        // file says.
        speed.costsCurve = ValueCurve.Polyline((0, 100), (2, 250), (9, 950));
        SA.SaveData!.level = 7;
        SA.SaveData.upgradeLevelSpeed = 2;
        // Adding the difference brings the balance to exactly 400 by way of AddMoney, not by a
        // write to the save.
        GameManager.scr!.AddMoney(400 - SA.SaveData.currency);
        UpgradeButton.RefreshAll();
        h.Frames(1);
        Assert.True(Shown(speed, "CanBuy"));

        h.Tap(speed.Owner.FindDeep("CanBuy")!);
        // 400 - 250 leaves 150, and the level goes from 2 to 3.
        Assert.Equal((3, 150), (SA.SaveData.upgradeLevelSpeed, SA.SaveData.currency));
        Assert.Equal("150", GameManager.scr.currencyMoney!.txt!.Text);
        // Saved at once: a crash right after the tap keeps the purchase.
        var onDisk = SaveStore.Load(h.SavePath, h.Log);
        Assert.Equal((3, 150), (onDisk.upgradeLevelSpeed, onDisk.currency));
        Assert.Equal(speed.valueCurve.Evaluate(3) + 7f, player.joystickMovement!.speed);

        var (names, payloads) = Custom(h);
        Assert.Equal(new[] { "upgrade" }, names);
        Assert.True(h.Log.Contains("upgrade_speed\n")); // the name-only event is a debug line
        // Level numbers are reported one higher than their indexes: saved level 7 as 8, upgrade
        // index 3 as 4. The costs are those of index 2, the price just paid.
        Assert.Equal("level_number=8 upgrade_type=speed upgrade_level=4 upgrade_costs=250 upgrade_withAd=false", payloads.Single());

        // Too dear now: a tap on the video variant asks for a video, and the level comes with it.
        h.Frames(1);
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        start.Refresh();
        SA.SaveData.currency = 10;
        // The coins were lowered after the last redraw, so the card has to be drawn again before
        // it can turn to the video.
        start.Refresh();
        Assert.True(Shown(start, "CanAD"));
        Assert.False(Shown(start, "Costs"));
        h.Tap(start.Owner.FindDeep("CanAD")!);
        Assert.True(h.Until(() => SA.SaveData.upgradeLevelStart == 1, 8));
        // The video pays for the level, so the 10 coins stay.
        Assert.Equal(10, SA.SaveData.currency);
        Assert.Equal((int)start.valueCurve.Evaluate(1), player.currentValue);
        Assert.Equal(1, SaveStore.Load(h.SavePath, h.Log).upgradeLevelStart);
        Assert.EndsWith("upgrade_withAd=true", Custom(h).Payloads[^1]);
        // The fourth field is upgrade_costs. It names the price at index 0, cut to a whole number,
        // though no coins were taken.
        Assert.Equal($"upgrade_costs={(int)start.costsCurve.Evaluate(0)}", Custom(h).Payloads[^1].Split(' ')[3]);
    }

    [Theory]
    [InlineData(AdPolicy.Close)]
    [InlineData(AdPolicy.Fail)]
    public void Short_coins_buy_nothing_and_a_video_that_does_not_finish_grants_nothing(AdPolicy policy)
    {
        using var h = Harness(policy);
        h.Boot();
        h.Seconds(1); // the fade-in takes the touches until it is done
        var collect = Button(UpgradeButton.UpgradeType.Collect);
        SA.SaveData!.currency = 5;
        // Without the video variant, a card that is too dear can only show CanNotBuy.
        collect.isAdButton = false;
        collect.Refresh();
        Assert.True(Shown(collect, "CanNotBuy"));
        Assert.Equal(Color.FromHex("#FF8A8A"), collect.Owner.FindDeep("Price")!.GetComponent<UIText>()!.Color);
        h.Tap(collect.Owner.FindDeep("CanNotBuy")!);
        // Time enough for a video to start and end, had the tap asked for one.
        h.Seconds(8);
        Assert.Empty(Events(h)); // no video was even asked for

        collect.isAdButton = true;
        collect.Refresh();
        // Under Fail no video need ever be ready, so the wait may run out; under Close one has to
        // load before the tap.
        Assert.True(h.Until(() => AdScript.isRewardReady, 3) || policy == AdPolicy.Fail);
        h.Tap(collect.Owner.FindDeep("CanAD")!);
        h.Seconds(8);
        Assert.Equal((0, 5), (SA.SaveData.upgradeLevelCollect, SA.SaveData.currency));
        Assert.Empty(Custom(h).Names);
    }

    [Fact]
    public void Force_ad_limits_the_buyable_look_to_that_many_purchases_but_coins_still_buy()
    {
        using var content = new ContentCopy();
        // Two edits: forceAD drops from 100 to 2, and the first four prices become 149.9, so that
        // both the limit and the rounding show within three purchases.
        content.Edit("Upgrades.json", json => json.Replace("\"type\": \"start\", \"isAdButton\": true, \"forceAD\": 100", "\"type\": \"start\", \"isAdButton\": true, \"forceAD\": 2")
            .Replace("\"costs\":  [[0, 40], [1, 75], [2, 120], [3, 180]", "\"costs\":  [[0, 149.9], [1, 149.9], [2, 149.9], [3, 149.9]"));
        using var h = new GameHarness(configure: o => o.ContentRoot = content.Root);
        // Set before Boot, as the test calls no Refresh of its own before it reads the cards.
        SA.SaveData!.currency = 1000;
        h.Boot();
        h.Seconds(1); // the fade-in takes the touches until it is done
        var b = Button(UpgradeButton.UpgradeType.Start);
        // The price is cut, not rounded: 149.9 shows as 149.
        Assert.Equal("149", Text(b, "Price"));

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Noted before the tap, since the purchase redraws the card for the next round.
            shown.Add(Shown(b, "CanBuy") ? "buy" : Shown(b, "CanAD") ? "ad" : "dear");
            h.Tap(b.Owner.Find(Shown(b, "CanBuy") ? "CanBuy" : "CanAD")!);
        }
        Assert.Equal(new[] { "buy", "buy", "ad" }, shown);
        // The third tap went to CanAD, yet it took coins like the others: 1000 - 3 * 149 = 553.
        // Each price is cut before it is taken, so no fractions add up.
        Assert.Equal((3, 1000 - 3 * 149), (SA.SaveData.upgradeLevelStart, SA.SaveData.currency));
    }


    [Theory]
    [InlineData("\"values\": [[0, 10], [1, 13]", "\"values\": [], \"unused\": [[1, 13]", "$.upgrades[1].values", "at least one")]
    [InlineData("[2, 0.7]", "[0.5, 0.7]", "$.upgrades[0].values[2]", "ascending")]
    [InlineData("[3, 180]", "[3, -180]", "$.upgrades[1].costs[3]", "at least 0")]
    [InlineData("{ \"type\": \"collect\"", "{ \"type\": \"start\"", "$.upgrades[2].type", "listed twice")]
    [InlineData("[4, 1.3]", "[4, 1.3, 2]", "$.upgrades[0].values[4]", "two numbers")]
    public void A_broken_curves_file_names_file_field_and_line_and_the_game_plays_on(string find, string replace, string field, string problem)
    {
        using var content = new ContentCopy();
        content.Edit("Upgrades.json", json => json.Replace(find, replace));
        var file = content.PathOf("Upgrades.json");
        // Last, because the replacement may also stand earlier: with the third type changed to
        // "start", the second entry has the same text and the error belongs to the later one. The
        // index counts from 0, lines from 1.
        int line = File.ReadAllLines(file).Select((l, i) => (l, i)).Last(x => x.l.Contains(replace)).i + 1;

        // Read directly first, to get at the exception's fields; the game below catches the same
        // error and only logs it.
        var e = Assert.Throws<ContentException>(() => UpgradeCurves.Read(file));
        Assert.Equal((field, line), (e.Field, e.Line));
        Assert.Contains(problem, e.Problem);

        using var h = new GameHarness(configure: o => o.ContentRoot = content.Root);
        h.Boot();
        // One bad value drops all the cards, and the boot still goes through.
        Assert.Empty(GameManager.scr!.upgradeButtons);
        Assert.Contains(h.Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains(file) && l.Message.Contains(field) && l.Message.Contains("line " + line));
    }
}
