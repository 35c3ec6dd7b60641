/*
 * Taps a ButtonClick in a bare UI scene to pin down when its click event fires and how its scale
 * moves. The Button helper builds the scene and a log of firings, and each test then steps the
 * host's frames itself.
 */
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

public class ButtonClickTests
{
    private static (UiScene Ui, SceneObject Button, List<string> Fired) Button(bool singleClick = false, bool callOnHold = false)
    {
        var ui = new UiScene();
        var o = ui.Element("Button");
        // A scale other than 1 shows that the shrink is relative: 2 goes to 1.75, not to 0.875.
        o.Transform.LocalScale = new Vector3(2f);
        o.AddComponent(new UIImage());
        var fired = new List<string>();
        // Logs the pointer's state at the moment of firing, which tells a press ("held") from a
        // click ("released").
        o.AddComponent(new ButtonClick { singleClick = singleClick, callOnHold = callOnHold }).onClick.AddListener(() => fired.Add(ui.Host.Input.PointerHeld ? "held" : "released"));
        ui.Host.Frame();
        return (ui, o, fired);
    }

    [Fact]
    public void A_single_click_button_fires_once_and_then_only_animates()
    {
        var (ui, button, fired) = Button(singleClick: true);
        for (int i = 0; i < 3; i++)
        {
            ui.Tap(button);
            // Leaves time for the animation, so each tap meets a button at rest.
            ui.Host.Seconds(0.3);
        }
        Assert.Equal(new[] { "released" }, fired);
        Assert.Equal(new Vector3(2f), button.Transform.LocalScale);
    }

    [Fact]
    public void A_hold_button_fires_on_the_press_and_a_plain_one_on_the_click()
    {
        var (ui, hold, heldFired) = Button(callOnHold: true);
        ui.Tap(hold, release: false);
        Assert.Equal(new[] { "held" }, heldFired);

        var (ui2, plain, plainFired) = Button();
        // With the pointer still down nothing may fire; the event belongs to the release.
        ui2.Tap(plain, release: false);
        Assert.Empty(plainFired);
        ui2.Host.Input.Release();
        ui2.Host.Frame();
        Assert.Equal(new[] { "released" }, plainFired);
    }

    [Fact]
    public void A_pressed_button_shrinks_to_seven_eighths_and_springs_back_on_release()
    {
        var (ui, button, _) = Button();
        ui.Tap(button, release: false);
        ui.Host.Seconds(0.5);
        Assert.Equal(new Vector3(1.75f), button.Transform.LocalScale); // 2 x 0.875
        ui.Host.Input.Release();
        ui.Host.Frame();
        // One frame after the release the scale is still between the two sizes, so it springs back
        // rather than jumps.
        Assert.True(button.Transform.LocalScale.X is > 1.75f and < 2f);
        ui.Host.Seconds(0.5);
        Assert.Equal(new Vector3(2f), button.Transform.LocalScale);
    }
}
