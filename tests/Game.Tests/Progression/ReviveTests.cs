/*
 * Plays real matches through a booted game to check the revive offer, from the lose screen to the
 * crowd's return. Most tests start from Died, which starts a match, thins out the opponents, sets
 * the match clock, kills the player's crowd and waits until the lose screen is up. They then tap
 * buttons by name and let harness time run, so the countdown, the video and the screens advance
 * together. The game is reached through static singletons such as GameManager.scr and SA.SaveData,
 * which are read only after the boot. The picture test needs no match and drives ReviveIcon
 * directly.
 */
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;
using static Game.Tests.AdProbe;

namespace Game.Tests;

public class ReviveTests
{
    /// <summary>A started match whose player's crowd dies after <paramref name="seconds"/> of play, leaving <paramref name="alive"/> opponents.</summary>
    private static GameHarness Died(float seconds, int alive, AdPolicy ads = AdPolicy.Watch, bool rewardBeforeHidden = true, Action<PlayerScript>? fall = null)
    {
        // Layout 9: ten opponents.
        var h = new GameHarness(configure: o => { o.Ads = ads; o.LevelOverride = 9; }, beforeStart: e =>
            Layer(e).Settings.rewardBeforeHidden = rewardBeforeHidden);
        h.Boot();
        h.Seconds(1);
        // The video must be ready before the death, since several tests tap the revive button a
        // fraction of a second after the lose screen opens.
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        var gm = GameManager.scr!;
        gm.GameStart();
        int enemies = LevelManager.scr!.enemyCount;
        Assert.Equal(10, enemies);
        // Opponents sit at indexes 1 to 10, and the alive count below includes the player. With
        // alive = 6 the loop empties crowds 7 to 10, which leaves six opponents and a count of 7.
        for (int i = alive + 1; i <= enemies; i++) gm.allPlayers[i].AddValue(-gm.allPlayers[i].currentValue);
        Assert.Equal(alive + 1, gm.StickmanAliveCount());
        // The clock is set directly instead of playing the seconds out, and before the death, so
        // that the offer is judged on this time.
        EventScript.eventScript!._levelTime = seconds;
        var player = PlayerScript.scr!;
        // Growing by 100 first puts the best size at 100 or more, well apart from the size at
        // death, so a revive that restores the wrong one shows up.
        player.AddValue(100);
        if (fall != null) fall(player);
        else player.AddValue(-player.currentValue);
        Assert.False(SA.IsGame);
        h.Seconds(1.05); // the lose screen opens after a second
        return h;
    }

    /// <summary>
    /// True only when the object and all its parents are active; a name the scene doesn't hold
    /// counts as not shown.
    /// </summary>
    private static bool Shown(GameHarness h, string name) => h.Engine.ActiveScene.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Either condition is enough: 25 seconds with five opponents gets no offer, the same time with
    /// three does, and 40 seconds does even with nine left. The rows don't pin the exact limits,
    /// only that they lie between these values.
    /// </summary>
    [Theory]
    [InlineData(25f, 5, false)]
    [InlineData(25f, 3, true)]
    [InlineData(40f, 9, true)]
    public void The_offer_is_made_after_a_long_match_or_with_few_crowds_left(float seconds, int alive, bool offered)
    {
        using var h = Died(seconds, alive);
        Assert.True(Shown(h, "pan_lose"));
        Assert.Equal(offered, Shown(h, "ReviveButton"));
        Assert.Equal(!offered, Shown(h, "ContinueButton"));
    }

    [Fact]
    public void The_ring_counts_down_three_seconds_no_thanks_comes_after_one_and_a_half_and_then_the_screen_moves_on()
    {
        // Died returns about 0.05 seconds into the countdown, so the ring already stands near
        // 0.98. After 1.55 more it is near 1 - 1.6 / 3 = 0.47, against the 0.48 computed below,
        // which is why the checks carry a tolerance.
        using var h = Died(45f, 6);
        var revive = GameManager.scr!.revive!;
        var ring = revive.fill!;
        Assert.Equal(1f, ring.FillAmount, 0.02f);
        Assert.False(Shown(h, "ReviveNoThanks"));
        h.Seconds(1.55);
        Assert.True(Shown(h, "ReviveNoThanks"));
        Assert.Equal(1f - 1.55f / 3f, ring.FillAmount, 0.03f);
        h.Seconds(1.5);
        Assert.False(revive.Counting);
        Assert.False(Shown(h, "Revive"));
        Assert.True(Shown(h, "ContinueButton"));
        Assert.False(revive.useRevive);
    }

