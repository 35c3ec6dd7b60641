/*
 * Drives a joystick through a headless engine and checks the direction it reports and the state of
 * its base and handle. Each test builds its own engine, canvas and full-canvas joystick with Make,
 * then sets input on the host and runs a frame so that the input takes effect. Positions are
 * absolute screen pixels with y growing upward, while directions are offsets divided by the base
 * radius, at most one long. Press, DragTo and Release share one held pointer, so they are called
 * in that order.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class JoystickTests
{
    // 540 x 960 against 720 x 1280: 0.75 pixels per canvas unit, so the default base of 250 units
    // has a radius of 93.75 pixels.
    private const float RadiusPx = 93.75f;

    private sealed class Fixture
    {
        public Engine Engine = null!;
        public HeadlessHost Host = null!;
        public SceneObject Canvas = null!;
        public Joystick Stick = null!;
        /// <summary>
        /// Counted by the handlers Make attaches, so a test can tell an event that fired once from
        /// one that repeated or never came.
        /// </summary>
        public int Presses, Releases;

        public Vector2 BaseCentre => Stick.Background!.ScreenRect.Center;
        public Vector2 HandleCentre => Stick.Handle!.ScreenRect.Center;

        /// <summary>
        /// The press is only set on the input here; the frame that follows delivers it to the
        /// joystick. DragTo and Release work the same way.
        /// </summary>
        public void Press(Vector2 at)
        {
            Host.Input.Press(at);
            Host.Frame();
        }

        /// <summary>
        /// Takes an absolute position, not an offset, and leaves the button state alone, so it is a
        /// drag only after Press.
        /// </summary>
        public void DragTo(Vector2 at)
        {
            Host.Input.PointerPosition = at;
            Host.Frame();
        }

        public void Release()
        {
            Host.Input.Release();
            Host.Frame();
        }
    }

    /// <summary>
    /// The dead zone defaults to zero so that a direction is plainly offset over radius. The first
    /// frame has already run on return, so tests start from a settled joystick.
    /// </summary>
    private static Fixture Make(float deadZone = 0f)
    {
        var f = new Fixture();
        // The screen size fixes the canvas scale: changing it makes RadiusPx wrong.
        f.Engine = new Engine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, DataFolder = Path.GetTempPath() });
        f.Engine.RegisterScene(0, "Joystick", _ => { });
        f.Engine.Start(0);
        f.Host = new HeadlessHost(f.Engine);
        f.Canvas = new SceneObject("Canvas");
        f.Canvas.AddComponent<Canvas>();
        var area = new SceneObject("JoystickArea");
        // Stretched over the whole canvas, so a press anywhere on the screen can land on the
        // joystick.
        area.AddComponent<UIRect>().Stretch();
        f.Stick = area.AddComponent(new Joystick { DeadZone = deadZone });
        f.Stick.Pressed += () => f.Presses++;
        f.Stick.Released += () => f.Releases++;
        f.Canvas.AddChild(area);
        f.Engine.ActiveScene.Add(f.Canvas);
        f.Host.Frame();
        return f;
    }

    /// <summary>
    /// Compares by distance, not per component. The default tolerance suits directions; pixel
    /// positions are checked with a looser 0.01.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // Drag offsets in pixels from the press, and the direction they give (dead zone off).
    [InlineData(0.5f * RadiusPx, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.25f * RadiusPx, 0f, -0.25f)]
    [InlineData(0f, 3 * RadiusPx, 0f, 1f)]                 // clamped to the rim
    [InlineData(-2 * RadiusPx, 2 * RadiusPx, -0.70711f, 0.70711f)]
    public void Dragging_moves_the_handle_within_the_base_and_gives_offset_over_radius(float dx, float dy, float x, float y)
    {
        var f = Make();
        // Farther than one radius from every screen edge, so the base need not be moved to fit and
        // stays centred on the press.
        var press = new Vector2(300, 420);
        f.Press(press);
        f.DragTo(press + new Vector2(dx, dy));

        Near(new Vector2(x, y), f.Stick.Direction);
        // Checked apart from the line above, whose tolerance would let a length slightly over one
        // pass.
        Assert.True(f.Stick.Direction.Length() <= 1f + 1e-5f);
        // The base stays where the press began; the handle stands at the clamped offset.
        Near(press, f.BaseCentre, 0.01f);
        // Uses the expected direction, not the raw drag: a drag of three radii still leaves the
        // handle 93.75 pixels from the centre.
        Near(press + new Vector2(x, y) * RadiusPx, f.HandleCentre, 0.01f);
        Assert.True(f.Stick.IsPressed && f.Stick.IsDragging);
    }

    [Fact]
    public void The_base_appears_where_the_press_began_kept_whole_inside_the_area()
    {
        var f = Make();
        Assert.False(f.Stick.BackgroundVisible);
        f.Press(new Vector2(200, 600));
        Assert.True(f.Stick.BackgroundVisible);
        Near(new Vector2(200, 600), f.BaseCentre, 0.01f);
        Near(new Vector2(200, 600), f.HandleCentre, 0.01f);
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        f.Release();

        // Pressed in a corner: the base moves in until it fits; the handle still follows the finger.
        f.Press(new Vector2(10, 950));
        Near(new Vector2(RadiusPx, 960 - RadiusPx), f.BaseCentre, 0.01f);
        // The base centre is now (93.75, 866.25), so the press lies (-83.75, 83.75) from it. That
        // is about 118 pixels, beyond the radius, so it is clamped to a unit diagonal without any
        // drag.
        Near(new Vector2(-0.70711f, 0.70711f), f.Stick.Direction);
    }

    [Fact]
    public void Release_zeroes_the_direction_recentres_the_handle_hides_the_base_and_fires_once()
    {
        var f = Make();
        f.Press(new Vector2(270, 480));
        f.DragTo(new Vector2(270 + RadiusPx, 480));
        // Dragging raises no further press event.
        Assert.Equal((1, 0), (f.Presses, f.Releases));
        f.Release();
        Assert.Equal((1, 1), (f.Presses, f.Releases));
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(f.Stick.IsPressed);
        Assert.False(f.Stick.BackgroundVisible);
        Assert.Equal(Vector3.Zero, f.Stick.Handle!.Transform.LocalPosition);

        // Kept on screen when asked: the base stays where it was, the handle back in its middle.
        f.Stick.HideOnRelease = false;
        f.Press(new Vector2(100, 100));
        // Moves the handle 50 pixels off centre first; otherwise the recentring check below would
        // prove nothing.
        f.DragTo(new Vector2(150, 100));
        f.Release();
        Assert.True(f.Stick.BackgroundVisible);
        Near(f.BaseCentre, f.HandleCentre, 0.01f);
    }

    [Fact]
    public void Dead_zone_ignores_small_deflections_and_rescales_the_rest()
    {
        var f = Make(deadZone: 0.2f);
        f.Press(new Vector2(270, 480));
        // 0.15 of the radius is under the 0.2 dead zone, so the stick is pressed but not yet
        // dragging.
        f.DragTo(new Vector2(270 + 0.15f * RadiusPx, 480));
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(f.Stick.IsDragging);
        f.DragTo(new Vector2(270 + 0.6f * RadiusPx, 480));
        // The range past the dead zone is stretched to 0..1: (0.6 - 0.2) / (1 - 0.2) = 0.5. Full
        // deflection therefore still gives one.
        Near(new Vector2(0.5f, 0), f.Stick.Direction);
        f.DragTo(new Vector2(270 + 5 * RadiusPx, 480));
        Near(new Vector2(1, 0), f.Stick.Direction);
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.S, Key.A }, -0.70711f, -0.70711f)]
    [InlineData(new[] { Key.Up, Key.D }, 0.70711f, 0.70711f)]
    [InlineData(new[] { Key.Left, Key.A }, -1f, 0f)]  // an arrow and its letter count once
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]   // opposite keys cancel
    [InlineData(new[] { Key.Up, Key.Down, Key.Right }, 1f, 0f)]
    public void Arrow_keys_and_wasd_steer_in_eight_directions_of_length_one(Key[] keys, float x, float y)
    {
        var f = Make();
        // All keys go down before a single frame, so they are judged together.
        foreach (var k in keys) f.Host.Input.KeyDown(k);
        f.Host.Frame();
        Near(new Vector2(x, y), f.Stick.Direction);
        Assert.False(f.Stick.BackgroundVisible); // keys steer without showing the touch control
    }

    [Fact]
    public void The_strongest_of_pointer_keys_and_gamepad_wins_and_the_stick_never_exceeds_one()
    {
        var f = Make();
        f.Host.Input.Stick = new Vector2(0.3f, 0.4f);
        f.Host.Frame();
        Near(new Vector2(0.3f, 0.4f), f.Stick.Direction);

        f.Press(new Vector2(270, 480));
        f.DragTo(new Vector2(270, 480 - 0.8f * RadiusPx));
        Near(new Vector2(0, -0.8f), f.Stick.Direction); // the pointer is stronger than 0.5

        f.Host.Input.KeyDown(Key.Left);
        f.Host.Frame();
        // A key counts as length one, which beats the pointer's 0.8.
        Near(new Vector2(-1, 0), f.Stick.Direction);
        f.Host.Input.KeyUp(Key.Left);

        f.Host.Input.Stick = new Vector2(3, 4);
        f.Host.Frame();
        // (3, 4) is five long and is cut to length one, keeping its direction; that still beats
        // the held pointer.
        Near(new Vector2(0.6f, 0.8f), f.Stick.Direction);

        // No frame runs from here on: the direction follows the settings as soon as it is read,
        // and falls back to the pointer still held at 0.8.
        f.Stick.UseGamepad = false;
        Near(new Vector2(0, -0.8f), f.Stick.Direction);
        f.Stick.Enabled = false;
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
    }

    [Fact]
    public void While_the_input_is_blocked_keys_and_the_stick_steer_nothing_and_a_key_held_through_it_is_not_pressed_again()
    {
        var f = Make();
        var input = f.Engine.Input;
        f.Host.Input.KeyDown(Key.Left);
        f.Host.Input.Stick = new Vector2(0.3f, 0.4f);
        input.Blocked = true;
        f.Host.Frame();
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(input.IsKeyDown(Key.Left) || input.KeyPressed(Key.Left));
        Assert.Equal(Vector2.Zero, input.Stick);
        // A second blocked frame takes the key past the one in which it went down, so after
        // unblocking it reads as held, not newly pressed.
        f.Host.Frame();

        input.Blocked = false;
        Assert.True(input.IsKeyDown(Key.Left));
        Assert.False(input.KeyPressed(Key.Left));
        Near(new Vector2(-1, 0), f.Stick.Direction);
        // The pointer still reaches the UI.
        input.Blocked = true;
        f.Press(new Vector2(270, 480));
        Assert.True(f.Stick.IsPressed);
    }

    [Fact]
    public void Zeroing_stops_the_pointer_until_it_moves_and_the_handle_and_base_can_be_reset_by_hand()
    {
        var f = Make();
        f.Press(new Vector2(270, 480));
        f.DragTo(new Vector2(270 + RadiusPx, 480));
        f.Stick.ZeroInput();
        f.Stick.RecenterHandle();
        f.Stick.HideBackground();
        f.Host.Frame(); // the pointer is still held, not moving
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.Equal(Vector3.Zero, f.Stick.Handle!.Transform.LocalPosition);
        Assert.False(f.Stick.BackgroundVisible);
        Assert.True(f.Stick.IsPressed);

        f.Stick.ShowBackground();
        // Movement ends the zeroing. The offset is still measured from where the press began, so
        // this gives straight up at full length.
        f.DragTo(new Vector2(270, 480 + RadiusPx));
        Near(new Vector2(0, 1), f.Stick.Direction);
        Assert.True(f.Stick.BackgroundVisible);
    }

    [Fact]
    public void A_button_over_the_area_keeps_its_press_from_the_joystick()
    {
        var f = Make();
        var button = new SceneObject("Button");
        var r = button.AddComponent<UIRect>();
        r.SizeDelta = new Vector2(200, 200);
        button.AddComponent<UIImage>();
        // Added after the joystick's area, so it lies over it and takes the press at the screen
        // centre.
        f.Canvas.AddChild(button);
        f.Press(new Vector2(270, 480));
        Assert.False(f.Stick.IsPressed);
        Assert.Equal(0, f.Presses);
        // The pointer moves with the press still held: a press that began on the button is not
        // handed to the joystick, and its release raises no event there either.
        f.DragTo(new Vector2(400, 480));
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        f.Release();
        Assert.Equal(0, f.Releases);
    }
}
