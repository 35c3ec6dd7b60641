/*
 * Checks how crowds take colours and hats, and what a loaded level hands its opponents. Tests of a
 * crowd in play build a MatchGame from the shared wave layout, call the crowd, its ColorChanger or
 * a HatManager directly, then read the materials and active flags left on the scene objects. The
 * two tests of level setup boot without a layout, write progress into the static SA.SaveData and
 * only then load the game scene, so that the new scene sees those values. Two more need no game:
 * one paints hand-built scene objects, the other compares hat meshes. Material checks compare
 * references, so two materials of equal colour still count as different.
 */
using CrowdArena.App;
using CrowdArena.Content.Bodies;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>Crowd colours and hats on the real crowds, and how the level hands them out.</summary>
public class AppearanceTests
{
    private static readonly (int, float, float)[] Waves = { (60, 39, 2), (30, 20, 2) };

    /// <summary>
    /// Inactive objects are included because a crowd also carries bodies that are hidden at the
    /// moment, and a colour must reach those too.
    /// </summary>
    private static List<InstancedBody> Stickmen(PlayerScript crowd) =>
        crowd.Owner.GetComponentsInChildren<InstancedBody>(includeInactive: true);

    [Fact]
    public void A_colour_goes_on_every_body_including_hidden_ones_but_not_on_hats_or_eyes()
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        var crowd = g.Player;
        crowd.ChangeColor(ColorChanger.ColorType.Orange);
        // The expected material comes from the crowd's own table, so the checks below hold
        // whatever material the table maps to Orange.
        var orange = crowd.colorChanger!.GetColor(ColorChanger.ColorType.Orange)!;

