using System.Numerics;
using CrowdArena.Platform;
using static Game.Tests.MatchReads;

namespace Game.Tests.Presentation;

/// <summary>A prop between the camera and the player's crowd fades while it hides the crowd.</summary>
public class PropFadeTests
{
    [Fact]
    public void A_tree_in_front_of_the_crowd_fades_while_it_hides_it_and_one_behind_or_aside_never_does()
    {
        // A pine on the camera's side of the crowd (the camera looks up the screen, along +z), one behind it, one far aside.
        var arena = new TestArena().OnlyWaves((100, 39f, 1f, 0, 1), (100, 30f, 1f, 0, 1));
        arena.Props.Add(TestArena.Prop("tree", "pine", 0, -5, 900, 0));
        arena.Props.Add(TestArena.Prop("tree", "pine", 0, 6, 900, 0));
        arena.Props.Add(TestArena.Prop("tree", "pine", 25, 0, 900, 0));
        using var g = arena.Boot();
        g.Start();
        var fader = g.Engine.FindComponent<PropFader>()!;
        var props = LevelSpawnManager.currentLevel!.GetComponentsInChildren<PropScript>();
        PropScript At(float x, float z) => props.Single(p => p.Transform.Position.X == x && p.Transform.Position.Z == z);
        var front = At(0, -5);
        float Alpha(PropScript p) => p.Owner.GetComponentInChildren<MeshRenderer>()!.Alpha;

        g.Seconds(0.5);
        Assert.True(fader.IsFaded(front));
        Assert.True(Alpha(front) < 0.5f, $"alpha {Alpha(front)}");
        Assert.All(front.Owner.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Alpha(front), r.Alpha));
        Assert.False(fader.IsFaded(At(0, 6)));
        Assert.False(fader.IsFaded(At(25, 0)));

        // The crowd walks off to the side: the tree comes back.
        Place(g.Player, new Vector3(-14, 0, 4));
        g.Seconds(0.5);
        Assert.False(fader.IsFaded(front));
        Assert.Equal(1f, Alpha(front));
    }
}
