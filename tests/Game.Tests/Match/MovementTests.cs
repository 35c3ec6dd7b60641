/*
 * Walks the player's crowd through the real arena and compares where it ends up with the speed,
 * gravity and radius read from the game's own objects. Started boots a layout and starts the
 * match, since the stick's effect is tested on a running one. The tests hold a stick direction for
 * some seconds, let go, and look at positions on the ground plane through Flat. A held stick stays
 * held until it is set again, so a test that wants the crowd to rest must set it to zero.
 */
using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>The player's crowd walking with the stick on the real arena: speed, turning, gravity, props and the arena's edge.</summary>
public class MovementTests
{
    /// <summary>
    /// The first wave lasts 90 s, longer than any walk here, so no wave change falls into a test.
    /// </summary>
    private static readonly (int, float, float)[] Waves = { (90, 39, 1), (30, 20, 1) };

    /// <summary>
    /// With a threshold of 900 the starting crowd cannot break it, so it stays a wall for the whole
    /// test.
    /// </summary>
    private const string Fence = "{ \"kind\": \"wood\", \"model\": \"fence\", \"position\": [0, 0, 6], \"rotation\": 0, \"size\": 1, \"needValueToDestory\": 900, \"dropStickmans\": 5 }";

    private static MatchGame Started(string props = "")
    {
        var g = new MatchGame(MatchGame.Layout(Waves, props: props));
        g.Start();
        return g;
    }

    /// <summary>
    /// Drops the height, so that gravity's small push does not disturb comparisons of place.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// A full push and one of 0.05 must give the same walk: the stick's deflection sets the
    /// direction, not the pace.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    public void Any_deflection_walks_at_full_speed_and_the_body_turns_toward_it(float deflection)
    {
        using var g = Started();
        var start = g.Player.Transform.Position;
        g.Stick(deflection, 0f);
        g.Seconds(1);
        g.Stick(0f, 0f);

        float speed = g.Player.joystickMovement!.speed;
        // The walk lasted one second, so the distance covered equals the speed. The tolerance
        // leaves room for the first and last frames.
        Assert.Equal(speed, Flat(g.Player.Transform.Position - start).Length(), 0.15f);
        Assert.True(g.Player.Transform.Position.X > start.X);
        var forward = g.Player.joystickMovement.rotate!.Forward;
        Assert.True(forward.X > 0.99f, $"the body faces {forward}");
    }

    [Fact]
    public void Dragging_on_the_arena_steers_with_the_floating_joystick_and_letting_go_stops()
    {
        using var g = new MatchGame(MatchGame.Layout(Waves));
        var input = g.H.Host.Input;
        var start = g.Player.Transform.Position;
        // This press both starts the match and begins the drag, so Start is not called here; the
        // finger stays down throughout.
        input.Press(new Vector2(270, 300));
        g.Frames(2);
        Assert.True(SA.IsGame);
        var stick = g.Player.joystickMovement!.joystick!;
        Assert.True(stick.BackgroundVisible);
        // Moves the finger left in ten steps of 12, from x = 270 to 150, one frame per step as in
        // a real drag.
        for (int i = 1; i <= 10; i++)
        {
            input.PointerPosition = new Vector2(270 - 12 * i, 300);
            g.Frames(1);
        }
        g.Seconds(1);
        input.Release();
        g.Frames(2);
        Assert.False(stick.BackgroundVisible);
        var moved = g.Player.Transform.Position - start;
        Assert.True(moved.X < -6f && MathF.Abs(moved.Z) < 0.5f, $"moved {moved}");
        var at = g.Player.Transform.Position;
        g.Seconds(0.5);
        Assert.Equal(Flat(at), Flat(g.Player.Transform.Position));
    }

