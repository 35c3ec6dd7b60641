/*
 * Checks two on-screen announcements: the feedback banner, which scales its text along a curve,
 * and the kill feed, which names a crowd and plays an animator state. The Banner helper builds a
 * banner with a known curve, so the scale after a given time can be worked out by hand. Both start
 * over when called again while still playing, which the tests see as the scale falling back
 * towards 0. Time is stepped through the scene's host, and the banner's curve time is game time
 * multiplied by its speed.
 */
using System.Numerics;
using CrowdArena.Platform;
using static FeedbackScript.ColorSet;

namespace Game.Tests.Presentation;

public class BannerTests
{
    private static readonly Color Gold = Color.FromHex("#FFD93D");
    private static readonly Color Red = Color.FromHex("#FF4D5A");

    /// <summary>A banner whose pop is 0 → 1.2 → 1 over <paramref name="end"/> seconds, with colours for White, Red and Yellow only.</summary>
    private static (UiScene Ui, FeedbackScript Banner, SceneObject Box) Banner(float end = 0.6f, float speed = 1f)
    {
        var ui = new UiScene();
        var area = ui.Element("Banner");
        var box = ui.Element("Text", area);
        var text = box.AddComponent(new UIText { Text = "", Color = Color.Black });
        var banner = area.AddComponent(new FeedbackScript
        {
            feedbacks = ["ONE!", "TWO!", "THREE!"],
            speed = speed,
            popupCurve = ValueCurve.Polyline((0f, 0f), (end / 2f, 1.2f), (end, 1f)),
            scaleObj = box.Transform,
            feedbackText = text,
            colors =
            [
                new FeedbackScript.ColorSet { colorType = ColorType.White, color = Color.White },
                new FeedbackScript.ColorSet { colorType = ColorType.Red, color = Red },
                new FeedbackScript.ColorSet { colorType = ColorType.Yellow, color = Gold },
            ],
        });
        // The first frame starts the component, which sets the box to the curve's value at 0
        // before any feedback is asked for.
        ui.Host.Frame();
        return (ui, banner, box);
    }

    [Fact]
    public void The_banner_rests_at_the_curves_first_value_and_pops_along_it_in_game_time_times_speed()
    {
        var (ui, banner, box) = Banner(end: 0.6f, speed: 2f);
        Assert.Same(banner, FeedbackScript.Instance);
        Assert.Equal(Vector3.Zero, box.Transform.LocalScale);
        Assert.Equal("Red", banner.colors[1].n);

        banner.StartFeedback(ColorType.White);
        Assert.True(banner.IsPlaying());
        // Called without a text, the banner picks one of its own feedbacks; the test accepts any
        // of the three.
        Assert.Contains(banner.feedbackText!.Text, banner.feedbacks);
        ui.Host.Seconds(0.15); // 0.3 s of curve time: the top of the pop
        Assert.InRange(box.Transform.LocalScale.X, 1.15f, 1.2f);

        // Speed 2 on a curve ending at 0.6 s: it plays for 0.3 s of game time, then keeps its last scale.
        ui.Host.Seconds(0.13);
        // 0.28 s at speed 2 is 0.56 s of curve time, just short of the end at 0.6; the next step
        // brings it to 0.64.
        Assert.True(banner.isMoving);
        ui.Host.Seconds(0.04);
        Assert.False(banner.isMoving);
        Assert.Equal(1f, box.Transform.LocalScale.X, 3);
        ui.Host.Seconds(1);
        Assert.Equal(1f, box.Transform.LocalScale.X, 3);

        // Frozen game, frozen banner.
        banner.StartFeedback("AGAIN!", ColorType.White);
        ui.Engine.Time.TimeScale = 0f;
        ui.Host.Seconds(1);
        // The wait is over three times the banner's playing time, so only the zero time scale can
        // have kept it moving.
        Assert.True(banner.isMoving);
    }

    [Fact]
    public void The_second_of_two_banners_in_a_frame_wins_and_a_missing_colour_keeps_the_last_one()
    {
        var (ui, banner, box) = Banner();
        banner.StartFeedback("DOUBLE KILL!", ColorType.Yellow);
        banner.StartFeedback("OH NO!", ColorType.Red);
        // Text and colour change within the call, before any frame runs.
        Assert.Equal(("OH NO!", Red), (banner.feedbackText!.Text, banner.feedbackText.Color));
        ui.Host.Frame();
        // The curve rises 1.2 in 0.3 s, or 4 a second, so one frame of a sixtieth gives about
        // 0.07.
        Assert.InRange(box.Transform.LocalScale.X, 0.01f, 0.3f); // one pop, started from its top

        // No Purple entry: the text keeps red.
        banner.StartFeedback("PURPLE?", ColorType.Purple);
        Assert.Equal(("PURPLE?", Red), (banner.feedbackText.Text, banner.feedbackText.Color));

        // A running banner started again goes back to the top of its pop.
        ui.Host.Seconds(0.35);
        Assert.True(box.Transform.LocalScale.X > 1f);
        banner.StartFeedback(ColorType.White);
        ui.Host.Frame();
        Assert.True(box.Transform.LocalScale.X < 0.2f);
    }

    [Fact]
    public void The_kill_feed_names_the_crowd_in_its_colour_and_replays_its_animation_from_the_start()
    {
        var ui = new UiScene();
        var feed = ui.Element("Feed");
        var name = ui.Element("Name", feed).AddComponent(new UIText());
        // ScaleX equals the seconds played, so the feed's scale can be read as the clip's
        // position.
        var clip = new AnimationClip("kill", loop: false, length: 1f).Add(AnimatedProperty.ScaleX, ValueCurve.Polyline((0f, 0f), (1f, 1f)));
        var controller = new AnimatorController("feed");
        // The idle state has no clip and is added first, so nothing scales the feed until Killed
        // moves the animator to the kill state.
        controller.AddState("idle");
        controller.AddState("kill", clip);
        var anim = feed.AddComponent(new Animator { Controller = controller });
        var display = feed.AddComponent(new KillDisplay { txt = name });
        ui.Host.Frame();

        display.Killed("Sunny", Gold);
        ui.Host.Seconds(0.5);
        Assert.Equal(("Sunny", Gold), (name.Text, name.Color));
        Assert.True(anim.IsInState("kill"));
        Assert.InRange(feed.Transform.LocalScale.X, 0.4f, 0.6f);
        // The kill state is already half played here. Entering it again must rewind it; carrying
        // on would leave the scale above 0.5.
        display.Killed("ZONE", new Color(1, 0, 0, 1));
        ui.Host.Frame();
        Assert.Equal(("ZONE", new Color(1, 0, 0, 1)), (name.Text, name.Color));
        Assert.True(feed.Transform.LocalScale.X < 0.1f);

        // Without an animation it still names the crowd.
        var bare = ui.Element("Bare");
        var label = ui.Element("Name", bare).AddComponent(new UIText());
        // This element has no Animator, so Killed must set the name and colour without one.
        var plain = bare.AddComponent(new KillDisplay { txt = label });
        ui.Host.Frame();
        plain.Killed("Mira", Red);
        Assert.Equal(("Mira", Red), (label.Text, label.Color));
    }
}
