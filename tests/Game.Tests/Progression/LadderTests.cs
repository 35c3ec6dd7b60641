using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

public class LadderTests
{
    /// <summary>A ladder of its own on a bare screen: a pool of rows in a container, the player's row over the fifth.</summary>
    private sealed class Ladder
    {
        public readonly UiScene Ui = new();
        public readonly GlobalLeaderboard Board;
        public readonly SceneObject Container;

        public Ladder(int[] cups, int preCups, int finalCups, int rows = 9, float scrollSeconds = 2f)
        {
            GlobalLeaderboard.preCups = preCups;
            GlobalLeaderboard.finalCups = finalCups;
            var root = Ui.Element("Ladder");
            Container = Ui.Element("Rows", root);
            var pool = new GlobalLeaderboardPlace[rows];
            for (int i = 0; i < rows; i++)
            {
                var row = Ui.Element("Row" + i, Container);
                row.Transform.LocalPosition = new Vector3(0, (i - 4) * 58f, 0);
                pool[i] = Row(row);
            }
            var mine = Row(Ui.Element("Mine", root));
            var curve = new ValueCurve();
            curve.AddKey(0, cups[0]);
            curve.AddKey(cups.Length, cups[^1]);
            var names = new string[cups.Length];
            for (int i = 0; i < names.Length; i++) names[i] = "Rival " + (i + 1);
            Board = root.AddComponent(new GlobalLeaderboard
            {
                cupsCurve = curve,
                names = names,
                cups = cups,
                country = new Sprite?[cups.Length],
                place = pool,
                trMove = Container.Transform,
                moveCurve = ValueCurve.Linear(0f, 0f, scrollSeconds, 1f),
                myPlace = mine,
                objNextButton = Ui.Element("Next", root),
            });
            Board.objNextButton!.SetActive(false);
            Ui.Host.Frame();
        }

        private static GlobalLeaderboardPlace Row(SceneObject o)
        {
            UIText Text(string name)
            {
                var t = new SceneObject(name);
                o.AddChild(t);
                return t.AddComponent<UIText>();
            }
            return o.AddComponent(new GlobalLeaderboardPlace { tr = o.Transform, txtPlace = Text("Place"), txtName = Text("Name"), txtCups = Text("Cups") });
        }

        public string PlayerPlace => Board.myPlace!.txtPlace!.Text;

        public bool RowShown(int placeNumber) =>
            Board.place.Any(r => r.Owner.ActiveSelf && r.txtPlace!.Text == "#" + placeNumber);
    }

    private static int[] Linear200() => Enumerable.Range(0, 200).Select(k => 2000 - 10 * k).ToArray();

    [Theory]
    // cups, pre, final → start place, first index, rows missing below, final place above the player, rows scrolled
    [InlineData(955, 975, 105, 108, 0, 103, 1)]
    [InlineData(15, 35, 199, 199, 3, 197, -2)]  // near the bottom: three rows below are missing; the scroll goes up
    [InlineData(955, 970, 105, 108, 0, 103, 1)] // the final count equals a rival's: the player ends above it
    [InlineData(1990, 5000, 2, 5, 0, 0, 1)]     // past the top: the player ends at place 1
    [InlineData(9000, 9020, 1, 4, 0, 0, 0)]     // above the top from the start: shown at place 1 throughout
    public void The_ladder_places_the_player_by_cups_before_and_after_the_award(int pre, int final, int prePlace, int index, int left, int finalPlace, int rows)
    {
        var l = new Ladder(Linear200(), pre, final);
        Assert.Equal((prePlace, left, finalPlace), (l.Board.PrePlace, l.Board.Left, l.Board.FinalPlace));
        Assert.Equal(index - l.Board.place.Length, l.Board.Index); // one entry per row handed out, from the start index down
        Assert.Equal("#" + prePlace, l.PlayerPlace);
        Assert.Equal(finalPlace + 1, l.Board.myPlace!.place);
        // The rival whose place the player takes stays hidden behind the player's row.
        Assert.False(l.RowShown(finalPlace + 1));

        var start = l.Container.Transform.LocalPosition;
        l.Ui.At(0.75 + 2.1);
        Assert.Equal(start.Y - rows * 58f, l.Container.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal("#" + (finalPlace + 1), l.PlayerPlace);
        Assert.True(l.Board.objNextButton!.ActiveSelf);
    }

    [Fact]
    public void The_place_counts_along_with_the_scroll_and_recycled_rows_bring_better_rivals()
    {
        // 20 places up in one go: the pool of nine must recycle rows to show them.
        var l = new Ladder(Linear200(), 955, 1150);
        Assert.Equal(("#105", 85), (l.PlayerPlace, l.Board.FinalPlace));
        l.Ui.At(0.75);
        Assert.False(l.Board.objNextButton!.ActiveSelf);
        var seen = new List<int>();
        while (l.Ui.Engine.Time.Time < 3)
        {
            l.Ui.Host.Frame();
            int n = int.Parse(l.PlayerPlace[1..]);
            if (seen.Count == 0 || seen[^1] != n) seen.Add(n);
        }
        Assert.Equal(105, seen[0]);
        Assert.Equal(86, seen[^1]);
        Assert.True(seen.SequenceEqual(seen.OrderByDescending(x => x)), "the place went back up");
        // The rows around the player's final place show the rivals just above and below it.
        Assert.True(l.RowShown(85) && l.RowShown(87));
        Assert.False(l.RowShown(86));
    }

    [Fact]
    public void Next_hides_the_ladder_and_opens_the_next_panel()
    {
        var l = new Ladder(Linear200(), 955, 975);
        l.Board.objDeactive = l.Board.Owner;
        l.Board.objNextPanel = l.Ui.Element("Reward");
        l.Board.objNextPanel.SetActive(false);
        l.Ui.At(3);
        l.Board.ClickNext();
        Assert.False(l.Board.Owner.ActiveSelf);
        Assert.True(l.Board.objNextPanel.ActiveSelf);
    }

    [Fact]
    public void The_shipped_ladder_has_three_hundred_named_rivals_with_falling_cups_and_forty_flags()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Ladder.json");
        var table = LadderTable.Read(file);
        var rivals = table.rivals!;
        Assert.True(rivals.Length >= 300);
        Assert.Equal(rivals.Length, rivals.Select(r => r.name!.ToLowerInvariant()).Distinct().Count());
        Assert.True(rivals.Select(r => r.country).Distinct().Count() >= 40);
        Assert.True(FlagArt.Codes.Count >= 40);
        Assert.True(rivals[0].cups > 100 * rivals[^1].cups, "the ladder should run from the very best to beginners");
        // A beginner climbs: one match's cups pass a few rivals at the bottom.
        Assert.True(rivals.Count(r => r.cups <= table.award![0]) is > 0 and < 30);
    }

