/*
 * Runs the scale-in popups and the image fade on a headless engine, advancing frames by hand and
 * reading scales and colours between them. The tests build their own UiScene, attach the component
 * under test to elements below its canvas, and let activation start the effect before starting it
 * again by hand or hiding the object. Timing is judged on the engine's real-time clock, so
 * tolerances are about one frame wide.
 */
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

public class PopupTests
{
    [Fact]
    public void Three_popups_appear_a_tenth_apart_each_pops_in_a_quarter_second_and_the_end_hook_fires_once_at_0_45()
    {
        var ui = new UiScene();
        var root = new SceneObject("List");
        var popups = new AnimationPopup[3];
        for (int i = 0; i < 3; i++)
        {
            var o = ui.Element("Popup" + i, root);
            o.Transform.LocalScale = new Vector3(2f); // the authored scale is the full size
            popups[i] = o.AddComponent<AnimationPopup>();
        }
        var list = root.AddComponent(new MyAnimationPopupList { animationPopups = popups });
        ui.Canvas.AddChild(root); // shown: the sequence plays once without a hook
        ui.Host.Seconds(1);
        Assert.All(popups, p => Assert.Equal(new Vector3(2f), p.Transform.LocalScale));

        var appeared = new double[3];
        var full = new double[3];
        int ends = 0;
        var hook = new EventHook(() => ends++);
        // Hiding the popups again makes ActiveSelf turning true the sign that the list has reached
        // that popup in the second run.
        foreach (var p in popups) p.Owner.SetActive(false);
        list.StartPopup(false, hook);
        double start = ui.Engine.Time.RealTime;
        double endAt = -1;
        var maxScale = new float[3];
        while (ui.Engine.Time.RealTime - start < 0.7)
        {
            ui.Host.Frame();
            double t = ui.Engine.Time.RealTime - start;
            for (int i = 0; i < 3; i++)
            {
                var p = popups[i];
                float s = p.Transform.LocalScale.X;
                maxScale[i] = MathF.Max(maxScale[i], s);
                // Zero means "not seen yet" in both arrays. A frame runs before the first reading,
                // so a recorded time is above zero, and the next check cannot mistake a popup
                // still waiting its turn for one that has finished.
                if (appeared[i] == 0 && p.Owner.ActiveSelf && s > 0) appeared[i] = t;
                if (appeared[i] > 0 && full[i] == 0 && !p.IsPlaying) full[i] = t;
            }
            if (ends == 1 && endAt < 0) endAt = t;
        }

        // Changes are seen only at frame ends, so a reading may be late by one sixtieth of a
        // second, plus a sliver for rounding.
        const double frame = 1.0 / 60 + 1e-6;
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(appeared[i], 0.1 * i, 0.1 * i + frame);
            Assert.InRange(full[i] - appeared[i], 0.25 - frame, 0.25 + frame);
            Assert.Equal(new Vector3(2f), popups[i].Transform.LocalScale);
            Assert.InRange(maxScale[i], 2.2f, 2.4f); // the overshoot on the way
        }
        // The third popup starts at 2 × 0.1 = 0.2 s and takes 0.25 s, which gives 0.45 s.
        Assert.InRange(endAt, 0.45 - frame, 0.45 + frame);
        Assert.Equal(1, ends);
        Assert.Equal(0, hook.Count); // used up: a second run needs a new hook

        list.StartPopup(false, hook);
        ui.Host.Seconds(0.6);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_popup_played_backwards_shrinks_from_full_size_to_nothing_in_a_quarter_second()
    {
        var ui = new UiScene();
        var o = ui.Element("Popup");
        var popup = o.AddComponent<AnimationPopup>();
        ui.Host.Seconds(0.5);
        Assert.Equal(Vector3.One, o.Transform.LocalScale); // popped in when it was shown

        popup.StartPopup(true);
        ui.Host.Frame();
        Assert.InRange(o.Transform.LocalScale.X, 0.95f, 1.1f);
        // A quarter second is 15 frames at 60 Hz and one has already run, so about 14 remain. Here
        // the scale only has to be within 1e-5 of zero; exact zero and the end of playing are
        // required one frame later.
        ui.Host.Seconds(0.25 - 1.0 / 60 - 1e-6);
        Assert.InRange(o.Transform.LocalScale.X, 0f, 1e-5f);
        ui.Host.Frame();
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Assert.False(popup.IsPlaying);
    }

    [Fact]
    public void An_image_fades_in_from_transparent_black_each_time_it_is_shown()
    {
        var ui = new UiScene();
        var o = ui.Element("Shade");
        var image = o.AddComponent(new UIImage { Color = new Color(0.2f, 0.4f, 0.8f, 0.6f) });
        o.AddComponent<ImageFadeIn>();
        Assert.Equal(Color.Clear, image.Color);
        ui.Engine.Time.TimeScale = 0f; // real time drives it
        ui.Host.Seconds(0.125);
        var half = image.Color;
        // The accepted alpha runs from 0.27 to 0.37 around the half-way value of 0.3, leaving room
        // for frame rounding.
        Assert.InRange(half.A, 0.6f * 0.45f, 0.6f * 0.55f + 0.04f);
        Assert.Equal(half.A / 0.6f, half.R / 0.2f, 0.001f); // colour and alpha rise together
        ui.Host.Seconds(0.2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f, 0.6f), image.Color);
        o.SetActive(false);
        Assert.Equal(Color.Clear, image.Color);
    }
}
