/*
 * Checks the creature bodies at two levels. The theory over budgets builds a kit directly with
 * CreatureBodies.Build and inspects its scene tree, with no match running. The other tests create
 * a MatchGame of their own, call Start, change the player's value, the stick or a position,
 * advance frames, and then read transforms and animator state. Poses change as frames run, so each
 * change is followed by Frames or Seconds before it is checked.
 */
using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Content.Bodies;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>The creature bodies: made of stickmen within their budgets, sized by the formation, moving only while the crowd walks.</summary>
public class CreatureBodyTests
{
    private static readonly (int, float, float)[] Waves = { (90, 39, 1), (30, 20, 1) };

    [Theory]
    [InlineData(FormationType.Snake, 20, 60)]
    [InlineData(FormationType.Spider, 40, 100)]
    [InlineData(FormationType.Bird, 40, 100)]
    [InlineData(FormationType.Ant, 40, 100)]
    [InlineData(FormationType.Helicopter, 50, 120)]
    [InlineData(FormationType.Scorpion, 50, 120)]
    [InlineData(FormationType.Human, 100, 300)]
    [InlineData(FormationType.Godzilla, 100, 300)]
    [InlineData(FormationType.Huggy, 100, 300)]
    public void Each_body_is_stickmen_within_its_budget_with_its_mini_pieces_and_all_hats_on_its_head(FormationType type, int least, int most)
    {
        var kit = CreatureBodies.Build(type, new BodyArt(StickmanArt.Mesh), 1);
        // Inactive objects are included, so the hidden mini pieces count towards the stickman
        // budget too.
        var bodies = kit.Root.GetComponentsInChildren<InstancedBody>(includeInactive: true);
        int stickmen = bodies.Sum(b => b.Count);
        Assert.InRange(stickmen, least, most);
        Assert.All(bodies, b => Assert.Same(StickmanArt.Mesh, b.Mesh));
        // A hat must hold no instanced body, and a body outside Skin fails as well, so the budget
        // counts the creature's own stickmen and nothing a hat adds.
        Assert.All(bodies, b => Assert.True(b.Owner.GetComponentInParent<HatObject>(true) == null && IsUnder(b.Owner, kit.Skin)));

        Assert.Equal(CreatureBodies.MiniGroupCount(type), kit.Minis.Count);
        Assert.All(kit.Minis, group => Assert.All(group, piece => Assert.False(piece.ActiveSelf)));
        // The sum runs over the whole group: one piece may be without stickmen, but an empty group
        // sums to 0 and fails.
        Assert.All(kit.Minis, group => Assert.True(group.Sum(p => p.GetComponentsInChildren<InstancedBody>(true).Sum(b => b.Count)) > 0));

        var hats = kit.Root.GetComponent<HatManager>()!.hatObjects;
        // This compares sequences, so the hats must come once each and in enum order, not merely
        // be complete.
        Assert.Equal(Enum.GetValues<HatManager.HatType>(), hats.Select(h => h.hat));
        Assert.All(hats, h => Assert.Same(kit.HatAnchor, h.Owner.Parent));
    }

    /// <summary>
    /// Walks up the parents from o itself, so an object counts as being under itself; running out
    /// of parents means false.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Fact]
    public void Every_body_animates_without_complaint_and_is_as_big_as_its_formation()
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        g.Start();
        var p = g.Player;
        g.Stick(1f, 0f);
        foreach (var f in p.formations)
        {
            // Adding the difference lands exactly on the formation's threshold, which is enough to
            // select it. The difference may be negative, as when a starting crowd of 10 goes down
            // to the snake's 1.
            p.AddValue(f.valueNeed - p.currentValue);
            g.Frames(20);
            Assert.Same(f, p.currentFormation);
            Assert.Equal(new Vector3(f.radiusSize), f.activate[0].Transform.LocalScale);
            Assert.Equal("walk", f.anim!.CurrentStateName);
        }
        // Reads the log of the whole run, so a warning from any formation in the loop fails here,
        // and selecting the messages puts their text in the failure.
        Assert.Empty(g.H.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Crowds_the_camera_cannot_see_keep_their_pose()
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        g.Start();
        var foe = g.Gm.allPlayers[1];
        var anim = foe.currentFormation!.anim!;
        foe.Transform.Position = new Vector3(-30f, 0, -30f);
        g.Frames(2);
        Assert.False(anim.Enabled);
        // The player's crowd is the control: it must go on animating while the foe's is off, which
        // shows that the switch works per crowd.
        Assert.True(g.Player.currentFormation!.anim!.Enabled);
        // Ahead of the player, where the tilted camera looks, it animates again.
        foe.Transform.Position = new Vector3(3f, 0, 20f);
        g.Frames(2);
        Assert.True(anim.Enabled);
    }