    [Theory]
    [InlineData("Ladder.json", "\"rows\": 9", "\"rows\": 4", "$.rows", "at least 5")]
    [InlineData("Ladder.json", "\"cups\": 30291", "\"cups\": 30400", "$.rivals[1].cups", "goes down")]
    [InlineData("Ladder.json", "\"country\": \"", "\"country\": \"XX", "$.rivals[0].country", "no flag")]
    [InlineData("Ladder.json", "\"scroll\": [[0, 0], [0.3, 0.06], [1.6, 0.94], [2.0, 1]]", "\"scroll\": []", "$.scroll", "at least one")]
    [InlineData("RewardIcons.json", "\"coins\": 14", "\"coins\": 11", "$.coins", "12")]
    [InlineData("RewardIcons.json", "\"cups\": 10", "\"cups\": 9", "$.cups", "10")]
    [InlineData("RewardIcons.json", "[1, 1]]", "[1, 0.8]]", "$.speed", "reach 1")]
    public void A_broken_table_is_named_with_file_field_and_line(string file, string find, string replace, string field, string problem)
    {
        using var content = new ContentCopy();
        var path = content.PathOf(file);
        var original = File.ReadAllText(path);
        int at = original.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find);
        File.WriteAllText(path, original[..at] + replace + original[(at + find.Length)..]);
        int line = original[..at].Count(c => c == '\n') + 1;

        var e = Assert.Throws<ContentException>(() =>
        {
            if (file.StartsWith("Ladder")) LadderTable.Read(path);
            else RewardIcons.Read(path);
        });
        Assert.Equal((path, field, line), (e.File, e.Field, e.Line));
        Assert.Contains(problem, e.Problem);

        // The game still starts; the log names the problem.
        using var h = new GameHarness(configure: o => o.ContentRoot = content.Root);
        h.Boot();
        Assert.Contains(h.Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains(field) && l.Message.Contains("line " + line));

        // A won match still pays its cups and coins, and the next level still loads.
        h.Seconds(1);
        SA.SaveData!.level = 3;
        (SA.SaveData.cups, SA.SaveData.currency) = (0, 0);
        GameManager.scr!.GameStart();
        SA.EndGame(true, 1f, false, true);
        bool Shown(string name) => h.Engine.ActiveScene.Find(name) is { ActiveInHierarchy: true };
        Assert.True(h.Until(() => Shown("NextButton"), 6), "the results never offered to go on");
        h.Seconds(0.5);
        h.Tap(h.Find("NextButton"));
        Assert.True(h.Until(() => Shown("NoThanks"), 4), "the reward never offered the plain coins");
        h.Seconds(0.3);
        var canvas = h.Find("UICanvas");
        h.Tap(h.Find("NoThanks"));
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != canvas, 5), "the next level did not load");
        var saved = SaveStore.Load(h.SavePath, h.Log);
        Assert.Equal((20, 50), (saved.cups, saved.currency));
    }
}
