/*
 * Plays the leaf burst at two trees in the booted game and reads the particles' world positions,
 * to show that moving the one shared emitter does not drag along the leaves already flying.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Game.Tests.Presentation;

public class ParticleTests
{
    [Fact]
    public void The_leaf_burst_jumps_to_the_next_tree_and_the_first_trees_leaves_stay_where_they_flew()
    {
        using var h = new GameHarness().Boot();
        var manager = ParticleManager.scr!;
        var leaves = manager.particleClasses.Single(c => c.particleType == ParticleManager.ParticleType.Leafs).particleSystem!;
        Assert.Equal(0, leaves.ParticleCount);

        var first = new Vector3(10, 0, 5);
        manager.PlayParticle(ParticleManager.ParticleType.Leafs, first);
        h.Frames(3);
        int fromFirst = leaves.ParticleCount;
        Assert.InRange(fromFirst, 26, 34);
        // In the crown, not at the foot of the tree.
        Assert.All(Enumerable.Range(0, fromFirst), i => Assert.InRange(leaves.WorldPosition(i).Y, 0.8f, 5f));

        var second = new Vector3(-12, 0, -3);
        manager.PlayParticle(ParticleManager.ParticleType.Leafs, second, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        h.Frames(3);
        Assert.Equal(second.X, leaves.Transform.Position.X, 3);
        // Both bursts are still in the air, six frames after the first: leaves near x = 10 meet
        // the first check below and leaves near x = -12 the second. If particles moved with the
        // emitter, none would be left beyond 5.
        var xs = Enumerable.Range(0, leaves.ParticleCount).Select(i => leaves.WorldPosition(i).X).ToList();
        Assert.Contains(xs, x => x > 5);
        Assert.Contains(xs, x => x < -7);

        // The burst settles: every leaf is gone within two seconds.
        h.Seconds(2);
        Assert.False(leaves.IsAlive);
    }
}