    /// <summary>
    /// The ad layer can report the reward before or after the video is hidden. The revive has to
    /// come out the same in both orders.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_granted_revive_brings_the_crowd_back_at_its_best_size_shielded_for_a_moment(bool rewardBeforeHidden)
    {
        using var h = Died(45f, 6, rewardBeforeHidden: rewardBeforeHidden);
        var save = SA.SaveData!;
        // The loss is already booked while the offer is open, so a granted revive has to undo it,
        // as checked further down.
        Assert.Equal((0, 1), (save.winStreak, save.loseStreak));
        var player = PlayerScript.scr!;
        int best = player.highestValue;
        Assert.True(best >= 100);
        h.Seconds(0.3);
        h.Tap(h.Find("ReviveButton"));
        Assert.True(h.Until(() => GameManager.scr!.revive!.useRevive, 8), "the revive never came");
        Assert.Equal(best, player.currentValue);
        Assert.True(player.Owner.ActiveSelf);
        Assert.True(SA.IsGame);
        Assert.False(Shown(h, "pan_lose"));
        Assert.True(Shown(h, "pan_game"));
        Assert.False(player.canHitPlayer);
        Assert.Equal(0, player.place);
        // The loss is taken back and the match's clock runs on.
        Assert.Equal((0, 0), (save.winStreak, save.loseStreak));
        float clock = EventScript.eventScript!._levelTime;
        // The shield is on right after the revive and must be gone 1.6 seconds later. The same
        // wait shows the clock continuing from its old value, neither reset nor stopped.
        h.Seconds(1.6);
        Assert.True(player.canHitPlayer);
        Assert.InRange(EventScript.eventScript._levelTime - clock, 1.5f, 1.7f);

        // A second death: no offer, the continue button in its place, and the level end says a revive was used.
        player.AddValue(-player.currentValue);
        h.Seconds(1.05);
        Assert.False(Shown(h, "ReviveButton"));
        Assert.True(Shown(h, "ContinueButton"));
        var progression = (ProgressionAnalyticsLayer)h.Engine.Services.Get<IProgressionAnalytics>()!;
        var fails = progression.Records.Where(r => r.Status == "Fail").ToList();
        Assert.Equal("true", fails[^1].Fields.First(f => f.Key == "revive").Value);
        // One match, one loss; the second end counts the whole match.
        Assert.Equal((0, 1), (save.winStreak, save.loseStreak));
        // The play between the two deaths lasts about 1.6 seconds, so times in whole seconds
        // differ by at least one if the second end counts from the start of the match.
        int Time(AnalyticsRecord r) => Convert.ToInt32(r.Fields.First(f => f.Key == "time").Value);
        Assert.True(Time(fails[^1]) >= Time(fails[^2]) + 1, $"times {Time(fails[^2])} then {Time(fails[^1])}");
    }

