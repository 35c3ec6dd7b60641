/*
 * Stages single match events in a small arena and checks the effects that answer them. Started
 * boots the arena, starts the match and parks the opponents away from the action, so that a test
 * decides who meets whom. Tests then set crowd sizes, bring crowds together or steer the player,
 * and read the effect objects held by the game manager's MatchAnswers. Most effects are read
 * twice, once right after the trigger and once after their time has run out, so the seconds
 * stepped between checks are part of each test.
 */
using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;
using static Game.Tests.MatchReads;

namespace Game.Tests;

/// <summary>What the match shows and plays in answer to meals, losses, new formations, strong props, a first match and a win.</summary>
public class AnswerTests
{
    /// <summary>
    /// Returns a running match that the caller must dispose. The beforeStart action runs after
    /// booting but before the start, which is the moment to change save data that the match start
    /// reads.
    /// </summary>
    private static MatchGame Started(int enemies = 2, string? prop = null, Action<MatchGame>? beforeStart = null)
    {
        var arena = new TestArena { Enemies = enemies, Pool = 80 }.OnlyWaves((100, 39f, 1f, 0, 1), (100, 30f, 1f, 0, 1));
        if (prop != null) arena.Props.Add(prop);
        var g = arena.Boot();
        beforeStart?.Invoke(g);
        g.Start();
        for (int i = 1; i <= enemies; i++)
        {
            // Enemy 1 stands at x -22 and enemy 2 at x -14, both at z -20, which leaves eight
            // units between them.
            Place(g.Enemy(i), new Vector3(-30 + 8 * i, 0, -20));
            Hold(g.Enemy(i));
        }
        g.Frames(2);
        return g;
    }

    private static MatchAnswers Answers(MatchGame g) => g.Gm.answers!;
    private static LabelPump Pump(PlayerScript crowd) => crowd.countDisplayer!.GetComponent<LabelPump>()!;
    /// <summary>
    /// Counts from the beginning of the recording, not since the last check, so later expectations
    /// are running totals. The prefix takes in all numbered variants of a sound.
    /// </summary>
    private static int Plays(MatchGame g, string clip) => g.Engine.Audio.Headless.Plays.Count(p => p.Clip.StartsWith(clip, StringComparison.Ordinal));
    /// <summary>
    /// AddValue takes a difference, so a crowd of 31 set to 15 gets -16. Going through it, instead
    /// of writing currentValue, lets the formation, puff and sound answer the change.
    /// </summary>
    private static void SetValue(PlayerScript crowd, int value) => crowd.AddValue(value - crowd.currentValue);

    /// <summary>
    /// Argument order does not decide who eats; the sizes do. The crowds end up 0.3 apart, and the
    /// three frames give the game time to notice the contact.
    /// </summary>
    private static void Meet(MatchGame g, PlayerScript a, PlayerScript b, Vector3 at)
    {
        Place(a, at);
        Place(b, at + new Vector3(0.3f, 0, 0));
        g.Frames(3);
    }

    /// <summary>
    /// The number pulled follows the eaten crowd's size between two limits: 12 stays 12, 30 is cut
    /// to MostPulled and 2 is raised to FewestPulled.
    /// </summary>
    [Theory]
    [InlineData("player eats", 12, 12)]
    [InlineData("opponent eats opponent", 30, MatchAnswers.MostPulled)] // a big meal shows no flood
    [InlineData("player eats", 2, MatchAnswers.FewestPulled)]          // a small one still reads
    public void A_meal_pulls_the_eaten_stickmen_into_the_eater_and_pumps_its_count_without_shaking(string meal, int eatenValue, int pulled)
    {
        using var g = Started();
        var (eater, eaten) = meal == "player eats" ? (g.Player, g.Enemy(1)) : (g.Enemy(2), g.Enemy(1));
        SetValue(eater, 80);
        SetValue(eaten, eatenValue);
        Meet(g, eater, eaten, new Vector3(0, 0, 10));
        Assert.False(eaten.Owner.ActiveSelf);
        var a = Answers(g);
        Assert.Equal(pulled, a.pullIn!.InFlight);
        Assert.True(Pump(eater).IsPumping);
        Assert.True(Pump(eater).CurrentScale > 1.05f);
        Assert.False(Pump(eaten).IsPumping);
        Assert.False(a.shake!.IsShaking);
        Assert.False(a.flash!.IsFlashing);
        // The kill sound belongs to the player's own meals; an opponent's meal has the same
        // picture but adds no play.
        Assert.Equal(meal == "player eats" ? 1 : 0, Plays(g, "kill_"));

        // They end in the eater, wherever it walked meanwhile, and then the picture is gone.
        Place(eater, new Vector3(6, 0, 14));
        // At 0.8 seconds the flight is nearly over but some stickmen are still visible; the
        // further 0.3 seconds below carry it past its end.
        g.Seconds(0.8);
        var body = a.pullIn.body!;
        var last = Enumerable.Range(0, body.Count).Where(i => body[i].Visible).Select(i => body[i].Position).ToList();
        // Assert.All passes on an empty list, so without this check the distance test could
        // succeed with nothing visible.
        Assert.NotEmpty(last);
        Assert.All(last, p => Assert.True(Vector3.Distance(p, eater.Transform.Position + new Vector3(0, 0.6f, 0)) < 2f, $"{p} is not in the eater at {eater.Transform.Position}"));
        g.Seconds(0.3);
        Assert.Equal(0, a.pullIn.InFlight);
        Assert.False(body.Enabled);
        Assert.False(Pump(eater).IsPumping);
        Assert.Equal(1f, eater.countDisplayer!.Owner.Find("Content")!.Transform.LocalScale.X);
    }

