/*
 * Checks the labels that float over the arena: damage numbers, the leader's crown and the crowd's
 * count. Private helpers build them from code on a fresh UiScene; a test then calls the label's
 * own method, steps ui.Host by frames or seconds, and reads transforms, text and alpha. Start-up
 * work needs a frame, so the tests either run one first or call a label before it on purpose, to
 * see that the request is kept. World positions are picked so that the expected place can be
 * worked out by hand.
 */
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests.Presentation;

public class LabelTests
{
    private static readonly Color Red = Color.FromHex("#FF5A5F");

    /// <summary>
    /// Handed to Template as a factory. The root carries the script and is what Show places; the
    /// child carries the text and is what rises. So the tests read the place from the root's
    /// Position and the rise from the label's LocalPosition.
    /// </summary>
    private static SceneObject PopupText()
    {
        var root = new SceneObject("Popup");
        root.AddComponent<UIRect>();
        root.AddComponent<DamageTextScript>();
        var text = new SceneObject("Text");
        text.AddComponent<UIRect>();
        text.AddComponent<UIText>();
        root.AddChild(text);
        return root;
    }

    /// <summary>
    /// Builds an indicator with ten texts and two colours under the given canvas; the curves and
    /// the speed decide how long a number lives.
    /// </summary>
    private static DamageIndicator Indicator(UiScene ui, SceneObject canvas, ValueCurve move, ValueCurve scale, float speed = 1f)
    {
        var holder = ui.Element("Popups", canvas);
        var indicator = holder.AddComponent(new DamageIndicator
        {
            count = 10,
            prefText = new Template("Popup", PopupText),
            speed = speed,
            moveCurve = move,
            scaleCurve = scale,
            colors =
            [
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.White, color = Color.White },
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.Red, color = Red },
            ],
        });
        // The pool is filled by the time this frame has run; callers read damageTexts and call
        // Show straight after.
        ui.Host.Frame();
        return indicator;
    }

    [Fact]
    public void Floating_numbers_rise_and_shrink_by_their_curves_and_hide_when_both_have_run()
    {
        var ui = new UiScene();
        // Move ends at 1 s, scale at 0.5 s; speed 2: the text hides once t reaches 1, after 0.5 s.
        var indicator = Indicator(ui, ui.Canvas, ValueCurve.Polyline((0f, 0f), (1f, 100f)), ValueCurve.Polyline((0f, 1f), (0.5f, 0f)), speed: 2f);
        Assert.Same(indicator, DamageIndicator.scr);
        Assert.Equal(10, indicator.damageTexts.Length);
        Assert.All(indicator.damageTexts, t => Assert.False(t.Owner.ActiveSelf));

        // A number above zero gets a plus sign, while a string is shown as given.
        indicator.Show(new Vector3(200, 300, 0), 7, DamageIndicator.ColorType.White);
        indicator.Show(new Vector3(100, 100, 0), "-3", DamageIndicator.ColorType.Red);
        var first = indicator.damageTexts[0];
        Assert.Equal(("+7", Color.White), (first.Label!.Text, first.Label.Color));
        Assert.Equal(("-3", Red), (indicator.damageTexts[1].Label!.Text, indicator.damageTexts[1].Label!.Color));
        Assert.True(Vector3.Distance(new Vector3(200, 300, 0), first.Transform.Position) < 1e-3f);

        ui.Host.Seconds(0.25); // t = 0.5: half-way up, scaled to nothing
        Assert.Equal(50f, first.Label.Transform.LocalPosition.Y, 0.5f);
        Assert.True(first.IsShowing);
        // 0.45 s in all, so t = 0.9: the scale curve ended at 0.5, but the text stays active until
        // the longer move curve has run too.
        ui.Host.Seconds(0.2);
        Assert.True(first.Owner.ActiveSelf);
        // 0.53 s in all, so t = 1.06, past the end of both curves.
        ui.Host.Seconds(0.08);
        Assert.False(first.Owner.ActiveSelf);
        Assert.False(first.IsShowing);

        // Gains and losses read as the crowd says them.
        indicator.Show(Vector3.Zero, 0, DamageIndicator.ColorType.Red);
        indicator.Show(Vector3.Zero, -12, DamageIndicator.ColorType.Red);
        // Zero has no sign and a negative number keeps its own. These land in slots 2 and 3
        // although slots 0 and 1 are free again: the pool is used in turn, not by the first free
        // text.
        Assert.Equal(("0", "-12"), (indicator.damageTexts[2].Label!.Text, indicator.damageTexts[3].Label!.Text));
    }

    [Fact]
    public void The_eleventh_number_of_ten_restarts_the_first()
    {
        var ui = new UiScene();
        // Both curves end at 1 s and the speed is 1, so a number lives for one second.
        var indicator = Indicator(ui, ui.Canvas, ValueCurve.Polyline((0f, 0f), (1f, 100f)), ValueCurve.Polyline((0f, 1f), (1f, 1f)));
        for (int i = 1; i <= 10; i++) indicator.Show(Vector3.Zero, i, DamageIndicator.ColorType.White);
        ui.Host.Seconds(0.5);
        Assert.All(indicator.damageTexts, t => Assert.True(t.IsShowing));
        indicator.Show(new Vector3(5, 5, 0), 11, DamageIndicator.ColorType.White);
        // The index counts on instead of going back to zero; the eleventh number has count 10
        // before it, and 10 % 10 = 0 gives the first slot.
        Assert.Equal(11, indicator.index);
        var first = indicator.damageTexts[0];
        Assert.Equal("+11", first.Label!.Text);
        Assert.Equal(0f, first.Label.Transform.LocalPosition.Y); // from the top of its rise
        Assert.Equal("+2", indicator.damageTexts[1].Label!.Text);
        // The second number is now 1.05 s old and has ended; the restarted first is 0.55 s old and
        // goes on.
        ui.Host.Seconds(0.55);
        Assert.True(first.IsShowing);
        Assert.False(indicator.damageTexts[1].IsShowing);
    }

    [Fact]
    public void On_a_world_canvas_a_number_turns_its_face_to_the_camera()
    {
        var ui = new UiScene();
        // Up and back, so that the line to the text is well off the Z axis: from here to (4, 0, 6)
        // is (4, -10, 16), and a text left unturned would reach a dot product of only about 0.83.
        ui.Camera!.Transform.Position = new Vector3(0, 10, -10);
        var world = new SceneObject("World Canvas");
        world.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        ui.Engine.ActiveScene.Add(world);
        var indicator = Indicator(ui, world, ValueCurve.Polyline((0f, 0f), (1f, 1f)), ValueCurve.Polyline((0f, 1f), (1f, 1f)));
        indicator.Show(new Vector3(4, 0, 6), 5, DamageIndicator.ColorType.White);
        ui.Host.Frame();
        var text = indicator.damageTexts[0].Transform;
        // The text's forward points away from the camera, along the line of sight, so the expected
        // direction runs from camera to text.
        var toText = Vector3.Normalize(text.Position - ui.Camera.Transform.Position);
        Assert.True(Vector3.Dot(text.Forward, toText) > 0.999f);

        // A screen canvas never turns them.
        var flat = Indicator(ui, ui.Canvas, ValueCurve.Polyline((0f, 0f), (1f, 1f)), ValueCurve.Polyline((0f, 1f), (1f, 1f)));
        flat.Show(new Vector3(100, 100, 0), 5, DamageIndicator.ColorType.White);
        ui.Host.Frame();
        Assert.Equal(Quaternion.Identity, flat.damageTexts[0].Transform.Rotation);
    }

    /// <summary>
    /// A crowd with just the two formation values the labels use: the radius sets the crown's size,
    /// the display height how high a label stands.
    /// </summary>
    private static PlayerScript Crowd(UiScene ui, Vector3 at, float radius, float height)
    {
        var o = ui.Engine.ActiveScene.Create("Crowd");
        o.Transform.Position = at;
        var crowd = o.AddComponent(new PlayerScript());
        crowd.currentFormation = new PlayerScript.Formation { radiusSize = radius, displayHeight = height };
        return crowd;
    }

    /// <summary>
    /// The popup sits on the child "Model", not on the crown itself. Without it the crown is the
    /// incomplete one that ignores ChangeCrown.
    /// </summary>
    private static CrownScript Crown(UiScene ui, bool popup = true)
    {
        var crown = new SceneObject("Crown");
        var model = new SceneObject("Model");
        if (popup) model.AddComponent<AnimationPopup>();
        var inner = new SceneObject("Inner");
        model.AddChild(inner);
        crown.AddChild(model);
        var script = crown.AddComponent<CrownScript>();
        ui.Engine.ActiveScene.Add(crown);
        return script;
    }

    [Theory]
    [InlineData(0.6f, 1f)]
    [InlineData(3f, 3f)]
    public void The_crown_stands_a_unit_over_the_leaders_label_and_grows_with_its_body(float radius, float scale)
    {
        var ui = new UiScene();
        var crown = Crown(ui);
        var leader = Crowd(ui, new Vector3(3, 0, 4), radius, 5f);
        // The crown has had its first frame here, so ChangeCrown must take effect at once, with no
        // frame in between.
        ui.Host.Frame();
        crown.ChangeCrown(leader);
        // A radius of 0.6 still gives scale 1, so a small body does not shrink the crown; a radius
        // of 3 gives 3.
        Assert.Equal(new Vector3(scale), crown.Transform.LocalScale);
        // Display height 5 plus one unit gives y = 6.
        Assert.Equal(new Vector3(3, 6, 4), crown.Transform.Position);
        // It follows the leader after every frame.
        leader.Transform.Position = new Vector3(-2, 0, 1);
        ui.Host.Frame();
        Assert.Equal(new Vector3(-2, 6, 1), crown.Transform.Position);
    }

    [Fact]
    public void A_crown_without_a_popup_does_nothing_and_one_named_before_its_first_frame_is_crowned_then()
    {
        var ui = new UiScene();
        var bare = Crown(ui, popup: false);
        var leader = Crowd(ui, new Vector3(3, 0, 4), 1.5f, 2f);
        ui.Host.Frame();
        bare.ChangeCrown(leader);
        ui.Host.Frame();
        Assert.Null(bare.Wearer);
        Assert.Equal(Vector3.Zero, bare.Transform.Position);

        // The ranking names the leader while the crown is still hidden (before the match starts).
        var late = Crown(ui);
        late.Owner.SetActive(false);
        // Called on an inactive crown that has not run a frame: the leader has to be remembered
        // until the crown is switched on and starts. Its height is then 2 + 1 = 3.
        late.ChangeCrown(leader);
        late.Owner.SetActive(true);
        ui.Host.Frame();
        Assert.Same(leader, late.Wearer);
        Assert.Equal(new Vector3(3, 3, 4), late.Transform.Position);
        Assert.True(late.Owner.FindDeep("Model")!.GetComponent<AnimationPopup>()!.IsPlaying);
    }

    [Fact]
    public void A_count_label_shows_its_crowds_size_over_it_even_when_placed_before_its_first_frame()
    {
        var ui = new UiScene();
        var crowd = Crowd(ui, new Vector3(2, 0, 8), 1f, 3f);
        var label = ui.Element("Count");
        label.AddComponent(new WorldAnchor { Target = crowd.Transform });
        var group = label.AddComponent<UIGroup>();
        var text = ui.Element("Text", label).AddComponent(new UIText());
        var display = label.AddComponent(new CountDisplayer { txt = text, crowd = crowd });

        // No frame has run yet, so both calls must work on a label that has not started.
        display.SetPosition(crowd.Transform.Position + new Vector3(0, 3, 0));
        display.RefreshText(42);
        var expected = ui.Engine.MainCamera!.WorldToScreenPoint(new Vector3(2, 3, 8));
        Assert.Equal(expected.X, label.Transform.Position.X, 1e-3f);
        Assert.Equal(expected.Y, label.Transform.Position.Y, 1e-3f);
        Assert.Equal("42", text.Text);

        // It stays on its crowd between physics steps.
        crowd.Transform.Position = new Vector3(-1, 0, 8);
        // SetPosition is not called again: the label keeps its height of 3 over the crowd by
        // itself.
        ui.Host.Frame();
        expected = ui.Engine.MainCamera.WorldToScreenPoint(new Vector3(-1, 3, 8));
        Assert.Equal(expected.X, label.Transform.Position.X, 1e-3f);
        Assert.Equal(1f, group.Alpha);

        // Far off the side of the screen, or out of the match: not drawn.
        crowd.Transform.Position = new Vector3(60, 0, 8);
        ui.Host.Frame();
        // Hiding goes through the group's alpha and the label object stays active, which lets it
        // come back by itself when the crowd is in view again.
        Assert.Equal(0f, group.Alpha);
        crowd.Transform.Position = new Vector3(2, 0, 8);
        ui.Host.Frame();
        Assert.Equal(1f, group.Alpha);
        crowd.Owner.SetActive(false);
        ui.Host.Frame();
        Assert.Equal(0f, group.Alpha);
    }
}
