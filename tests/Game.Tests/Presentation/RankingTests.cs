/*
 * Checks the ranking rows, the leader's crown, the progress bar and the performance percentage.
 * Row tests write sizes straight into the crowds and sort by hand, so they need no running match.
 * Crown and progress tests start the match and use AddValue, which makes the game itself update
 * the displays. Index 0 of allPlayers is the player throughout, and expected names and colours are
 * taken from the crowds themselves.
 */
using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests.Presentation;

public class RankingTests
{
    private static readonly (int, float, float)[] Waves = { (60, 39, 2), (30, 20, 2) };

    private static MatchGame Game(int enemies) => new(MatchGame.Layout(Waves, enemies));

    /// <summary>Gives the crowds these sizes (player first) and sorts.</summary>
    private static void Sizes(MatchGame g, params int[] values)
    {
        // Writing the field changes nothing on screen by itself, so Sort has to follow. Crowds
        // beyond the given values keep their size; more values than crowds would run past the
        // array.
        for (int i = 0; i < values.Length; i++) g.Gm.allPlayers[i].currentValue = values[i];
        g.Gm.rankScript!.Sort();
    }

    private static Color Ui(PlayerScript p) => p.colorChanger!.GetColor(p.colorChanger.color)!.colorUI;

    private static (bool Shown, string Name, Color NameColor, Color Back, bool Outline, string Value) Row(MatchGame g, int i)
    {
        // Rows count from 0: the first three are the top places, and index 3 is the extra row for
        // a player ranked below them.
        var r = g.Gm.rankScript!.places[i];
        return (r.o!.ActiveSelf, r.txtName!.Text, r.txtName.Color, r.background!.Color, r.outline!.Enabled, r.txtValue!.Text);
    }

    [Fact]
    public void The_top_three_show_in_their_colours_and_the_players_row_in_the_players()
    {
        using var g = Game(5);
        var crowds = g.Gm.allPlayers;
        // Sorted, the sizes are 50, 40, 30, 20, 10, 5, which puts crowds 1 and 3 ahead of the
        // player.
        Sizes(g, 30, 50, 10, 40, 20, 5); // the player third
        var rank = g.Gm.rankScript!;
        Assert.Equal((true, crowds[1].playerName, Ui(crowds[1]), rank.defaultColor, false, "50"), Row(g, 0));
        Assert.Equal((true, crowds[3].playerName, Ui(crowds[3]), rank.defaultColor, false, "40"), Row(g, 1));
        Assert.Equal((true, "YOU", Color.White, Ui(crowds[0]), true, "30"), Row(g, 2));
        // The player already has a row among the top three, so the extra row stays hidden.
        Assert.False(rank.places[3].o!.ActiveSelf);

        // Sixth of six: the fourth row shows the player with their place.
        Sizes(g, 1, 50, 10, 40, 20, 5);
        Assert.Equal((true, "YOU", Color.White, Ui(crowds[0]), true, "1"), Row(g, 3));
        Assert.Equal("#6", rank.places[3].txtPlace!.Text);
        // The order is now 50, 40, 20, 10, 5, 1, so crowd 4 with its 20 moves up into the third
        // row.
        Assert.Equal((true, crowds[4].playerName, Ui(crowds[4]), rank.defaultColor, false, "20"), Row(g, 2));
    }

    [Fact]
    public void With_one_opponent_the_third_and_fourth_rows_are_hidden()
    {
        using var g = Game(1);
        Sizes(g, 5, 30);
        var places = g.Gm.rankScript!.places;
        Assert.True(places[0].o!.ActiveSelf && places[1].o!.ActiveSelf);
        Assert.False(places[2].o!.ActiveSelf);
        Assert.False(places[3].o!.ActiveSelf);
        Assert.Equal("YOU", places[1].txtName!.Text);
    }