    [Fact]
    public void Without_deflection_the_crowd_keeps_its_place_and_its_heading_and_presses_on_the_ground()
    {
        using var g = Started();
        // Walks first, so the heading to be kept comes from steering.
        g.Stick(0f, 1f);
        g.Seconds(0.5);
        g.Stick(0f, 0f);
        g.Frames(2);
        var at = g.Player.Transform.Position;
        var heading = g.Player.joystickMovement!.rotate!.Rotation;
        g.Seconds(1);

        Assert.Equal(Flat(at), Flat(g.Player.Transform.Position));
        Assert.Equal(heading, g.Player.joystickMovement.rotate.Rotation);
        // On the ground the fall velocity rests at -0.1 instead of 0, which keeps the crowd
        // pressed down so that it still counts as grounded.
        Assert.Equal(new Vector3(0, -0.1f, 0), g.Player.joystickMovement.currentGravity);
        Assert.Equal(0f, g.Player.Transform.Position.Y, 1e-4f);
        Assert.True(g.Player.joystickMovement.characterController!.IsGrounded);
    }

    [Fact]
    public void Off_the_ground_the_fall_speeds_up_by_gravity_with_a_frame_of_lag_up_to_its_limit()
    {
        using var g = Started();
        var move = g.Player.joystickMovement!;
        // High enough that the crowd is still falling when the last check is made.
        g.Player.Transform.Position = new Vector3(0, 200, 0);
        g.Frames(1); // the controller still says grounded from its last move on the floor
        var before = move.currentGravity;
        g.Frames(1);
        // The frame moved by the fall velocity from before its gravity step.
        Assert.Equal(before.Y, move.movement.Y, 1e-6f);
        // One frame adds 9.81 / 60 = 0.1635, so from -0.1 the fall velocity goes to about -0.26.
        Assert.Equal(before.Y - 9.81f / 60f, move.currentGravity.Y, 1e-4f);
        g.Seconds(0.5);
        // Half a second and the one frame before it have added up since the value was taken: about
        // -5.17 from -0.1.
        Assert.Equal(before.Y - 9.81f * (0.5f + 1f / 60f), move.currentGravity.Y, 0.02f);
        g.Seconds(1);
        // Without the limit the velocity would be near -15 by now; it has to stop at -9.81.
        Assert.Equal(-9.81f, move.currentGravity.Y, 1e-4f);
        // The fall velocity is multiplied by the speed like the walk.
        var y = g.Player.Transform.Position.Y;
        g.Frames(1);
        Assert.Equal(9.81f * move.speed / 60f, y - g.Player.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void Opponents_ignore_the_stick()
    {
        using var g = Started();
        var foe = g.Gm.allPlayers[1];
        // It stands where it is: its own steering does not move it either.
        foe.joystickMovement!.speed = 0f;
        var at = foe.Transform.Position;
        g.Stick(1f, 0f);
        g.Seconds(1);
        Assert.Equal(Flat(at), Flat(foe.Transform.Position));
    }

    [Fact]
    public void The_crowd_slides_along_a_prop_and_stops_at_the_arena_edge()
    {
        using var g = Started(Fence);
        var cc = g.Player.joystickMovement!.characterController!;
        g.Stick(0f, 1f);
        // Walks straight into the fence for long enough to be held by it. The slight push to the
        // right that follows must then turn into sliding.
        g.Seconds(1.5);
        g.Stick(0.25f, 1f);
        g.Seconds(0.5);
        var p = g.Player.Transform.Position;
        // The fence's near face is at z = 5.6: the crowd stays in front of it and moves along it.
        Assert.True(p.Z < 5.6f - cc.Radius + 0.05f, $"through the fence: {p}");
        Assert.True(p.X > 0.6f, $"did not slide: {p}");

        // Eight seconds to the right are more than the way to the edge needs, so the crowd is
        // pressed against it at the end.
        g.Stick(1f, 0f);
        g.Seconds(8);
        p = g.Player.Transform.Position;
        // The edge holds back the crowd's rim and not its centre, so the centre stops one crowd
        // radius short of the arena's radius.
        Assert.Equal(Arena.Radius - cc.Radius, Flat(p).Length(), 0.01f);
    }
}
