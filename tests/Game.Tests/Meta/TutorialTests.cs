/*
 * Checks the hint prompt alone on a UiScene canvas, then in the booted game. The isolated tests
 * get their prompt from one helper, which switches it on but runs no frame. The first frame
 * matters: it sets the drag hint over any earlier request, so tests of other hints let it pass
 * before calling StartTutorial. Fades are measured by counting frames.
 */
using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;
using Tut = TutorialScript.Tutorial;

namespace Game.Tests.Meta;

/// <summary>The hint prompt: its texts and gestures, its fades, and where the game shows it.</summary>
public class TutorialTests
{
    private static (UiScene Ui, TutorialScript Prompt) Prompt(float startOpacity)
    {
        var ui = new UiScene();
        var prompt = TutorialPrompt.Build(ui.Canvas, "Hint", new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The opacity is set before the prompt is switched on, so the fade-in starts from the
        // value the test chose.
        prompt.GetComponent<UIGroup>()!.Alpha = startOpacity;
        // Whatever is asked before the prompt's first frame gives way to the drag hint.
        prompt.Owner.SetActive(true);
        return (ui, prompt);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_new_prompt_shows_the_drag_hint_and_fades_in_within_a_sixth_of_a_second(float startOpacity)
    {
        var (ui, prompt) = Prompt(startOpacity);
        prompt.StartTutorial(Tut.Tap);
        ui.Host.Frame();
        Assert.Equal(Tut.Drag, prompt.currentTutorial);
        Assert.Equal("DRAG TO MOVE", prompt.txt!.Text);
        Assert.True(prompt.animFinger!.IsInState("Drag"));
        // With the frame above this makes ten, a sixth of a second at 60 frames per second.
        // Starting from 0 is the slowest case and needs 0.1 of opacity per frame.
        ui.Host.Frames(9);
        Assert.Equal(1f, prompt.Opacity);
        Assert.False(prompt.IsFading);
    }

    [Theory]
    [InlineData(Tut.Tap, "TAP TO SHOOT")]
    [InlineData(Tut.DragLR, "DRAG TO MOVE")]
    [InlineData(Tut.SwipeR, "SWIPE RIGHT")]
    [InlineData(Tut.SwipeL, "SWIPE LEFT")]
    public void Each_hint_has_its_text_and_its_gesture(Tut tut, string text)
    {
        var (ui, prompt) = Prompt(1f);
        ui.Host.Frame();
        prompt.StartTutorial(tut);
        ui.Host.Frame();
        Assert.Equal(text, prompt.txt!.Text);
        // The animator state carries the enum member's name, so renaming one means renaming the
        // other. For DragLR this is the telling check, as its text is the same as Drag's.
        Assert.True(prompt.animFinger!.IsInState(tut.ToString()));
        Assert.True(prompt.objFinger!.ActiveSelf);
    }

    [Fact]
    public void Stopping_fades_the_group_out_in_a_twelfth_of_a_second_from_half_and_keeps_the_text()
    {
        var (ui, prompt) = Prompt(1f);
        ui.Host.Frame();
        prompt.GetComponent<UIGroup>()!.Alpha = 0.5f;
        prompt.StopTut();
        // At 0.1 per frame, 0.5 falls to about 0.1 after four frames and reaches 0 on the fifth,
        // within four decimals.
        ui.Host.Frames(4);
        Assert.True(prompt.Opacity > 0f);
        ui.Host.Frame();
        Assert.Equal(0f, prompt.Opacity, 4);
        Assert.Equal("DRAG TO MOVE", prompt.txt!.Text);
        Assert.True(prompt.txt.Owner.ActiveSelf && prompt.objFinger!.ActiveSelf);
    }

    [Fact]
    public void Asking_for_the_shown_hint_again_restarts_its_gesture_and_a_value_outside_the_list_only_records_it()
    {
        var (ui, prompt) = Prompt(1f);
        ui.Host.Frame();
        prompt.StartTutorial(Tut.Tap);
        ui.Host.Frames(30);
        float into = prompt.animFinger!.StateTime;
        Assert.True(into > 0.3f);
        prompt.StartTutorial(Tut.Tap);
        ui.Host.Frame();
        // Half a second of play had taken the state time past 0.3; a smaller value one frame later
        // shows the gesture began again, while the full opacity needs no new fade.
        Assert.True(prompt.animFinger.StateTime < into);
        Assert.False(prompt.IsFading);

        // 42 matches no hint: currentTutorial takes it, but the text stays that of the last real
        // hint and the prompt remains fully visible.
        prompt.StartTutorial((Tut)42);
        ui.Host.Frame();
        Assert.Equal((Tut)42, prompt.currentTutorial);
        Assert.Equal("TAP TO SHOOT", prompt.txt!.Text);
        Assert.Equal(1f, prompt.Opacity);
    }

    [Fact]
    public void The_menu_says_drag_to_move_until_the_match_starts()
    {
        using var h = new GameHarness();
        h.Boot();
        h.Seconds(1);
        var hint = h.Find("StartHint").GetComponent<TutorialScript>()!;
        Assert.Same(hint, TutorialScript.scr);
        Assert.Equal((Tut.Drag, 1f), (hint.currentTutorial, hint.Opacity));
        h.Tap(new Vector2(270, 600));
        Assert.True(SA.IsGame);
        Assert.Equal(Tut.None, hint.currentTutorial);
    }
}