    [Fact]
    public void The_crown_goes_to_the_leader_at_the_start_and_changes_heads_once_per_new_leader()
    {
        using var g = Game(3);
        var crown = g.Gm.crown!;
        var crowds = g.Gm.allPlayers;
        Assert.False(crown.Owner.ActiveSelf);
        Sizes(g, 10, 25, 10, 10);
        g.Start();
        g.Frames(2);
        // The first sort of the match had no leader before it: the crown is on the leader's head from the start.
        Assert.Same(crowds[1], crown.Wearer);
        var pop = crown.Owner.FindDeep("Model")!.GetComponent<AnimationPopup>()!;
        g.Seconds(0.5);
        Assert.False(pop.IsPlaying);

        // Going from 10 to 40 overtakes the leader's 25. The checks follow without a frame, so the
        // hand-over must happen inside AddValue.
        crowds[2].AddValue(30);
        Assert.Same(crowds[2], crown.Wearer);
        Assert.True(pop.IsPlaying);
        g.Seconds(0.5);
        // The same leader again and again: no new hand-over.
        crowds[2].AddValue(1);
        // The leader stays ahead at 41 against 26, so neither change may start the popup again.
        crowds[1].AddValue(1);
        Assert.False(pop.IsPlaying);
        // The crown takes its position in the frame update, so a frame must pass before the exact
        // comparison.
        g.Frames(1);
        var f = crowds[2].currentFormation!;
        Assert.Equal(crowds[2].Transform.Position + new Vector3(0, f.displayHeight + 1f, 0), crown.Transform.Position);
    }

    [Fact]
    public void The_progress_bar_shows_the_creatures_now_and_next()
    {
        using var g = Game(2);
        var bar = g.Gm.progressScript!;
        g.Start();
        Assert.Equal((CreatureIcons.For(FormationType.Snake), CreatureIcons.For(FormationType.Spider)), g.Icons);
        g.Player.AddValue(45 - g.Player.currentValue);
        Assert.Equal((CreatureIcons.For(FormationType.Bird), CreatureIcons.For(FormationType.Ant)), g.Icons);
        Assert.True(bar.anim!.IsInState("popup"));
        g.Player.AddValue(10);
        // From 45 to 55 is ten stickmen into a step of 35, about 0.286 of the bar. The fill
        // measures the current step, not the whole size.
        Assert.Equal(10f / 35f, g.Fill, 1e-5f);
        // Every creature has an icon of its own.
        Assert.Equal(9, Enum.GetValues<FormationType>().Select(CreatureIcons.For).Distinct().Count());
    }

    [Fact]
    public void The_performance_display_counts_up_to_its_percentage_while_the_arrow_rises()
    {
        using var g = Game(2);
        var perf = g.Gm.performance!;
        // On its own, away from the rest of the end flow.
        perf.Owner.SetParent(g.H.Find("UICanvas"));
        perf.Owner.SetActive(true);
        var seen = new HashSet<int>();
        // Draw until 90 comes up (the table edge between the two colours); every draw is 75..98.
        for (int i = 0; i < 2000 && !seen.Contains(90); i++)
        {
            perf.Init(0);
            Assert.InRange(perf.Percent, 75, 98);
            seen.Add(perf.Percent);
        }
        // The loop gives up after 2000 draws; if 90 never came up, the test fails here instead of
        // hanging.
        Assert.Equal(90, perf.Percent);
        Assert.Equal(perf.betterColor[0], perf.txtBetter!.Color);
        g.Frames(1);
        Assert.True(perf.trBetterArrow!.LocalPosition.Y < -55f);
        g.Seconds(0.875);
        // After about 0.9 seconds the count is near half of 90, so 40 to 50 leaves room for frame
        // steps.
        Assert.InRange(int.Parse(perf.txtBetter.Text.TrimEnd('%')), 40, 50);
        g.Seconds(1);
        Assert.Equal("90%", perf.txtBetter.Text);
        Assert.Equal(new Vector3(10, 40, 0), perf.trBetterArrow.LocalPosition);

        // Shows that draws below 90 do occur, which the unbounded loop that follows needs in order
        // to end.
        Assert.Contains(seen, p => p < 90);
        do perf.Init(0); while (perf.Percent >= 90);
        Assert.Equal(perf.betterColor[1], perf.txtBetter.Color);
        // Armed again after a finished count (a revived match ends twice): it counts up from 0 again.
        g.Frames(1);
        Assert.True(perf.trBetterArrow.LocalPosition.Y < -55f);
        Assert.InRange(int.Parse(perf.txtBetter.Text.TrimEnd('%')), 0, 2);
    }
}
