using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Content.Bodies;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>
/// A body reaches as far as it looks: seen from above, about nine in ten of the stickmen the
/// renderer draws stand inside the crowd's trigger, and the body's outline covers most of it, in
/// every formation and with every mini formation, standing and walking.
/// </summary>
public class BodyReachTests
{
    /// <summary>About nine in ten stickmen inside the reach.</summary>
    private const float LeastInside = 0.85f;

    /// <summary>
    /// The reach ends near the outline: at least half of it lies under the body, standing and over
    /// a stride (the legs of a walking giant sweep the ground its reach covers), however thin the creature.
    /// </summary>
    private const float LeastCovered = 0.5f;

    private static readonly (int, float, float)[] Waves = { (90, 39, 1) };

    [Theory]
    [MemberData(nameof(MatchReads.EveryFormation), MemberType = typeof(MatchReads))]
    public void A_body_stands_inside_its_reach_and_its_reach_ends_near_its_outline(FormationType type)
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        g.Start();
        g.WithoutOpponents();
        // No loose stickmen: a collect on the way would change the body being measured.
        MatchReads.Spawner.Enabled = false;
        foreach (var c in MatchReads.OnGround()) c.Owner.SetActive(false);
        var p = g.Player;
        int at = Array.FindIndex(p.formations, f => f.type == type);
        var f = p.formations[at];
        int end = at + 1 < p.formations.Length ? p.formations[at + 1].valueNeed : int.MaxValue;
        var stages = new List<int> { f.valueNeed };
        foreach (var mini in f.miniFormations) stages.Add(mini.miniValueNeed);

        float direction = 1f;
        foreach (int value in stages)
        {
            Assert.True(value < end, $"{type} at {value} is the next formation");
            p.AddValue(value - p.currentValue);
            MatchReads.Place(p, Vector3.Zero);
            g.Stick(0f, 0f);
            g.Seconds(1);
            Assert.Same(f, p.currentFormation);
            Check(BodyFootprint.Of(p), $"{type} at {value}, standing");

            // Walking, over a whole stride of the slowest gait, back and forth across the middle of the arena.
            g.Stick(0f, direction);
            direction = -direction;
            g.Seconds(0.4);
            float covered = 0f;
            const int samples = 16;
            for (int i = 0; i < samples; i++)
            {
                g.Frames(6);
                var m = BodyFootprint.Of(p);
                Inside(m, $"{type} at {value}, walking ({i})");
                covered += m.Covered / samples;
            }
            Assert.True(p.currentFormation!.anim!.CurrentStateName == "walk", $"{type} at {value} did not walk");
            Assert.True(covered >= LeastCovered, $"{type} at {value}, walking: the body covers {covered:P0} of its reach on average");
            _out.WriteLine($"{type} at {value}: walking, it covers {covered:P0} of its reach on average");
        }
    }

    private readonly ITestOutputHelper _out;

    public BodyReachTests(ITestOutputHelper output) => _out = output;

    private static void Inside(BodyFootprint m, string what)
    {
        Assert.True(m.Stickmen > 0, what + ": no stickmen drawn");
        Assert.True(m.Inside >= LeastInside, $"{what}: {m.Inside:P0} of {m.Stickmen} stickmen inside a reach of {m.Radius:0.00}");
    }

    private void Check(BodyFootprint m, string what)
    {
        Inside(m, what);
        Assert.True(m.Covered >= LeastCovered, $"{what}: the body covers {m.Covered:P0} of its reach of {m.Radius:0.00}");
        _out.WriteLine($"{what}: {m.Inside:P0} of {m.Stickmen} stickmen inside, it covers {m.Covered:P0} of its reach");
    }

    /// <summary>The measure itself, on bodies laid out by hand: one spread past its reach, one lost in it, one that fills it.</summary>
    [Theory]
    [InlineData("a ring twice the reach", 2.0f, 24, 0f, 0f, 1f)]
    [InlineData("a knot in the middle", 0.15f, 24, 1f, 0f, 0.2f)]
    [InlineData("a disc as wide as the reach", 0.95f, 48, 1f, 0.85f, 1f)]
    public void The_measure_sees_a_body_spread_past_its_reach_and_a_reach_past_its_body(string what, float spread, int count, float inside, float leastCovered, float mostCovered)
    {
        var o = new SceneObject("Body");
        var body = o.AddComponent(new InstancedBody { Mesh = StickmanArt.Mesh });
        body.Resize(count);
        // Half the stickmen on the edge of the spread, half lying inward from it, as bodies are made.
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            body[i] = InstancePlacement.At(d * spread * (i % 2 == 0 ? 1f : 0.6f), 0.3f);
        }
        var m = BodyFootprint.Measure(new[] { body }, Vector2.Zero, 1f);
        Assert.Equal(count, m.Stickmen);
        Assert.True(MathF.Abs(m.Inside - inside) < 0.01f, $"{what}: {m.Inside:P0} inside");
        Assert.InRange(m.Covered, leastCovered, mostCovered);
    }
}