    [Fact]
    public void A_helicopters_rotor_turns_while_it_hovers_and_faster_while_it_flies()
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        g.Start();
        var p = g.Player;
        var f = p.formations.First(x => x.type == FormationType.Helicopter);
        p.AddValue(f.valueNeed - p.currentValue);
        var rotor = f.activate[0].Find("Skin/Rotor")!;

        // Degrees turned over a few frames, read a frame at a time so no turn is missed.
        float Turned()
        {
            float total = 0f;
            for (int i = 0; i < 8; i++)
            {
                var before = rotor.Transform.LocalRotation;
                g.Frames(1);
                // The angle between two rotations is 2·acos|dot|. Abs is there because q and -q
                // are the same rotation, and Clamp because rounding can push the dot just past 1,
                // where Acos gives NaN. A turn of 6° gives a dot of cos 3° ≈ 0.9986 and comes back
                // as 6°. A single step can't read above 180°, hence the sampling at each frame.
                total += 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, rotor.Transform.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
            }
            return total;
        }

        g.Seconds(1);
        float hovering = Turned();
        g.Stick(0f, 1f);
        g.Seconds(1);
        float flying = Turned();
        // A steady turn a second while hovering, about 48° in 8 frames, with no jump where its loop starts again.
        Assert.True(hovering is > 20f and < 90f, $"the rotor turned {hovering:0}° in 8 frames standing");
        // Measured against the hovering figure rather than a fixed number: 48° hovering asks for
        // more than 72° flying.
        Assert.True(flying > 1.5f * hovering, $"the rotor turned {flying:0}° flying against {hovering:0}° standing");
    }

    [Theory]
    [InlineData(FormationType.Snake, "Skin/Seg1/Seg2/Seg3/Seg4")]
    [InlineData(FormationType.Spider, "Skin/LegsA")]
    [InlineData(FormationType.Bird, "Skin/WingR")]
    [InlineData(FormationType.Ant, "Skin/LegsA")]
    [InlineData(FormationType.Human, "Skin/LegR")]
    [InlineData(FormationType.Godzilla, "Skin/Tail/T2")]
    public void A_body_moves_its_parts_and_stickmen_while_the_crowd_walks_and_stands_still_when_it_stops(FormationType type, string part)
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        g.Start();
        var p = g.Player;
        var f = p.formations.First(x => x.type == type);
        p.AddValue(f.valueNeed - p.currentValue);
        g.Frames(2);
        var limb = f.activate[0].Find(part)!;
        var stickmen = f.activate[0].GetComponentInChildren<InstancedBody>()!;
        // The rest pose is taken after the new body has had two frames and before the stick moves;
        // both values are structs, so later motion does not change them.
        var rest = limb.Transform.LocalRotation * Quaternion.Identity;
        var restAt = limb.Transform.LocalPosition;

        g.Stick(0f, 1f);
        var poses = new List<(Quaternion, Vector3)>();
        for (int i = 0; i < 30; i++)
        {
            g.Frames(2);
            poses.Add((limb.Transform.LocalRotation, limb.Transform.LocalPosition));
        }
        // Tuples compare by value, so this counts different poses among the 30 samples. Either
        // rotation or position may supply the difference.
        Assert.True(poses.Distinct().Count() > 10, "the part did not move");
        Assert.True(stickmen.CycleRate > 0f && stickmen.CycleAmplitude > 0.99f);

        g.Stick(0f, 0f);
        g.Seconds(1);
        // A dot of 0.9999 allows about 1.6° between the two rotations, while the position below
        // must match exactly.
        Assert.True(Quaternion.Dot(rest, limb.Transform.LocalRotation) > 0.9999f, "the part did not return to rest");
        Assert.Equal(restAt, limb.Transform.LocalPosition);
        Assert.Equal(0f, stickmen.CycleRate);
        Assert.Equal(0f, stickmen.CycleAmplitude);
        var still = limb.Transform.LocalRotation;
        g.Frames(10);
        // Tighter than the check against rest, about 0.16°, because this one looks for leftover
        // motion over ten idle frames.
        Assert.True(Quaternion.Dot(still, limb.Transform.LocalRotation) > 0.999999f, "the part moved after the crowd stopped");
    }
}
