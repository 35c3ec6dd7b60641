using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

/// <summary>Off-screen target markers and world-anchored elements seen through a real camera.</summary>
public class MarkerTests
{
    private const int W = 540, H = 960;

    // Canvas scale 0.75: the default margin of 56 units is 42 pixels.
    private const float MarginPx = 42f;

    private sealed class Fixture
    {
        public Engine Engine = null!;
        public HeadlessHost Host = null!;
        public SceneObject Canvas = null!;
        public Camera Camera = null!;

        public SceneObject Target(Vector3 at)
        {
            var t = Engine.ActiveScene.Create("Target");
            t.Transform.Position = at;
            return t;
        }

        /// <summary>
        /// The UIRect goes on before the follower, and the object joins the canvas last, when it is
        /// complete. The follower is returned so that a test can create and add it in one
        /// expression.
        /// </summary>
        public T Add<T>(T follower) where T : WorldFollower
        {
            var o = new SceneObject(typeof(T).Name);
            o.AddComponent<UIRect>();
            o.AddComponent(follower);
            Canvas.AddChild(o);
            return follower;
        }
    }

    /// <summary>A camera at the origin looking along +Z (x right, y up on the screen).</summary>
    private static Fixture Make()
    {
        var f = new Fixture();
        f.Engine = new Engine(new EngineOptions { ScreenWidth = W, ScreenHeight = H, DataFolder = Path.GetTempPath() });
        f.Engine.RegisterScene(0, "Markers", _ => { });
        f.Engine.Start(0);
        f.Host = new HeadlessHost(f.Engine);
        var cam = f.Engine.ActiveScene.Create("Main Camera");
        // The tests do not hand the camera to the followers; the tag marks it as the scene's main
        // camera.
        cam.Tag = "MainCamera";
        f.Camera = cam.AddComponent(new Camera { FieldOfView = 60 });
        f.Canvas = new SceneObject("Canvas");
        f.Canvas.AddComponent<Canvas>();
        f.Engine.ActiveScene.Add(f.Canvas);
        // No frame has run yet, so a test has to add its followers and then call Host.Frame before
        // reading positions.
        return f;
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(100f, 0f, 10f, W - MarginPx, H / 2f, 1f, 0f)]     // far right
    [InlineData(-100f, 0f, 10f, MarginPx, H / 2f, -1f, 0f)]       // far left
    [InlineData(0f, 100f, 10f, W / 2f, H - MarginPx, 0f, 1f)]     // above
    [InlineData(0f, -100f, 10f, W / 2f, MarginPx, 0f, -1f)]       // below
    [InlineData(5f, 0f, -10f, W - MarginPx, H / 2f, 1f, 0f)]      // behind, on the right: not mirrored to the left
    [InlineData(-5f, 0f, -10f, MarginPx, H / 2f, -1f, 0f)]        // behind, on the left
    [InlineData(0f, 0f, -10f, W / 2f, MarginPx, 0f, -1f)]         // straight behind: at the bottom
    public void An_off_screen_target_is_pointed_at_from_the_edge_of_the_safe_area(float x, float y, float z, float px, float py, float dx, float dy)
    {
        var f = Make();
        var marker = f.Add(new TargetMarker { Target = f.Target(new Vector3(x, y, z)).Transform, Color = Color.FromHex("#E5484D") });
        f.Host.Frame();

        Assert.True(marker.IsVisible);
        Assert.False(marker.IsOnScreen);
        Near(new Vector2(px, py), marker.ScreenPosition);
        Near(new Vector2(px, py), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));
        Near(new Vector2(dx, dy), marker.Direction, 1e-3f);
        // The arrow turns to point along the direction and carries the colour.
        var pointing = Vector3.Transform(Vector3.UnitX, marker.Arrow!.Transform.Rotation);
        Near(new Vector2(dx, dy), new Vector2(pointing.X, pointing.Y), 1e-3f);
        Assert.Equal(Color.FromHex("#E5484D"), marker.Arrow.Color);
        Assert.True(marker.Arrow.Owner.ActiveInHierarchy);