    [Fact]
    public void Being_eaten_shakes_and_flashes_and_only_the_first_half_loss_says_escaped()
    {
        using var g = Started();
        var (player, a, b) = (g.Player, g.Enemy(1), g.Enemy(2));
        // The loss halves the crowd in whole numbers: 31 becomes 15. The opponent's 60 makes it
        // the bigger side.
        SetValue(player, 31);
        SetValue(a, 60);
        Meet(g, player, a, new Vector3(10, 0, 0));
        Assert.Equal(15, player.currentValue);
        var answers = Answers(g);
        Assert.True(answers.shake!.IsShaking);
        Assert.True(answers.flash!.IsFlashing);
        Assert.True(answers.flash.Opacity > 0.5f);
        Assert.Equal(MatchAnswers.EscapedText, g.Banner.feedbackText!.Text);
        Assert.True(g.Banner.isMoving);
        // The eater's count pumps, the player's own does not.
        Assert.True(Pump(a).IsPumping);
        Assert.False(Pump(player).IsPumping);

        g.Seconds(0.7);
        Assert.False(answers.shake.IsShaking);
        Assert.False(answers.flash.IsFlashing);
        // The flash must switch its object off when done, not merely fade to zero opacity.
        Assert.False(answers.flash.group!.Owner.ActiveSelf, $"flash {answers.flash.Opacity}");

        // The second time (once the player's crowd can be met again) there is no escape: the same
        // shake and glow, and no "ESCAPED!" over the loss.
        Place(player, new Vector3(0, 0, 20));
        g.Seconds(PlayerScript.RearmSeconds);
        Assert.Equal(15, player.currentValue);
        // Other text replaces the earlier "ESCAPED!", so the last check cannot be confused by what
        // the first loss left on the banner.
        g.Banner.StartFeedback("BUSY", FeedbackScript.ColorSet.ColorType.Green);
        SetValue(b, 60);
        Meet(g, player, b, new Vector3(-10, 0, 0));
        // This time the 15 left are not halved again: the second loss takes the player's crowd out
        // of the match.
        Assert.False(player.Owner.ActiveSelf);
        Assert.True(answers.shake.IsShaking);
        Assert.True(answers.flash.IsFlashing);
        Assert.NotEqual(MatchAnswers.EscapedText, g.Banner.feedbackText.Text);
    }

    [Fact]
    public void A_new_formation_bursts_a_puff_around_the_body_and_the_players_growth_sounds()
    {
        using var g = Started();
        var a = Answers(g);
        var formations = g.Player.formations;
        // The match started with the first formation: no puff for a crowd set up before its first match frame.
        Assert.Equal(0, a.puff!.ParticleCount);
        int Evolves() => Plays(g, "evolve_");

        // Reaching valueNeed exactly is enough for the new formation. No frame is stepped before
        // the checks, so the puff and the sound must come from within the AddValue call.
        SetValue(g.Player, formations[1].valueNeed);
        Assert.True(a.puff.ParticleCount >= 8);
        Assert.Equal(1, Evolves());
        // Around the body, not on it: every puff starts at the body's edge, spreading outwards.
        float r = formations[1].radiusSize;
        var at = g.Player.Transform.Position;
        for (int i = 0; i < a.puff.ParticleCount; i++)
        {
            var p = a.puff.WorldPosition(i);
            // Distance is measured on the ground, leaving height out. With a radius of 2, a puff
            // may start between 1.6 and 2.2 from the centre.
            float d = MathF.Sqrt((p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z));
            Assert.InRange(d, r * 0.8f, r * 1.1f);
        }

        // The old particles must be gone first, or the next count above zero would prove nothing
        // about the new burst.
        g.Seconds(1);
        Assert.Equal(0, a.puff.ParticleCount);
        // Shrinking puffs too, without the growth's sound; an opponent's change puffs and stays silent.
        SetValue(g.Player, formations[0].valueNeed + 1);
        Assert.True(a.puff.ParticleCount > 0);
        g.Seconds(1);
        SetValue(g.Enemy(1), formations[2].valueNeed);
        Assert.True(a.puff.ParticleCount > 0);
        Assert.Equal(1, Evolves());
    }