    [Fact]
    public void A_crowd_worn_away_outside_the_zone_beside_a_bigger_crowd_comes_back_whole_inside_it_and_clear_of_that_crowd()
    {
        // Filled in by the fall callback inside Died and read after the revive to judge where the
        // crowd came back.
        Vector3 fell = default;
        PlayerScript? big = null;
        using var h = Died(45f, 6, fall: player =>
        {
            // Out in the smoke, a bigger crowd just inside the edge beside it; the zone's last blow takes it below nothing.
            float edge = GameManager.scr!.zone!.Radius;
            // With the edge at R, the player falls at R + 4 and the bigger crowd stands at R - 6,
            // two units to the side. Moving straight in to the edge would therefore land close to
            // that crowd, so both limits matter at once.
            fell = new Vector3(edge + 4f, 0f, 0f);
            player.Transform.Position = fell;
            big = GameManager.scr.allPlayers[1];
            big.AddValue(600 - big.currentValue);
            big.Transform.Position = new Vector3(edge - 6f, 0f, 2f);
            // Stops the bigger crowd from walking off while the video plays, which would make the
            // distance check meaningless.
            big.joystickMovement!.speed = 0f;
            // Leaves the value at -4, not 0. The revive must set the best size outright; adding it
            // to what is left would come out four short.
            player.AddValue(-(player.currentValue + 4));
        });
        var player = PlayerScript.scr!;
        int best = player.highestValue;
        Assert.True(best >= 100);
        Assert.Equal(-4, player.currentValue);
        h.Seconds(0.3);
        h.Tap(h.Find("ReviveButton"));
        Assert.True(h.Until(() => GameManager.scr!.revive!.useRevive, 8), "the revive never came");
        Assert.Equal(best, player.currentValue);

        var at = player.Transform.Position;
        float self = player.currentFormation!.radiusSize;
        // The smaller of the zone's present radius and the current wave's radius is the limit, so
        // the whole crowd, not just its centre, has to fit inside both.
        float zone = MathF.Min(GameManager.scr!.zone!.Radius, LevelManager.scr!.currentWave!.radius);
        float flat = new Vector2(at.X, at.Z).Length();
        Assert.True(flat + self < zone, $"back at {at}, {flat:0.0} from the centre, with the zone at {zone:0.0}");
        float apart = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(big!.Transform.Position.X, big.Transform.Position.Z));
        Assert.True(apart > big.currentFormation!.radiusSize + self + 2f, $"back {apart:0.0} from the bigger crowd");
        // Not thrown across the arena: about as near to where it fell as the zone and that crowd allow.
        Assert.True(Vector3.Distance(at, fell) < 20f, $"back at {at}, fell at {fell}");
        // Standing inside at the moment of the revive isn't enough; the crowd must still be alive
        // and inside after more than a second of play.
        h.Seconds(1.2);
        Assert.True(player.Owner.ActiveSelf);
        Assert.False(player.outside);
    }

    [Fact]
    public void A_video_that_is_closed_grants_nothing_and_the_countdown_goes_on_once_it_is_gone()
    {
        using var h = Died(45f, 6, AdPolicy.Close);
        var revive = GameManager.scr!.revive!;
        h.Seconds(0.3);
        h.Tap(h.Find("ReviveButton"));
        // Taken right after the tap; an equal value 2.4 seconds later proves that the countdown
        // stands still while the video is on screen.
        float ring = revive.fill!.FillAmount;
        // Closed half way through its five seconds; the ring waits behind it.
        h.Seconds(2.4);
        Assert.NotNull(Layer(h).Display);
        Assert.Equal(ring, revive.fill.FillAmount);
        Assert.True(h.Until(() => Layer(h).Display == null, 1));
        Assert.True(revive.Counting);
        // Only about 0.35 seconds were used before the video, so some 2.65 remain and three
        // seconds run the countdown out.
        h.Seconds(3);
        Assert.False(revive.useRevive);
        Assert.False(SA.IsGame);
        Assert.True(Shown(h, "ContinueButton"));
    }

    [Fact]
    public void Once_the_results_show_a_late_revive_no_longer_restarts_the_match()
    {
        using var h = Died(45f, 6);
        var revive = GameManager.scr!.revive!;
        // The refusal button appears only after 1.5 seconds, so an earlier tap would have nothing
        // to hit.
        h.Seconds(1.6);
        h.Tap(h.Find("ReviveNoThanks"));
        Assert.True(Shown(h, "ContinueButton"));
        h.Seconds(0.3);
        h.Tap(h.Find("ContinueButton"));
        Assert.True(Shown(h, "EndFlow"));
        // Calls the grant directly, as a video finishing late would. It must leave both the revive
        // flag and the stopped match untouched.
        revive.Reward();
        Assert.False(revive.useRevive);
        Assert.False(SA.IsGame);
    }

    [Fact]
    public void The_picture_is_the_largest_body_reached_in_the_crowd_s_colour()
    {
        using var h = new GameHarness();
        h.Boot();
        var icon = h.Find("RevivePicture").GetComponent<ReviveIcon>()!;
        var player = PlayerScript.scr!;
        player.colorChanger!.color = ColorChanger.ColorType.Blue;
        var spider = player.formations.First(f => f.type == FormationType.Spider);
        var bird = player.formations.First(f => f.type == FormationType.Bird);
        // Halfway between the two thresholds the Spider has been reached and the Bird has not, so
        // the choice must rest on the best size and not on the last entry in the list.
        player.highestValue = (spider.valueNeed + bird.valueNeed) / 2;
        icon.CheckIcon();
        Assert.Same(icon.GetIcon(FormationType.Spider, ColorChanger.ColorType.Blue), icon.img!.Sprite);
        // Shows that the two colours have different pictures; without this, the check above would
        // pass even if the colour were ignored.
        Assert.NotSame(icon.GetIcon(FormationType.Spider, ColorChanger.ColorType.Red), icon.img.Sprite);

        // Without a Blue entry for the Spider the picture is cleared.
        var spiders = icon.formations.First(f => f.formationType == FormationType.Spider);
        spiders.colors = spiders.colors.Where(c => c.color != ColorChanger.ColorType.Blue).ToArray();
        icon.CheckIcon();
        Assert.Null(icon.img.Sprite);
    }
}