        // The target goes round to the other side: the arrow turns with it.
        marker.Target!.Position = new Vector3(-x, -y, z);
        f.Host.Frame();
        pointing = Vector3.Transform(Vector3.UnitX, marker.Arrow.Transform.Rotation);
        Near(marker.Direction, new Vector2(pointing.X, pointing.Y), 1e-3f);
    }

    [Fact]
    public void A_target_off_a_corner_is_marked_on_the_line_from_the_centre_toward_it()
    {
        var f = Make();
        // At depth 10 one world unit is about 83 pixels, so the target lies about (249, 665) from
        // the centre. The line to it meets the top edge, 438 pixels up, at about 164 to the right,
        // well before the side edge at 228.
        var point = new Vector3(3, 8, 10);
        var marker = f.Add(new TargetMarker { Target = f.Target(point).Transform });
        f.Host.Frame();
        var sp = f.Camera.WorldToScreenPoint(point);
        var centre = new Vector2(W / 2f, H / 2f);
        var towards = Vector2.Normalize(new Vector2(sp.X, sp.Y) - centre);
        Near(towards, marker.Direction, 1e-3f);
        Near(towards, Vector2.Normalize(marker.ScreenPosition - centre), 1e-3f);
        // It leaves through the top edge of the shrunk area.
        Assert.Equal(H - MarginPx, marker.ScreenPosition.Y, 2);
        Assert.InRange(marker.ScreenPosition.X, W / 2f, W - MarginPx);
    }

    [Fact]
    public void A_target_on_screen_hides_the_marker_or_stands_it_over_the_target()
    {
        var f = Make();
        var target = f.Target(new Vector3(1, 0.5f, 10));
        var marker = f.Add(new TargetMarker { Target = target.Transform });
        // A marker without a number keeps its label hidden anyway, so a value is set to make the
        // label check below mean something.
        marker.SetValue(7);
        f.Host.Frame();
        Assert.True(marker.IsOnScreen);
        Assert.False(marker.IsVisible);
        Assert.False(marker.Arrow!.Owner.ActiveInHierarchy);
        Assert.False(marker.Label!.Owner.ActiveInHierarchy);

        // Near the border, inside the screen but within the margin: marked at the edge.
        var sp = f.Camera.WorldToScreenPoint(new Vector3(1, 0.5f, 10));
        // At depth 10 half the screen is about 3.25 units wide, so x = 3 lands near pixel 519: on
        // the screen, but past 498, where the margin begins.
        target.Transform.Position = new Vector3(3f, 0, 10);
        f.Host.Frame();
        var edge = f.Camera.WorldToScreenPoint(target.Transform.Position);
        Assert.InRange(edge.X, W - MarginPx, W);
        Assert.True(marker.IsVisible);

        marker.ShowOnScreen = true;
        target.Transform.Position = new Vector3(1, 0.5f, 10);
        f.Host.Frame();
        Assert.True(marker.IsVisible && marker.IsOnScreen);
        // A visible target is marked 70 canvas units, or 52.5 pixels, above its point, with the
        // arrow pointing down at it.
        Near(new Vector2(sp.X, sp.Y + 70 * 0.75f), marker.ScreenPosition);
        Near(new Vector2(0, -1), marker.Direction, 1e-3f);
    }

    [Fact]
    public void The_number_stands_inside_the_arrow_and_goes_with_it()
    {
        var f = Make();
        var marker = f.Add(new TargetMarker { Target = f.Target(new Vector3(100, 0, 10)).Transform });
        f.Host.Frame();
        Assert.False(marker.Label!.Owner.ActiveInHierarchy); // no number yet

        marker.SetValue(42);
        f.Host.Frame();
        // The label's screen rectangle comes from layout, so layout has to run before its centre
        // is read.
        f.Engine.UI.Layout();
        Assert.Equal("42", marker.Label.Text);
        Assert.True(marker.Label.Owner.ActiveInHierarchy);
        var label = marker.Label.Rect.ScreenRect.Center;
        // The arrow points right, and the number sits 62 units, or 46.5 pixels, back from the
        // marker's position, toward the screen centre.
        Near(marker.ScreenPosition - new Vector2(62 * 0.75f, 0), label);

        marker.SetValue(-3);
        // The text changes with SetValue itself, while showing or hiding the label is checked
        // after a frame.
        Assert.Equal("-3", marker.Label.Text);
        marker.ClearValue();
        f.Host.Frame();
        Assert.False(marker.Label.Owner.ActiveInHierarchy);
        Assert.True(marker.Arrow!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Markers_keep_out_of_the_unsafe_strips_and_hide_when_their_target_is_gone()
    {
        var f = Make();
        // Leaves out 60 pixels at the bottom and 90 at the top, so the lowest marker position is
        // 60 + 42 = 102.
        f.Engine.Screen.SafeArea = new Rect(0, 60, W, H - 60 - 90);
        var below = f.Target(new Vector3(0, -100, 10));
        var marker = f.Add(new TargetMarker { Target = below.Transform });
        f.Host.Frame();
        Near(new Vector2(W / 2f, 60 + MarginPx), marker.ScreenPosition);

        f.Engine.Destroy(below);
        // Two frames, because an object passed to Destroy lives until the end of the current
        // frame; the marker can find it gone in the second one.
        f.Host.Frame();
        f.Host.Frame();
        Assert.False(marker.IsVisible);
    }

    [Fact]
    public void A_world_anchor_follows_its_target_on_screen_and_hides_behind_the_camera()
    {
        var f = Make();
        var crowd = f.Target(new Vector3(-2, 0, 12));
        // The two offsets work in different spaces: Offset is added in the world before
        // projection, ScreenOffset in canvas units after it, here 15 pixels upward.
        var anchor = f.Add(new WorldAnchor { Target = crowd.Transform, Offset = new Vector3(0, 2, 0), ScreenOffset = new Vector2(0, 20) });
        var label = new SceneObject("Count");
        label.AddComponent<UIRect>();
        label.AddComponent<UIText>().SetNumber(25);
        anchor.Owner.AddChild(label);

        for (int i = 0; i < 3; i++)
        {
            crowd.Transform.Position += new Vector3(1.5f, 0, 0);
            f.Host.Frame();
            var sp = f.Camera.WorldToScreenPoint(crowd.Transform.Position + new Vector3(0, 2, 0));
            Near(new Vector2(sp.X, sp.Y + 20 * 0.75f), new Vector2(anchor.Transform.Position.X, anchor.Transform.Position.Y), 1e-3f);
            Assert.True(anchor.IsVisible && label.ActiveSelf);
        }

        crowd.Transform.Position = new Vector3(0, 0, -5);
        f.Host.Frame();
        Assert.False(anchor.IsVisible);
        // The child itself is switched off, while the anchor goes on following, which is how it
        // can show the child again once the target is back in front.
        Assert.False(label.ActiveSelf);
        crowd.Transform.Position = new Vector3(0, 0, 5);
        f.Host.Frame();
        Assert.True(anchor.IsVisible && label.ActiveSelf);
    }

    [Fact]
    public void Followers_are_placed_again_when_the_camera_moves_after_them()
    {
        var f = Make();
        var point = new Vector3(0, 0, 10);
        var anchor = f.Add(new WorldAnchor { WorldPoint = point });
        var marker = f.Add(new TargetMarker { Target = f.Target(new Vector3(1, 0, 10)).Transform });
        f.Host.Frame();
        Assert.False(marker.IsVisible);

        // A camera rig that runs after them in the frame: laying the UI out for drawing catches up.
        f.Camera.Transform.Position = new Vector3(-6, 0, 0);
        // No host frame runs here, so the new positions can come only from this call. The camera
        // has moved 6 units left, which puts the marker's target 7 units to its right, beyond the
        // 3.25 visible at that depth.
        f.Engine.UI.Layout();
        var sp = f.Camera.WorldToScreenPoint(point);
        Near(new Vector2(sp.X, sp.Y), new Vector2(anchor.Transform.Position.X, anchor.Transform.Position.Y), 1e-3f);
        Assert.True(marker.IsVisible);
        Near(new Vector2(1, 0), marker.Direction, 1e-3f);
    }

    [Fact]
    public void On_a_world_space_canvas_an_anchor_stands_at_the_point_itself()
    {
        var f = Make();
        f.Canvas.GetComponent<Canvas>()!.RenderMode = CanvasRenderMode.WorldSpace;
        var crowd = f.Target(new Vector3(4, 0, 9));
        var anchor = f.Add(new WorldAnchor { Target = crowd.Transform, Offset = new Vector3(0, 3, 0) });
        f.Host.Frame();
        // On such a canvas positions are world positions, so nothing is projected: (4, 0, 9) plus
        // (0, 3, 0) must come out exactly.
        Assert.Equal(new Vector3(4, 3, 9), anchor.Transform.Position);
    }

    /// <summary>Markers under a layout holder on the canvas.</summary>
    private static (TargetMarkerLayout Layout, TargetMarker[] Markers) Grouped(Fixture f, params Vector3[] targets)
    {
        // The markers become children of the holder that carries the layout, so they are added
        // here by hand and not through Fixture.Add, which puts followers straight on the canvas.
        var holder = new SceneObject("Markers");
        holder.AddComponent<UIRect>();
        var layout = holder.AddComponent(new TargetMarkerLayout());
        f.Canvas.AddChild(holder);
        var markers = new TargetMarker[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var o = new SceneObject("Marker " + i);
            o.AddComponent<UIRect>();
            markers[i] = o.AddComponent(new TargetMarker { Target = f.Target(targets[i]).Transform });
            markers[i].SetValue(10 + i);
            holder.AddChild(o);
        }
        return (layout, markers);
    }

    [Fact]
    public void Markers_of_targets_lying_the_same_way_stand_apart_in_their_order()
    {
        var f = Make();
        // Three crowds far to the right, a little above and below one another; one far to the left.
        var (layout, m) = Grouped(f, new Vector3(100, 1, 10), new Vector3(100, -0.5f, 10), new Vector3(100, 0.2f, 10), new Vector3(-100, 0, 10));
        f.Host.Frame();
        // Spacing is in canvas units, while the positions compared below are in pixels.
        float gap = layout.Spacing * 0.75f;

        // Left alone, the three would nearly coincide: over the 228 pixels to the edge, heights of
        // 1, -0.5 and 0.2 at x = 100 give offsets of about 2.3, -1.1 and 0.5 pixels. Their mean is
        // about half a pixel, so the spread group must still be centred near H / 2.
        var y = new float[3];
        for (int i = 0; i < 3; i++)
        {
            Assert.True(m[i].IsVisible);
            Assert.Equal(W - MarginPx, m[i].ScreenPosition.X, 2);
            Near(m[i].ScreenPosition, new Vector2(m[i].Transform.Position.X, m[i].Transform.Position.Y), 1e-2f);
            y[i] = m[i].ScreenPosition.Y;
        }
        // Highest target highest; neighbours a full spacing apart, the group centred where they pointed from.
        Assert.True(y[0] > y[2] && y[2] > y[1], $"order {y[0]}, {y[2]}, {y[1]}");
        Assert.Equal(gap, y[0] - y[2], 2);
        Assert.Equal(gap, y[2] - y[1], 2);
        Assert.True(MathF.Abs((y[0] + y[1] + y[2]) / 3f - H / 2f) < 5f, $"centred at {(y[0] + y[1] + y[2]) / 3f}");
        // The lone marker on the other side stays where it points from, and every arrow still points at its target.
        Near(new Vector2(MarginPx, H / 2f), m[3].ScreenPosition);
        // The layout shifts positions along the edge but leaves Direction alone, so it still
        // points almost straight right.
        for (int i = 0; i < 3; i++) Assert.True(m[i].Direction.X > 0.99f);
    }

    [Fact]
    public void A_crowd_of_markers_on_one_side_spreads_round_the_corners_and_none_covers_another()
    {
        var f = Make();
        var targets = new Vector3[13];
        // Thirteen targets far below, with x from -1.8 to 1.8, would have their markers bunched
        // around the middle of the bottom edge.
        for (int i = 0; i < targets.Length; i++) targets[i] = new Vector3(0.3f * (i - 6), -100, 10 + 0.01f * i);
        var (layout, m) = Grouped(f, targets);
        f.Host.Frame();
        f.Engine.UI.Layout();
        float gap = layout.Spacing * 0.75f;
        for (int i = 0; i < m.Length; i++)
            for (int j = i + 1; j < m.Length; j++)
            {
                float d = Vector2.Distance(m[i].ScreenPosition, m[j].ScreenPosition);
                // Spacing is kept along the edge, and round a corner the straight distance is
                // shorter. It is least when the corner lies halfway between two neighbours: legs
                // of gap / 2 give gap / sqrt(2).
                Assert.True(d >= gap / MathF.Sqrt(2f) - 0.01f, $"markers {i} and {j} are {d} px apart");
            }
        foreach (var marker in m)
        {
            var p = marker.ScreenPosition;
            // Spreading must not push a marker out of the margin, not even at the ends of the row.
            Assert.True(p.X >= MarginPx - 0.01f && p.X <= W - MarginPx + 0.01f && p.Y >= MarginPx - 0.01f && p.Y <= H - MarginPx + 0.01f, $"{p} is off the edge");
        }
    }

    [Fact]
    public void Labels_over_points_close_on_the_screen_stack_up_the_first_keeps_its_place_and_hidden_ones_take_no_room()
    {
        var f = Make();
        var holder = new SceneObject("Labels");
        holder.AddComponent<UIRect>();
        holder.AddComponent<WorldLabelLayout>();
        f.Canvas.AddChild(holder);
        WorldAnchor Label(Vector3 at, int priority, float height = 56)
        {
            var o = new SceneObject("Label");
            o.AddComponent<UIRect>();
            var a = o.AddComponent(new WorldAnchor { Target = f.Target(at).Transform, Footprint = new Vector2(110, height), Priority = priority });
            holder.AddChild(o);
            return a;
        }

        // A faded label (a crowd out of the match) on the spot, three crowds almost on one point (the
        // player's joins last but is placed first), one well apart, one behind the camera.
        var faded = Label(new Vector3(0.05f, 0.1f, 20), 0);
        faded.Owner.AddComponent(new UIGroup { Alpha = 0f });
        var a = Label(new Vector3(0, 0, 20), 0);
        var b = Label(new Vector3(0.1f, 0, 20), 0);
        var player = Label(new Vector3(0.05f, 0.1f, 20), 1, height: 92);
        var apart = Label(new Vector3(6, 0, 20), 0);
        var behind = Label(new Vector3(0.05f, 0.1f, -20), 0);
        f.Host.Frame();
        f.Engine.UI.Layout();

        Vector2 At(WorldAnchor w) => new(w.Transform.Position.X, w.Transform.Position.Y);
        Vector2 Wish(WorldAnchor w) => new(w.ScreenPoint.X, w.ScreenPoint.Y);
        Near(Wish(player), At(player), 1e-3f);
        Near(Wish(apart), At(apart), 1e-3f);
        Assert.False(behind.IsVisible);
        // Each raised one clears the labels placed before it by the gap, and none is left covering another.
        const float k = 0.75f;
        Assert.Equal(At(player).Y + (92 + 56) * 0.5f * k + 4 * k, At(a).Y, 2);
        Assert.Equal(At(a).Y + (56 + 56) * 0.5f * k + 4 * k, At(b).Y, 2);
        Assert.Equal(Wish(a).X, At(a).X, 2);

        // Once the others part, each label goes back to its own point.
        b.Target!.Position = new Vector3(-6, 0, 20);
        a.Target!.Position = new Vector3(0, -5, 20);
        f.Host.Frame();
        f.Engine.UI.Layout();
        foreach (var w in new[] { a, b, player, apart }) Near(Wish(w), At(w), 1e-3f);
    }

    [Fact]
    public void Markers_stay_off_the_blocks_they_are_kept_out_of_and_still_stand_apart()
    {
        var f = Make();
        // Four crowds far to the right, right behind a block on the right edge's middle (the ranking, say).
        var (layout, m) = Grouped(f, new Vector3(100, 0.6f, 10), new Vector3(100, 0.2f, 10), new Vector3(100, -0.2f, 10), new Vector3(100, -0.6f, 10));
        var block = new SceneObject("Block");
        var rect = block.AddComponent(new UIRect { AnchorMin = new Vector2(1, 0.5f), AnchorMax = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), SizeDelta = new Vector2(300, 400) });
        f.Canvas.AddChild(block);
        layout.KeepOut.Add(rect);
        f.Host.Frame();
        f.Engine.UI.Layout();

        var keep = rect.ScreenRect;
        float pad = layout.KeepOutPadding * 0.75f, gap = layout.Spacing * 0.75f;
        var y = m.Select(marker => marker.ScreenPosition.Y).ToArray();
        foreach (var marker in m)
        {
            var p = marker.ScreenPosition;
            Assert.True(marker.IsVisible && marker.Direction.X > 0.99f);
            Assert.False(p.X > keep.X - pad && p.Y > keep.Y - pad && p.Y < keep.YMax + pad, $"{p} stands on the block {keep}");
        }
        // The two that pointed from above it stand over it, the two from below under it, in order and apart.
        Assert.True(y[0] > y[1] && y[1] > keep.YMax && y[2] < keep.Y && y[3] < y[2], string.Join(", ", y));
        Assert.True(y[0] - y[1] >= gap - 0.01f && y[2] - y[3] >= gap - 0.01f, string.Join(", ", y));
        Assert.True(y[1] >= keep.YMax + pad - 0.01f && y[2] <= keep.Y - pad + 0.01f, string.Join(", ", y));

        // A block switched off keeps nothing out.
        block.SetActive(false);
        f.Host.Frame();
        f.Engine.UI.Layout();
        Assert.Contains(m, marker => marker.ScreenPosition.Y < keep.YMax && marker.ScreenPosition.Y > keep.Y);
    }

    /// <summary>
    /// A layout of labels (each with its content faded by the layout) and a block it keeps out of, over
    /// the left half of the screen's middle band, its right edge a little left of the centre.
    /// </summary>
    private static (UIRect Block, Func<Vector3, bool, WorldAnchor> Label) LabelsBesideABlock(Fixture f, WorldLabelLayout layout)
    {
        var holder = new SceneObject("Labels");
        holder.AddComponent<UIRect>();
        holder.AddComponent(layout);
        f.Canvas.AddChild(holder);
        var block = new SceneObject("Block");
        var rect = block.AddComponent(new UIRect { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), SizeDelta = new Vector2(320, 200) });
        f.Canvas.AddChild(block);
        layout.KeepOut.Add(rect);
        WorldAnchor Label(Vector3 at, bool clear)
        {
            var o = new SceneObject("Label");
            o.AddComponent<UIRect>();
            var content = new SceneObject("Content");
            content.AddComponent<UIRect>();
            o.AddChild(content);
            var a = o.AddComponent(new WorldAnchor { Target = f.Target(at).Transform, Footprint = new Vector2(110, 56), KeepClear = clear, Priority = clear ? 1 : 0 });
            a.ContentGroup = content.AddComponent<UIGroup>();
            holder.AddChild(o);
            return a;
        }
        return (rect, Label);
    }

    [Fact]
    public void A_label_kept_clear_steps_sideways_off_a_block_to_its_nearer_side_and_others_stay_under_it()
    {
        var f = Make();
        var (rect, label) = LabelsBesideABlock(f, new WorldLabelLayout());

        var mine = label(new Vector3(0, 0, 20), true);
        var other = label(new Vector3(-6, 0, 20), false);
        f.Host.Frame();
        f.Engine.UI.Layout();

        const float k = 0.75f;
        var keep = rect.ScreenRect;
        // Its left edge was under the block: it stands just right of it, at its own height.
        Assert.True(mine.ScreenPoint.X - 55 * k < keep.XMax, "the fixture does not put the label under the block");
        Assert.Equal(keep.XMax + 55 * k + 4 * k, mine.Transform.Position.X, 2);
        Assert.Equal(mine.ScreenPoint.Y, mine.Transform.Position.Y, 2);
        Assert.Equal(other.ScreenPoint.X, other.Transform.Position.X, 2);

        // Off the block's band it stays on its point.
        mine.Target!.Position = new Vector3(0, 6, 20);
        f.Host.Frame();
        f.Engine.UI.Layout();
        Assert.Equal(mine.ScreenPoint.X, mine.Transform.Position.X, 2);
    }

    [Fact]
    public void With_hiding_on_a_label_that_would_stand_on_a_block_fades_takes_no_room_and_comes_back_when_clear()
    {
        var f = Make();
        var (_, label) = LabelsBesideABlock(f, new WorldLabelLayout { HideUnderKeepOut = true });
        // One on the block, one just above that would be lifted over it; the player's own keeps clear.
        var under = label(new Vector3(-6, 0, 20), false);
        var above = label(new Vector3(-6, 0.2f, 20), false);
        var mine = label(new Vector3(0, 0, 20), true);
        f.Host.Frame();
        f.Engine.UI.Layout();
        Assert.True(under.UnderKeepOut);
        Assert.Equal(0f, under.ContentGroup!.Alpha);
        // The faded one takes no room: the other is not raised over it, and is under the block itself.
        Assert.Equal(above.ScreenPoint.Y, above.Transform.Position.Y, 2);
        Assert.True(above.UnderKeepOut);
        Assert.False(mine.UnderKeepOut);
        Assert.Equal(1f, mine.ContentGroup!.Alpha);

        under.Target!.Position = new Vector3(-6, 7, 20);
        f.Host.Frame();
        f.Engine.UI.Layout();
        Assert.False(under.UnderKeepOut);
        Assert.Equal(1f, under.ContentGroup.Alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Markers_piled_up_on_an_edge_or_round_a_corner_cover_none_of_one_another_s_arrows_or_numbers(bool corner)
    {
        var f = Make();
        // Crowds off the right edge pointing up and down across one another, or round the top-right corner.
        var targets = new Vector3[9];
        for (int i = 0; i < targets.Length; i++)
            targets[i] = corner ? new Vector3(60 + 8 * i, 150 - 12 * i, 10) : new Vector3(100, ((i * 5) % 9 - 4) * 1.4f, 4 + i * 1.3f);
        var (layout, m) = Grouped(f, targets);
        for (int i = 0; i < m.Length; i++) m[i].SetValue(100 + 37 * i);
        f.Host.Frame();
        f.Engine.UI.Layout();

        var boxes = new List<(string What, Rect Box)>();
        for (int i = 0; i < m.Length; i++)
        {
            Assert.True(m[i].IsVisible);
            var arrow = m[i].ScreenPosition;
            boxes.Add(($"arrow {i}", new Rect(arrow.X - 24, arrow.Y - 24, 48, 48)));
            var label = m[i].Label!.Rect.ScreenRect.Center;
            // Three digits of 34-unit type: about 60 by 36 units.
            boxes.Add(($"number {i}", new Rect(label.X - 22.5f, label.Y - 13.5f, 45, 27)));
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                bool cross = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(cross, $"{boxes[i].What} at {a} covers {boxes[j].What} at {b}");
            }
    }
}
