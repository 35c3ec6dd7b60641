/*
 * Checks the curve in CurveManager against points worked out by hand, then drives MoveManager
 * frame by frame in a bare engine. World builds a fresh engine, host and runner, and Thing adds
 * the objects to be flown. A test then calls Add, steps the host and reads the positions, moveList
 * and what the arrival hooks noted. The frame counts carry the meaning: a flight is due on the
 * sixteenth frame after its Add, so an extra frame in between shifts the results.
 */
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>The arc of every flight and the flight runner: one second per flight, its curve, its arrival.</summary>
public class FlightTests
{
    // 1/16 s steps add up to exactly one second in 16 frames.
    private const float Step = 1f / 16f;

    /// <summary>
    /// Resets the game's statics before the engine is built, because they outlive a single test.
    /// The runner gets one frame in the scene before it is handed out, so the frames a test counts
    /// later all fall after its own Add.
    /// </summary>
    private static (Engine Engine, HeadlessHost Host, MoveManager Moves) World()
    {
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { DataFolder = Path.GetTempPath() });
        var host = new HeadlessHost(engine, Step);
        var o = new SceneObject("Moves");
        var moves = o.AddComponent<MoveManager>();
        engine.ActiveScene.Add(o);
        host.Frame();
        return (engine, host, moves);
    }

    private static Transform Thing(Engine engine, string name = "Thing")
    {
        var o = new SceneObject(name);
        engine.ActiveScene.Add(o);
        return o.Transform;
    }

    private static readonly ValueCurve Linear = ValueCurve.Linear(0f, 0f, 1f, 1f);

    [Theory]
    [InlineData(0.5f, 3.5f, 4f, 1f)]     // a/4 + b/2 + c/4
    [InlineData(-1f, 0f, 0f, 0f)]        // clamped to the start
    [InlineData(7f, 6f, 0f, 0f)]         // clamped to the end
    [InlineData(0.25f, 1.875f, 3f, 0.75f)] // 9/16 a + 6/16 b + 1/16 c
    public void The_arc_runs_from_start_over_the_control_point_to_the_end(float t, float x, float y, float z)
    {
        var p = CurveManager.Curve(new Vector3(0, 0, 0), new Vector3(4, 8, 2), new Vector3(6, 0, 0), t);
        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
        Assert.Equal(z, p.Z, 5);
    }

    [Fact]
    public void The_unclamped_arc_goes_on_past_its_end()
    {
        // At t = 2: p = a + 2(b - a) = (8, 16, 4), q = b + 2(c - b) = (8, -8, -2), p + 2(q - p) = (8, -32, -8).
        var p = CurveManager.CurveUnclamped(Vector3.Zero, new Vector3(4, 8, 2), new Vector3(6, 0, 0), 2f);
        Assert.Equal(new Vector3(8, -32, -8), p);
    }

    [Fact]
    public void A_flight_takes_one_second_puts_its_object_on_the_arc_and_arrives_once()
    {
        var (engine, host, moves) = World();
        var thing = Thing(engine);
        int arrived = 0;
        var start = new Vector3(0, 2, 0);
        var mid = new Vector3(5, 10, 0);
        var end = new Vector3(10, 0, 0);
        // No frame runs between this call and the check below it, so Add itself has to put the
        // object on its start.
        moves.Add(thing, start, end, mid, Linear, new EventHook(() => arrived++));
        Assert.Equal(start, thing.Position);

        // Eight steps of 1/16 s are half the flight, and the linear curve turns that into t = 0.5,
        // which is the point (5, 5.5, 0).
        host.Frames(8);
        var half = CurveManager.Curve(start, mid, end, 0.5f);
        Assert.Equal(half, thing.Position);
        Assert.Equal(0, arrived);

        // Fifteen frames are 0.9375 s, so the hook must still be silent. The sixteenth ends the
        // flight, fires the hook and empties the list.
        host.Frames(7);
        Assert.Equal(0, arrived);
        host.Frame();
        Assert.Equal(1, arrived);
        Assert.Equal(end, thing.Position);
        Assert.Empty(moves.moveList);

        host.Frames(10);
        Assert.Equal(1, arrived);
        Assert.Equal(end, thing.Position);
    }

    [Fact]
    public void A_curve_that_reaches_the_end_early_waits_there_and_follows_a_moving_end()
    {
        var (engine, host, moves) = World();
        var thing = Thing(engine);
        var target = Thing(engine, "Target");
        target.Position = new Vector3(10, 0, 0);
        bool arrived = false;
        // The curve stands at 1 from 0.5 s on, yet the flight keeps its full second. The end is
        // passed as a Transform instead of a point, which is what lets the flight follow it when
        // it moves.
        moves.Add(thing, Vector3.Zero, target, new Vector3(5, 5, 0), ValueCurve.Polyline((0f, 0f), (0.5f, 1f), (1f, 1f)), new EventHook(() => arrived = true));

        // Ten frames are 0.625 s: past the moment the curve levels off, but before the arrival.
        host.Frames(10);
        Assert.Equal(new Vector3(10, 0, 0), thing.Position);
        target.Position = new Vector3(12, 0, 3);
        host.Frame();
        Assert.False(arrived);
        Assert.Equal(new Vector3(12, 0, 3), thing.Position);
        // 10 + 1 + 5 frames make up the sixteen of a whole flight.
        host.Frames(5);
        Assert.True(arrived);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]    // ends short, where the last step put it
    [InlineData(-0.5f, 0f)]     // below 0 counts as the start
    [InlineData(1.5f, 1f)]      // above 1 counts as the end
    public void The_curve_value_at_one_second_decides_where_the_object_stays(float last, float progress)
    {
        var (engine, host, moves) = World();
        var thing = Thing(engine);
        var start = new Vector3(0, 1, 0);
        var mid = new Vector3(2, 6, 2);
        var end = new Vector3(8, 0, 4);
        // A flat curve has the same value all along, so the resting place depends on that value
        // alone. With 0.5 the object stays at (3, 3.25, 2), and the flight leaves the list even
        // though it was given no hook.
        moves.Add(thing, start, end, mid, ValueCurve.Linear(0f, last, 1f, last));
        host.Frames(20);
        Assert.Empty(moves.moveList);
        var expected = CurveManager.Curve(start, mid, end, progress);
        Assert.True(Vector3.Distance(expected, thing.Position) < 1e-5f, $"{thing.Position} instead of {expected}");
    }

    [Fact]
    public void Of_two_flights_ending_together_the_one_behind_arrives_a_frame_later()
    {
        var (engine, host, moves) = World();
        var order = new List<string>();
        moves.Add(Thing(engine, "A"), Vector3.Zero, Vector3.One, Vector3.One, Linear, new EventHook(() => order.Add("A")));
        moves.Add(Thing(engine, "B"), Vector3.Zero, Vector3.One, Vector3.One, Linear, new EventHook(() => order.Add("B")));
        // Both flights have had their full second here, but only the one added first has arrived.
        // Code that waits for several arrivals must not expect them in the same frame.
        host.Frames(16);
        Assert.Equal(new[] { "A" }, order);
        host.Frame();
        Assert.Equal(new[] { "A", "B" }, order);
    }

    [Fact]
    public void An_object_sent_off_again_leaves_its_old_flight_without_arriving()
    {
        var (engine, host, moves) = World();
        var thing = Thing(engine);
        var arrivals = new List<string>();
        moves.Add(thing, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(5, 5, 0), Linear, new EventHook(() => arrivals.Add("first")));
        // The first flight is half done when the same object is sent off again, so the second Add
        // has to replace a live entry.
        host.Frames(8);
        moves.Add(thing, new Vector3(0, 3, 0), new Vector3(-10, 0, 0), new Vector3(-5, 5, 0), Linear, new EventHook(() => arrivals.Add("second")));
        Assert.Single(moves.moveList);
        // Thirty frames cover the second flight and also the eight the first had left, so a late
        // arrival of the first would show up in the list.
        host.Frames(30);
        Assert.Equal(new[] { "second" }, arrivals);
        Assert.Equal(new Vector3(-10, 0, 0), thing.Position);
    }

    [Fact]
    public void An_arrival_hook_may_send_its_object_straight_off_again()
    {
        var (engine, host, moves) = World();
        var thing = Thing(engine);
        int legs = 0;
        // The hook refers to itself, so the variable has to exist before the lambda is made. The
        // lambda reads it only when it runs, and by then it is set.
        EventHook? hop = null;
        hop = new EventHook(() =>
        {
            // Arrivals one and two start another leg of 4 units and the third does not, which
            // takes the object to x = 4, 8 and 12. Add is called here while the runner is still
            // handling the arrival.
            if (++legs < 3) moves.Add(thing, thing.Position, thing.Position + new Vector3(4, 0, 0), thing.Position + new Vector3(2, 3, 0), Linear, hop);
        });
        moves.Add(thing, Vector3.Zero, new Vector3(4, 0, 0), new Vector3(2, 3, 0), Linear, hop);
        // Three legs need 48 frames; the rest is slack for a leg that starts a frame late.
        host.Frames(60);
        Assert.Equal(3, legs);
        Assert.Equal(new Vector3(12, 0, 0), thing.Position);
        Assert.Empty(moves.moveList);
    }
}
