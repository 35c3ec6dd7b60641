/*
 * Checks canvas layout, pointer delivery, text entry and virtual cameras on an engine that runs
 * without a window. Screen builds the engine, a host with scripted input and a root canvas; Box
 * hangs rectangles under it; Tap plays a press and a release over two frames; Hits lists what lies
 * under a point, topmost first. Rectangles are given in canvas units and checked in screen pixels
 * with Y upward. At the default 540 x 960 one unit is 0.75 pixels, which most expected numbers
 * build on. Layout runs inside host.Frame, and tests that step no frame call e.UI.Layout
 * themselves before reading a rectangle.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class UITests
{
    /// <summary>Notes every pointer event it receives.</summary>
    private sealed class PointerJournal : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerDragHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerPress(PointerEvent e) => Events.Add("press");
        public void OnPointerRelease(PointerEvent e) => Events.Add("release");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
        /// <summary>
        /// The delta is rounded to whole pixels, so the journal can be compared as plain text.
        /// </summary>
        public void OnPointerDrag(PointerEvent e) => Events.Add($"drag {e.Delta.X:0},{e.Delta.Y:0}");
    }

    /// <summary>Scripted pointer plus typed text for one frame.</summary>
    private sealed class TypingInput(ScriptedInput inner) : IInputSource
    {
        public string Typed = "";
        public Key? Down;

        public void Poll(InputState input)
        {
            // The scripted pointer is polled first, so presses made through the host's input still
            // work while this source adds text and a key on top.
            inner.Poll(input);
            input.TypedText = Typed;
            if (Down is Key k) input.SetKey(k, true);
            // Text and key are handed over once. Left in place, "345" would be typed again on each
            // following frame.
            Typed = "";
            Down = null;
        }
    }

    /// <summary>
    /// The canvas is already in the active scene when it is returned, so boxes added to it join a
    /// live tree. Scene 0 is registered with an empty builder, which leaves the canvas as the
    /// scene's one object at the start.
    /// </summary>
    private static (Engine Engine, HeadlessHost Host, SceneObject Canvas) Screen(int width = 540, int height = 960)
    {
        var e = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, DataFolder = Path.GetTempPath() });
        e.RegisterScene(0, "UI", _ => { });
        e.Start(0);
        var host = new HeadlessHost(e);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        e.ActiveScene.Add(canvas);
        return (e, host, canvas);
    }

    /// <summary>
    /// Equal anchors pin the box to one point of its parent, so SizeDelta is its full size in
    /// canvas units. The position ends up as the offset of the box's pivot, its centre by default,
    /// from that anchor point. Without an image the box has a rectangle but does not show up in hit
    /// tests.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, bool image = true)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.SizeDelta = size;
        o.Transform.LocalPosition = new Vector3(position, 0);
        if (image) o.AddComponent<UIImage>();
        parent.AddChild(o);
        return o;
    }

    private static void Tap(HeadlessHost host, Vector2 at, Vector2? releaseAt = null)
    {
        host.Input.Press(at);
        host.Frame();
        // The pointer moves in the same frame as the release, after the press frame has run, so
        // the press still lands at the first point.
        if (releaseAt is Vector2 r) host.Input.PointerPosition = r;
        host.Input.Release();
        host.Frame();
    }

    /// <summary>
    /// At 1440 x 1280 the width ratio is 1440 / 720 = 2 and the height ratio 1280 / 1280 = 1. Match
    /// 0 takes the width's, match 1 the height's, Expand the smaller and Shrink the larger.
    /// </summary>
    [Theory]
    // 540 x 960 against 720 x 1280 is 0.75 either way.
    [InlineData(540, 960, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.75f)]
    [InlineData(1440, 1280, ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(1440, 1280, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    // Blended in log space: halfway between 2x and 1x is the square root of 2.
    [InlineData(1440, 1280, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.41421f)]
    [InlineData(1440, 1280, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(1440, 1280, ScreenMatchMode.Shrink, 0f, 2f)]
    public void Screen_canvases_scale_from_the_reference_and_cover_the_screen(int w, int h, ScreenMatchMode mode, float match, float scale)
    {
        var (e, _, canvasObj) = Screen(w, h);
        var canvas = canvasObj.GetComponent<Canvas>()!;
        canvas.MatchMode = mode;
        canvas.MatchWidthOrHeight = match;
        // Mode and match were changed after the canvas was made and no frame runs here, so the
        // layout is asked for before the scale is read.
        e.UI.Layout();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var rect = canvasObj.GetComponent<UIRect>()!.ScreenRect;
        // The canvas size in units times the scale can miss the pixel size by a rounding error, as
        // with 1.41421, so the sides are rounded before the exact comparison.
        Assert.Equal(new Rect(0, 0, w, h), rect with { X = MathF.Round(rect.X), Y = MathF.Round(rect.Y), Width = MathF.Round(rect.Width), Height = MathF.Round(rect.Height) });
    }

    [Fact]
    public void Anchored_elements_follow_their_parent_when_the_screen_changes_size()
    {
        var (e, _, canvas) = Screen();
        // Top-right corner, 20 units in from both edges; and a bar stretched along the bottom.
        var corner = Box(canvas, "Corner", new Vector2(1, 1), new Vector2(100, 50), Vector2.Zero);
        var cr = corner.GetComponent<UIRect>()!;
        // With the pivot in the box's own top-right corner, the anchored position measures from
        // corner to corner and -20 is the gap to both edges.
        cr.Pivot = new Vector2(1, 1);
        cr.AnchoredPosition = new Vector2(-20, -20);
        var bar = Box(canvas, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var br = bar.GetComponent<UIRect>()!;
        br.Stretch(left: 10, right: 10);
        // An upper anchor at Y 0 ties the bar's top to the bottom edge of the canvas as well.
        // OffsetMax then puts the right side 10 units in and the top 80 units up.
        br.AnchorMax = new Vector2(1, 0);
        br.OffsetMax = new Vector2(-10, 80);
        e.UI.Layout();
        // The gap of 20 units is 15 pixels and the box 75 x 37.5, so its left side is 540 - 15 -
        // 75 = 450 and its bottom 960 - 15 - 37.5 = 907.5.
        Assert.Equal(new Rect(540 - 90, 960 - 52.5f, 75, 37.5f), cr.ScreenRect);
        Assert.Equal(new Rect(7.5f, 0, 525, 60), br.ScreenRect);

        // Twice the screen doubles the scale to 1.5. Sizes and gaps in pixels double with it,
        // while the values in canvas units stay as they were set.
        e.Screen.Resize(1080, 1920);
        e.UI.Layout();
        Assert.Equal(new Rect(1080 - 180, 1920 - 105, 150, 75), cr.ScreenRect);
        Assert.Equal(new Rect(15, 0, 1050, 120), br.ScreenRect);
    }

    [Fact]
    public void A_rectangle_destroyed_and_replaced_is_the_one_the_graphic_and_the_layout_use()
    {
        var (e, host, canvas) = Screen();
        var panel = Box(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var old = panel.GetComponent<UIRect>()!;
        var corner = Box(panel, "Corner", new Vector2(1, 1), new Vector2(10, 10), Vector2.Zero).GetComponent<UIRect>()!;
        host.Frame();
        e.Destroy(old);
        // Until the end of the frame the rectangle is still the object's.
        Assert.Same(old, panel.GetComponent<UIImage>()!.Rect);
        host.Frame();
        // This check has to come before the image's Rect is read, because that read gives the
        // object a new rectangle when it has none.
        Assert.Null(panel.GetComponent<UIRect>());
        var fresh = panel.GetComponent<UIImage>()!.Rect;
        Assert.NotSame(old, fresh);
        Assert.Same(fresh, panel.GetComponent<UIRect>());
        // The new rectangle does not take over the destroyed one's anchors or size, so the test
        // sets them again.
        fresh.AnchorMin = fresh.AnchorMax = new Vector2(0.5f, 0.5f);
        fresh.SizeDelta = new Vector2(400, 100);
        host.Frame();
        // The child is laid out in the new rectangle: centred on its top-right corner.
        var outer = fresh.ScreenRect;
        var inner = corner.ScreenRect;
        // The corner box is 10 units, or 7.5 pixels, wide and centred on its anchor, so its left
        // side lies 3.75 pixels left of the panel's right side.
        Assert.Equal(outer.X + outer.Width, inner.X + inner.Width / 2, 3);
        Assert.Equal(outer.Y + outer.Height, inner.Y + inner.Height / 2, 3);
    }

    [Fact]
    public void Without_a_window_the_layout_still_follows_every_frame()
    {
        var (e, host, canvas) = Screen();
        var corner = Box(canvas, "Corner", new Vector2(1, 1), new Vector2(100, 50), new Vector2(-50, -25));
        // A canvas inside the corner is part of the outer tree: its scale and rectangles follow.
        var inner = Box(corner, "Inner", new Vector2(0, 0), new Vector2(100, 50), new Vector2(50, 25), image: false);
        var innerCanvas = inner.AddComponent<Canvas>();
        var dot = Box(inner, "Dot", new Vector2(0, 1), new Vector2(10, 10), new Vector2(5, -5));
        // No call to Layout is made in this test before the positions are read: the frame itself
        // must have laid the canvas out.
        host.Frame();
        Assert.Equal(new Vector3(540 - 37.5f, 960 - 18.75f, 0), corner.Transform.Position);
        // Inner covers Corner exactly, so Dot's anchor is Corner's top-left, at (540 - 75, 960).
        // Its offset of (5, -5) units is (3.75, -3.75) pixels, scaled once and not a second time
        // by the inner canvas.
        Assert.Equal(new Vector3(540 - 75 + 3.75f, 960 - 3.75f, 0), dot.Transform.Position);
        Assert.Equal(0.75f, innerCanvas.ScaleFactor);
        e.Screen.Resize(1080, 1920);
        host.Frame();
        Assert.Equal(new Vector3(1080 - 75, 1920 - 37.5f, 0), corner.Transform.Position);
        Assert.Equal(new Vector3(1080 - 150 + 7.5f, 1920 - 7.5f, 0), dot.Transform.Position);
        Assert.Equal(1.5f, innerCanvas.ScaleFactor);
        // Inner itself is missing from the list because it was made without an image.
        Assert.Equal(new[] { "Dot", "Corner" }, Hits(e, new Vector2(1080 - 150 + 7.5f, 1920 - 7.5f)));
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. A name without a case changes
    /// nothing, and the test then fails because the dot has not moved.
    /// </summary>
    public static TheoryData<string> LayoutChanges => new()
    {
        "the parent grows", "the parent's pivot moves", "anchors change", "switched off, changed, switched on",
        "a parent switched off, changed, switched on", "moved under another parent", "a rectangle added", "a branch added",
    };

    // The layout walks only where something changed: after each change the rectangles stand where
    // a layout of every rectangle afresh puts them.
    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void A_change_to_the_layout_shows_as_a_full_layout_would_show_it(string change)
    {
        var (e, host, canvas) = Screen();
        var panel = Box(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var corner = Box(panel, "Corner", new Vector2(1, 1), new Vector2(20, 20), Vector2.Zero);
        var stretch = new SceneObject("Stretch");
        stretch.AddComponent<UIRect>().Stretch(5, 5, 5, 5);
        panel.AddChild(stretch);
        var dot = Box(stretch, "Dot", new Vector2(0, 0), new Vector2(4, 4), Vector2.Zero);
        var other = Box(canvas, "Other", new Vector2(0, 0), new Vector2(300, 300), new Vector2(150, 150));
        host.Frame();
        // Taken after a full frame, so it is a settled position to hold the changed one against.
        var before = dot.Transform.Position;
        var panelRect = panel.GetComponent<UIRect>()!;
        SceneObject? added = null;
        switch (change)
        {
            case "the parent grows": panelRect.SizeDelta = new Vector2(260, 140); break;
            case "the parent's pivot moves": panelRect.Pivot = new Vector2(0, 0); break;
            case "anchors change": stretch.GetComponent<UIRect>()!.AnchorMin = new Vector2(0.25f, 0.5f); break;
            case "switched off, changed, switched on":
                stretch.SetActive(false);
                // One frame runs with the branch off and another after the size change. The layout
                // has then already passed over the change when the branch comes back, and must
                // still catch up with it.
                host.Frame();
                panelRect.SizeDelta = new Vector2(260, 140);
                host.Frame();
                stretch.SetActive(true);
                break;
            case "a parent switched off, changed, switched on":
                panel.SetActive(false);
                host.Frame();
                // Here the changed rectangle is itself still switched on; it is hidden through its
                // parent, which is the one turned off and on.
                stretch.GetComponent<UIRect>()!.AnchorMin = new Vector2(0.5f, 0);
                host.Frame();
                panel.SetActive(true);
                break;
            case "moved under another parent": stretch.SetParent(other, keepWorld: false); break;
            case "a rectangle added": added = Box(stretch, "Added", new Vector2(1, 0), new Vector2(8, 8), new Vector2(-4, 4)); break;
            case "a branch added":
                var branch = new SceneObject("Branch");
                // The leaf is placed under a branch that has no rectangle yet and is not in the
                // tree. The rectangle comes next and the whole branch joins last, so one frame
                // must lay out both levels.
                added = Box(branch, "Leaf", new Vector2(1, 1), new Vector2(8, 8), Vector2.Zero);
                branch.AddComponent<UIRect>().Stretch();
                stretch.AddChild(branch);
                break;
        }
        host.Frame();
        // Makes sure the change had an effect, or the comparison below would pass without testing
        // anything. An added rectangle need not move the dot, so those cases are left out.
        if (added == null) Assert.NotEqual(before, dot.Transform.Position);

        var placed = new List<(SceneObject, Vector3, Vector2)>();
        void Walk(SceneObject o)
        {
            // The place is noted before the object is marked for layout, and the whole tree is
            // walked before Layout runs, so the list holds the results of the frame alone.
            placed.Add((o, o.Transform.Position, o.Rect?.Size ?? default));
            o.LayoutSelf = true;
            foreach (var c in o.Children) Walk(c);
        }
        Walk(canvas);
        e.UI.Layout();
        // The comparison is exact, without a tolerance: laying out just the changed part must give
        // the same floats as laying out everything.
        foreach (var (o, position, size) in placed)
            Assert.True(o.Transform.Position == position && (o.Rect?.Size ?? default) == size, $"{change}: '{o.Name}' was at {position} {size}, a full layout puts it at {o.Transform.Position} {o.Rect?.Size}");
    }

    [Fact]
    public void The_topmost_catching_element_gets_the_press_and_a_click_needs_the_release_on_it()
    {
        var (e, host, canvas) = Screen();
        var under = Box(canvas, "Under", new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
        var button = Box(canvas, "Button", new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var icon = Box(button, "Icon", new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(40, 0));
        var label = Box(button, "Label", new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero, image: false);
        label.AddComponent(new UIText { Text = "GO" }); // labels let the pointer through
        var underLog = under.AddComponent<PointerJournal>();
        var log = button.AddComponent<PointerJournal>();
        var centre = new Vector2(270, 480);

        e.UI.Layout();
        // The button spans X 195 to 345 and the icon 202.5 to 247.5, so the icon's centre at 225
        // lies on both. The label covers the button too but is not listed. The screen centre, X
        // 270, is right of the icon.
        Assert.Equal(new[] { "Icon", "Button", "Under" }, Hits(e, icon.GetComponent<UIRect>()!.ScreenRect.Center));
        Assert.Equal(new[] { "Button", "Under" }, Hits(e, centre));

        // Pressed on the icon, released on the button's own background: one click for the button.
        Tap(host, icon.GetComponent<UIRect>()!.ScreenRect.Center, releaseAt: centre);
        // The icon has no handler of its own, so the press goes up to the button. The pointer
        // moved between press and release, yet no drag is expected, as both fell in the release
        // frame.
        Assert.Equal(new[] { "press", "release", "click" }, log.Events);

        // Released off the button: the release arrives, the click does not; nothing reaches what lies under.
        log.Events.Clear();
        // The point (5, 5) lies outside the under box as well, which spans X 120 to 420, so the
        // release can only come from the button having been pressed.
        Tap(host, centre, releaseAt: new Vector2(5, 5));
        Assert.Equal(new[] { "press", "release" }, log.Events);
        Assert.Empty(underLog.Events);

        // Later siblings lie on top; a hidden element catches nothing.
        button.SetActive(false);
        Tap(host, centre);
        Assert.Equal(new[] { "press", "release", "click" }, underLog.Events);
    }

    [Fact]
    public void Groups_pass_the_pointer_through_or_keep_it_without_delivering()
    {
        var (e, host, canvas) = Screen();
        var back = Box(canvas, "Back", new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        var front = Box(canvas, "Front", new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        var backLog = back.AddComponent<PointerJournal>();
        var frontLog = front.AddComponent<PointerJournal>();
        var group = front.AddComponent<UIGroup>();
        var centre = new Vector2(270, 480);

        // A group that is not interactable still catches the pointer: the press stops at Front and
        // is dropped, and is not passed on to Back.
        group.Interactable = false;
        Tap(host, centre);
        Assert.Empty(frontLog.Events);
        Assert.Empty(backLog.Events); // still in the way

        // Interactable stays false, so Front still gets nothing. What changes is that the pointer
        // now goes through to Back.
        group.BlocksRaycasts = false;
        Tap(host, centre);
        Assert.Equal(new[] { "press", "release", "click" }, backLog.Events);
        // Back still catches the pointer, so the centre counts as over the UI even though Front
        // lets it pass.
        Assert.True(e.UI.IsOverUI(centre));
        Assert.False(e.UI.IsOverUI(new Vector2(5, 5)));

        // A switched-off group lets nothing through, inside a canvas or above one.
        group.Enabled = false;
        Assert.Equal(new[] { "Front", "Back" }, Hits(e, centre));
        var holder = e.ActiveScene.Create("Holder");
        // This group sits on a plain object above the canvas, so its setting has to reach the
        // badge from outside the canvas.
        var holderGroup = holder.AddComponent(new UIGroup { BlocksRaycasts = false });
        var hud = new SceneObject("Hud");
        // The higher sort order puts this canvas in front of the first one. Badge's absence from
        // the next list is therefore the group's doing, not a matter of order.
        hud.AddComponent(new Canvas { SortOrder = 1 });
        Box(hud, "Badge", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        hud.SetParent(holder);
        Assert.Equal(new[] { "Front", "Back" }, Hits(e, centre));
        holderGroup.Enabled = false;
        Assert.Equal(new[] { "Badge", "Front", "Back" }, Hits(e, centre));
    }

    [Fact]
    public void Rotation_masks_and_round_shapes_shape_the_hit_area()
    {
        var (e, _, canvas) = Screen();
        // A long thin bar turned upright.
        var bar = Box(canvas, "Bar", new Vector2(0.5f, 0.5f), new Vector2(400, 40), Vector2.Zero);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        e.UI.Layout();
        // Upright, the 300 x 30 pixel bar reaches 150 pixels up and down but 15 to each side. The
        // point 130 above is inside; the one 130 to the right would be hit if the turn were
        // ignored.
        Assert.Equal(new[] { "Bar" }, Hits(e, new Vector2(270, 480 + 130)));
        Assert.Empty(Hits(e, new Vector2(270 + 130, 480)));
        bar.SetActive(false);

        // A circle misses in its rectangle's corners.
        var round = Box(canvas, "Round", new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        round.GetComponent<UIImage>()!.Shape = ImageShape.Ellipse;
        e.UI.Layout();
        // The radius is 75 pixels. An offset of (50, 50) is about 70.7 from the centre and inside;
        // (68, 68) is about 96.2 away and outside, though still within the rectangle.
        Assert.Equal(new[] { "Round" }, Hits(e, new Vector2(270 + 50, 480 + 50)));
        Assert.Empty(Hits(e, new Vector2(270 + 68, 480 + 68)));
        round.SetActive(false);

        // A child sticking out of its masked parent is hit only inside the parent (canvas units are 0.75 px).
        var frame = Box(canvas, "Frame", new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero, image: false);
        frame.AddComponent<UIRectMask>();
        Box(frame, "Row", new Vector2(0.5f, 0.5f), new Vector2(150, 60), new Vector2(0, 100));
        e.UI.Layout();
        // The frame ends 75 pixels above the centre and the row covers 52.5 to 97.5 above it. So
        // 60 lies on both, while 85 lies on the row alone.
        Assert.Equal(new[] { "Row" }, Hits(e, new Vector2(270, 480 + 60)));
        Assert.Empty(Hits(e, new Vector2(270, 480 + 85))); // on the row, outside the frame
        // Disabling the mask makes the same point hit, which shows that the mask and not the row's
        // own rectangle refused it.
        frame.GetComponent<UIRectMask>()!.Enabled = false;
        Assert.Equal(new[] { "Row" }, Hits(e, new Vector2(270, 480 + 85)));
    }

    [Fact]
    public void World_space_canvases_are_hit_through_the_camera_under_overlays()
    {
        var (e, host, overlay) = Screen();
        var cam = e.ActiveScene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 60 });
        cam.Transform.Position = new Vector3(0, 0, -10);

        // A 4 x 2 panel 10 units in front of the camera, facing it, 0.01 world units per canvas unit.
        var world = new SceneObject("World");
        world.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        world.AddComponent(new UIRect { SizeDelta = new Vector2(400, 200) });
        world.Transform.LocalScale = new Vector3(0.01f);
        var sign = Box(world, "Sign", new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        var log = sign.AddComponent<PointerJournal>();
        e.ActiveScene.Add(world);
        e.UI.Layout();

        var centre = new Vector2(270, 480);
        // The panel reaches 2 units to each side and 1 up and down. The two points lie 0.1 units
        // inside and outside its edges, so a small error in the projection or scale would show.
        var edge = cam.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(1.9f, 0.9f, 0));
        var outside = cam.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(2.1f, 0, 0));
        Assert.Equal(new[] { "Sign" }, Hits(e, centre));
        Assert.Equal(new[] { "Sign" }, Hits(e, new Vector2(edge.X, edge.Y)));
        Assert.Empty(Hits(e, new Vector2(outside.X, outside.Y)));

        Tap(host, centre);
        Assert.Equal(new[] { "press", "release", "click" }, log.Events);

        // An overlay element in the way wins.
        Box(overlay, "Hud", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        // Both cover the centre and both are listed. The overlay comes before the world-space
        // canvas, whatever the distance to the camera.
        Assert.Equal(new[] { "Hud", "Sign" }, Hits(e, centre));
    }

    [Fact]
    public void A_held_pointer_drags_the_element_it_went_down_on()
    {
        var (_, host, canvas) = Screen();
        var pad = Box(canvas, "Pad", new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        var log = pad.AddComponent<PointerJournal>();
        host.Input.Press(new Vector2(270, 480));
        host.Frame();
        host.Frame(); // held still: no drag
        host.Input.PointerPosition = new Vector2(300, 470);
        host.Frame();
        // The delta counts from the frame before, not from the press: 500 - 300 = 200, and no
        // change in Y.
        host.Input.PointerPosition = new Vector2(500, 470); // off the pad, still its drag
        host.Frame();
        host.Input.Release();
        host.Frame();
        // The release arrives although the pointer is off the pad, which ends at X 345, and for
        // the same reason there is no click.
        Assert.Equal(new[] { "press", "drag 30,-10", "drag 200,0", "release" }, log.Events);
    }

    [Fact]
    public void Input_fields_take_typed_text_until_enter_or_a_press_elsewhere()
    {
        var (e, host, canvas) = Screen();
        var typing = new TypingInput(host.Input);
        // The wrapper takes the place of the host's input but polls it inside, so Tap keeps
        // working through host.Input.
        e.InputSource = typing;
        var fieldObj = Box(canvas, "Field", new Vector2(0.5f, 0.5f), new Vector2(300, 80), Vector2.Zero);
        var shown = Box(fieldObj, "Text", new Vector2(0.5f, 0.5f), new Vector2(300, 80), Vector2.Zero, image: false).AddComponent<UIText>();
        var hint = Box(fieldObj, "Hint", new Vector2(0.5f, 0.5f), new Vector2(300, 80), Vector2.Zero, image: false).AddComponent(new UIText { Text = "level" });
        var field = fieldObj.AddComponent(new UIInputField { TextLabel = shown, Placeholder = hint, ContentType = InputContentType.IntegerNumber, CharacterLimit = 3 });
        var ended = new List<string>();
        field.EditEnded += ended.Add;
        // The hint shows while the field is empty and not being edited; focus alone hides it
        // below, before anything is typed.
        Assert.True(hint.Enabled);

        Tap(host, new Vector2(270, 480));
        Assert.True(field.IsFocused);
        Assert.False(hint.Enabled);
        typing.Typed = "1a2-";
        host.Frame();
        Assert.Equal("12", field.Text); // digits only; a minus sign only first
        typing.Typed = "345";
        host.Frame();
        Assert.Equal("123", field.Text); // three characters at most
        typing.Down = Key.Backspace;
        host.Frame();
        Assert.Equal("12", field.Text);
        // While the field is being edited a caret may follow the text, so just the beginning is
        // compared.
        Assert.StartsWith("12", shown.Text);
        typing.Down = Key.Enter;
        host.Frame();
        Assert.Equal(new[] { "12" }, ended);
        Assert.Equal("12", shown.Text); // no caret once the edit ended

        // Focusing again and pressing outside the field ends a second edit. The text has not
        // changed, yet EditEnded is raised again, which gives the second "12".
        Tap(host, new Vector2(270, 480));
        Tap(host, new Vector2(10, 10));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "12", "12" }, ended);
    }

    [Fact]
    public void A_virtual_camera_drives_the_main_camera_while_it_has_the_highest_priority()
    {
        var (e, host, _) = Screen();
        var cam = e.ActiveScene.Create("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent(new Camera { FieldOfView = 60 });
        var target = e.ActiveScene.Create("Target");
        target.Transform.Position = new Vector3(5, 0, 5);

        // The rig's rotation sets the viewing direction. Its own position is left at the origin,
        // since the camera's place is worked out from the target, that direction and the distance.
        SceneObject Rig(string name, float distance, float fov, int priority)
        {
            var o = new SceneObject(name);
            o.Transform.LookAt(new Vector3(0, -1, 1)); // looking down at 45 degrees
            o.AddComponent(new VirtualCamera { Follow = target.Transform, FollowDistance = distance, FieldOfView = fov, Priority = priority });
            e.ActiveScene.Add(o);
            return o;
        }

        Rig("Normal", 20, 50, 0);
        var zoom = Rig("Zoom", 10, 40, 1);
        // Zoom has the higher priority but is switched off before the first frame, so it must not
        // count and Normal drives the camera.
        zoom.SetActive(false);
        host.Frame();
        var dir = Vector3.Normalize(new Vector3(0, -1, 1));
        // The camera stands 20 units back from the target against the view direction: (5, 0, 5)
        // becomes about (5, 14.14, -9.14).
        Assert.True(Vector3.Distance(target.Transform.Position - dir * 20, cam.Transform.Position) < 1e-3f);
        Assert.Equal(50f, camera.FieldOfView);

        zoom.SetActive(true);
        target.Transform.Position = new Vector3(-3, 0, 0);
        // One frame has to be enough for the whole change: the new rig, the moved target and the
        // new field of view, with no blend between the two rigs.
        host.Frame();
        Assert.True(Vector3.Distance(target.Transform.Position - dir * 10, cam.Transform.Position) < 1e-3f);
        Assert.Equal(40f, camera.FieldOfView);
    }

    /// <summary>
    /// Lays out first, so changes made since the last frame count, then names the owners of all
    /// graphics hit, topmost first. Comparing the whole array checks the order as well as the
    /// elements.
    /// </summary>
    private static string[] Hits(Engine e, Vector2 at)
    {
        var list = new List<UIGraphic>();
        e.UI.Layout();
        e.UI.RaycastAll(at, list);
        return list.Select(g => g.Owner.Name).ToArray();
    }
}