        var bodies = Stickmen(crowd);
        Assert.True(bodies.Count > 9 * 5);
        Assert.All(bodies, b => Assert.Same(orange.mat, b.SharedMaterial));
        Assert.Equal("Orange", orange.n);
        var renderers = crowd.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var hats = renderers.Where(r => r.GetComponent<HatObject>() != null).ToList();
        // Each of the nine sets holds one object per hat type, 9 × 13 = 117, and hidden hats are
        // in the count.
        Assert.Equal(9 * 13, hats.Count);
        Assert.All(hats, r => Assert.Same(HatArt.Material, r.SharedMaterial));
        Assert.All(renderers.Where(r => r.Owner.Name == "Eye"), r => Assert.NotSame(orange.mat, r.SharedMaterial));
    }

    [Fact]
    public void A_colour_missing_from_the_table_changes_nothing_and_the_first_of_two_entries_wins()
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        var changer = g.Player.colorChanger!;
        var before = Stickmen(g.Player)[0].SharedMaterial;
        var sets = changer.colorSets;
        // With the Tan entry gone the lookup finds nothing, and ChangeColor must then leave the
        // old material in place rather than assign null.
        changer.colorSets = sets.Where(s => s.color != ColorChanger.ColorType.Tan).ToArray();
        changer.color = ColorChanger.ColorType.Tan;
        changer.ChangeColor();
        Assert.Null(changer.GetColor(ColorChanger.ColorType.Tan));
        Assert.Same(before, Stickmen(g.Player)[0].SharedMaterial);

        // Both materials are red on purpose: only the reference tells which entry was used.
        var first = new ColorChanger.ColorSets { color = ColorChanger.ColorType.Tan, mat = new Material("first", Color.Red) };
        var second = new ColorChanger.ColorSets { color = ColorChanger.ColorType.Tan, mat = new Material("second", Color.Red) };
        changer.colorSets = new[] { first, second };
        changer.ChangeColor();
        Assert.Same(first, changer.GetColor(ColorChanger.ColorType.Tan));
        Assert.All(Stickmen(g.Player), b => Assert.Same(first.mat, b.SharedMaterial));
    }

    [Fact]
    public void Ignoring_a_root_skips_its_whole_subtree_but_ignoring_a_descendant_does_not()
    {
        var red = new Material("red", Color.Red);
        var a = new SceneObject("A");
        var inA = a.AddChild(new SceneObject("InA"));
        inA.AddComponent(new InstancedBody());
        var b = new SceneObject("B");
        var inB = b.AddChild(new SceneObject("InB"));
        inB.AddComponent(new MeshRenderer());
        // The ignore list is compared with the search roots alone. Root a is listed, so the body
        // under it keeps its null material; inB is listed too but is only a descendant of b, so it
        // is still painted. The pair also covers both kinds of renderer, InstancedBody and
        // MeshRenderer.
        var changer = new ColorChanger
        {
            color = ColorChanger.ColorType.Red,
            colorSets = new[] { new ColorChanger.ColorSets { color = ColorChanger.ColorType.Red, mat = red } },
            searchForRenderer = new[] { a, b },
            ignore = { a, inB },
        };
        changer.ChangeColor();
        Assert.Null(inA.GetComponent<InstancedBody>()!.SharedMaterial);
        Assert.Same(red, inB.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_hat_shows_on_every_body_of_the_crowd_and_a_body_without_that_hat_shows_none()
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        var crowd = g.Gm.allPlayers[3];
        crowd.SetHat(HatManager.HatType.viking);
        foreach (var manager in crowd.hatManagers)
        {
            Assert.Equal(HatManager.HatType.viking, manager.hat);
            // Comparing the whole sequence proves two things at once: the viking hat is on, and no
            // second hat is. ActiveSelf is the hat's own flag, so this also works under a body
            // that is itself hidden.
            Assert.Equal(new[] { "Hat viking" }, manager.hatObjects.Where(h => h.Owner.ActiveSelf).Select(h => h.Owner.Name));
        }

        var only = crowd.hatManagers[0];
        // This manager still shows the viking hat from above. Asking for a type it has no object
        // for must switch that one off, not leave it on.
        only.hatObjects = only.hatObjects.Where(h => h.hat != HatManager.HatType.wizard).ToArray();
        only.SetHat(HatManager.HatType.wizard);
        Assert.All(only.hatObjects, h => Assert.False(h.Owner.ActiveSelf));
    }

    /// <summary>At least this many pixels across on the game's own 540 × 960 screen: about a twelfth of its width.</summary>
    private const float LeastHatPixels = 40f;

    [Theory]
    [MemberData(nameof(MatchReads.EveryFormation), MemberType = typeof(MatchReads))]
    public void An_opponents_hat_reads_from_the_match_camera_and_stands_clear_of_its_label(FormationType type)
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        g.Start();
        var p = g.Player;
        var foe = g.Gm.allPlayers[1];
        var f = p.formations.First(x => x.type == type);
        // AddValue takes a difference, so adding the need minus the current value lands exactly on
        // the formation's threshold. Both crowds get the same formation and so the same radius.
        p.AddValue(f.valueNeed - p.currentValue);
        foe.AddValue(f.valueNeed - foe.currentValue);
        foe.SetHat(HatManager.HatType.police);
        MatchReads.Place(p, System.Numerics.Vector3.Zero);
        // Beside the player's crowd, walking away from the camera as a fleeing opponent does.
        var at = new System.Numerics.Vector3(2.5f * f.radiusSize + 2f, 0f, 0f);
        // Centres stand 2.5 radii plus 2 apart, which leaves half a radius plus 2 between the two
        // edges: with a radius of 4, centres 12 apart and a gap of 4.
        MatchReads.Place(foe, at);
        MatchReads.Hold(foe);
        foe.movePointAI = at + new System.Numerics.Vector3(0f, 0f, 100f);
        g.Seconds(2);
        // Puts the crowd back on its spot, undoing any distance it walked in those two seconds;
        // the frame after it lets the scene catch up before anything is measured.
        MatchReads.Place(foe, at);
        g.Frames(1);

        // Only the manager active in the hierarchy belongs to the body now on show. Single fails
        // the test if that body wears no hat or more than one.
        var hat = foe.hatManagers.First(h => h.Owner.ActiveInHierarchy).hatObjects.Single(h => h.Owner.ActiveSelf).Owner.Transform;
        var camera = g.Engine.MainCamera!;
        var right = camera.Transform.Right;
        // A hat is about one unit across at its base before its scale.
        float half = 0.5f * hat.LossyScale.X;
        // Projects two points half a hat to either side along the camera's right axis, so the
        // width does not depend on which way the hat faces. At a scale of 0.8 the points lie 0.8
        // units apart.
        float pixels = MathF.Abs(camera.WorldToScreenPoint(hat.Position + right * half).X - camera.WorldToScreenPoint(hat.Position - right * half).X);
        Assert.True(pixels >= LeastHatPixels, $"the {type}'s hat is {pixels:0} pixels across");

        // The count label floats over the hat, not on it.
        var label = camera.WorldToScreenPoint(foe.Transform.Position + new System.Numerics.Vector3(0f, foe.displayHeight, 0f));
        var top = camera.WorldToScreenPoint(hat.Position + hat.Up * hat.LossyScale.Y);
        // Scales the label with the screen's height: on a screen 960 high, 28 × 960 / 1280 = 21
        // pixels.
        float labelHalfHeight = 28f * g.Engine.Screen.Height / 1280f;
        // Screen Y grows upward here. Four pixels of overlap are tolerated, so at a height of 960
        // the label's centre must be more than 17 pixels above the hat's top.
        Assert.True(label.Y - labelHalfHeight > top.Y - 4f, $"the {type}'s label ({label.Y:0} ± {labelHalfHeight:0}) covers its hat (top at {top.Y:0})");
    }

    [Fact]
    public void The_thirteen_hats_are_thirteen_different_models()
    {
        var types = Enum.GetValues<HatManager.HatType>();
        Assert.Equal(13, types.Length);
        var looks = types.Select(t =>
        {
            var m = HatArt.For(t);
            Assert.NotNull(m.Colors);
            // A model's signature is its vertex count plus its distinct colours, sorted so that
            // their order in the mesh does not matter. Two hats with the same count and palette
            // would collide and fail the test.
            return m.VertexCount + ":" + string.Join(",", m.Colors!.Distinct().Select(c => c.ToString()).Order());
        }).ToList();
        Assert.Equal(13, looks.Distinct().Count());
    }

    [Fact]
    public void The_level_names_its_opponents_after_the_layout_and_weakens_them_after_lost_matches()
    {
        using var g = new MatchGame(seed: 5, boot: false);
        g.H.Boot();
        g.H.Seconds(1);
        var save = SA.SaveData!;
        // The saved level counts from zero, so 6 is played as level 7, the number expected in
        // levelName and at the front of each opponent's ID, as in "7_0".
        save.level = 6;
        save.loseStreak = 1;
        g.Engine.LoadScene(GameSetup.GameSceneIndex);
        g.Frames(3);

        Assert.Equal(7, LevelSpawnManager.scr!.levelName);
        var level = LevelManager.scr!;
        var foes = g.Gm.allPlayers.Skip(1).Take(level.enemyCount).ToList();
        Assert.Equal(Enumerable.Range(0, level.enemyCount).Select(i => "7_" + i), foes.Select(f => f.playerID));
        // One lost match leaves three quarters of the start level, and the cast drops the
        // fraction: 10 would give 7.5 and so 7.
        for (int i = 0; i < foes.Count; i++)
            Assert.Equal((int)(0.75f * level.enemiesStats[i].startLevel), foes[i].startLevel);
        Assert.Equal("YOU", g.Player.playerName);
        Assert.Equal(foes.Count, foes.Select(f => f.playerName).Distinct().Count());
        // A name in use must be gone from the shared list, which keeps it from being given out
        // twice.
        Assert.All(foes, f => Assert.DoesNotContain(f.playerName, g.Gm.names));
        Assert.All(foes, f => Assert.True(f.currentValue > 0));
        // The scene can hold more crowds than the level uses; those past enemyCount must stay
        // empty.
        Assert.All(g.Gm.allPlayers.Skip(1 + level.enemyCount), f => Assert.Equal(0, f.currentValue));
    }

    /// <summary>
    /// Saved levels 2 and 11 are played as levels 3 and 12, one on each side of the point where
    /// hats begin.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(11, true)]
    public void Hats_come_from_the_fourth_level_on_and_no_two_opponents_share_one(int savedLevel, bool hatsExpected)
    {
        using var g = new MatchGame(seed: 3, boot: false);
        g.H.Boot();
        g.H.Seconds(1);
        SA.SaveData!.level = savedLevel;
        g.Engine.LoadScene(GameSetup.GameSceneIndex);
        g.Frames(3);

        var level = LevelManager.scr!;
        // One manager per crowd is enough, since setting a crowd's hat dresses all its bodies
        // alike. A bare head gives null and is filtered out.
        var worn = g.Gm.allPlayers.Skip(1).Take(level.enemyCount)
            .Select(c => c.hatManagers[0].hatObjects.FirstOrDefault(h => h.Owner.ActiveSelf)?.hat).Where(h => h != null).ToList();
        Assert.Equal(hatsExpected, worn.Count > 0);
        Assert.Equal(worn.Count, worn.Distinct().Count());
        // Each hat handed out leaves the list of those still available, so five worn would leave
        // eight.
        Assert.Equal(13 - worn.Count, level.canHaveHatTypes.Count);
        Assert.All(g.Player.hatManagers, m => Assert.All(m.hatObjects, h => Assert.False(h.Owner.ActiveSelf)));
    }
}