    [Fact]
    public void A_prop_too_strong_for_the_player_shows_a_lock_with_the_size_it_needs_until_the_crowd_leaves_it()
    {
        using var g = Started(enemies: 1, prop: TestArena.Prop("wood", "crate", 0, 6, 40, 3));
        var lockLabel = Answers(g).propLock!;
        Assert.False(lockLabel.IsShowing);
        // The crate stands at z 6 and needs 40, so pushing the stick forward walks the still
        // smaller crowd into it.
        g.Stick(0f, 1f);
        g.Seconds(1.5);
        Assert.True(lockLabel.IsShowing);
        Assert.Equal("40", lockLabel.Text);
        Assert.Equal(6f, lockLabel.Prop!.Transform.Position.Z);
        Assert.True(lockLabel.anchor!.IsVisible);
        // Pushing on keeps it; walking away lets it fade.
        g.Seconds(2);
        Assert.True(lockLabel.IsShowing);
        g.Stick(0f, -1f);
        g.Seconds(2);
        g.Stick(0f, 0f);
        Assert.False(lockLabel.IsShowing);
        Assert.False(lockLabel.Owner.ActiveSelf);

        // Big enough, the crowd breaks it and no lock comes.
        SetValue(g.Player, 40);
        // The crowd has exactly the 40 the crate asks for, which shows that an equal size is
        // enough to break it.
        g.Stick(0f, 1f);
        g.Seconds(2);
        Assert.True(lockLabel.Prop == null);
        Assert.False(lockLabel.IsShowing);
    }

    [Fact]
    public void An_opponent_against_a_prop_it_cannot_break_shows_no_lock()
    {
        using var g = Started(enemies: 1, prop: TestArena.Prop("wood", "crate", 20, -20, 40, 3));
        var enemy = g.Enemy(1);
        // Start, crate and target share x 20, at z -24, -20 and -10, so the straight way to the
        // target runs into the crate.
        Place(enemy, new Vector3(20, 0, -24));
        enemy.movePointAI = new Vector3(20, 0, -10);
        g.Seconds(1.5);
        Assert.False(Answers(g).propLock!.IsShowing);
    }

    /// <summary>
    /// The number is how many matches were begun before this one; 0 alone brings the rule up.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void Only_the_first_match_of_a_new_player_shows_the_rule_for_a_few_seconds(int matchesBegun, bool shown)
    {
        using var g = Started(beforeStart: x => SA.SaveData!.levelTotal = matchesBegun);
        var rule = Answers(g).ruleLine!;
        Assert.Equal(shown, rule.IsShowing);
        Assert.Equal(shown, rule.Owner.ActiveInHierarchy);
        if (!shown) return;
        Assert.Equal("EAT SMALLER CROWDS, AVOID BIGGER ONES", rule.Owner.Find("Text")!.GetComponent<UIText>()!.Text);
        g.Seconds(1);
        Assert.True(rule.group!.Alpha > 0.99f);
        // One second has already passed, so waiting the full RuleLine.Seconds again goes safely
        // beyond the end of the line's time.
        g.Seconds(RuleLine.Seconds);
        Assert.False(rule.Owner.ActiveSelf);
    }

    [Fact]
    public void A_win_throws_confetti_over_the_results()
    {
        using var g = Started(enemies: 1);
        var confetti = g.H.Find("Confetti").GetComponent<Confetti>()!;
        Assert.Equal(0, confetti.PiecesShown);
        // Taking away its whole value removes the only opponent, so the match is won within this
        // call. The confetti waits for the win panel, which is why no piece shows yet.
        g.Enemy(1).AddValue(-g.Enemy(1).currentValue);
        Assert.True(g.Gm.win);
        Assert.Equal(0, confetti.PiecesShown);
        g.Seconds(1.2);
        Assert.True(PanelManager.manager!.IsShown(PanelType.win));
        Assert.True(confetti.IsThrowing);
        Assert.Equal(AnswersBuilder.ConfettiPieces, confetti.PiecesShown);
        // Behind the results: drawn before every other part of the panel but its backdrop.
        Assert.Equal(1, confetti.Owner.SiblingIndex);
        g.Seconds(Confetti.Seconds + 0.5);
        Assert.Equal(0, confetti.PiecesShown);
    }
}
