/*
 * Checks the reveal that shows groups of objects one after another and can pause at break points.
 * Reveal builds a hidden three-stage list, a test activates its owner to start it, and Shown turns
 * the visible stages into a string such as "AB". Paused lists wait in the static
 * AnimationPopupList.breakPoints, and RemoveLastBreakPoint resumes the latest of them, so some
 * tests check the stack as well as the stages.
 */
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

public class StagedRevealTests
{
    /// <summary>A reveal of stages A, B, C (one object each, beside the list) with break points where asked; not shown yet.</summary>
    private static (AnimationPopupList List, SceneObject[] Stages) Reveal(UiScene ui, bool onlyAnimationList, params int[] breaks)
    {
        var stages = new SceneObject[3];
        var listObj = new SceneObject("Reveal");
        // The owner is hidden before the list is attached, so the reveal cannot start while its
        // stages are still being filled in. The caller activates it when ready.
        listObj.SetActive(false);
        var list = listObj.AddComponent(new AnimationPopupList { onlyAnimationList = onlyAnimationList });
        for (int i = 0; i < 3; i++)
        {
            stages[i] = ui.Element(((char)('A' + i)).ToString());
            stages[i].SetActive(false);
            list.parentList.childList.Add(new AnimationPopupList.ChildList { child = { stages[i] }, isBreakPoint = breaks.Contains(i) });
        }
        ui.Canvas.AddChild(listObj);
        return (list, stages);
    }

    /// <summary>
    /// Joins names in stage order and reads only each object's own active flag, not that of its
    /// parents.
    /// </summary>
    private static string Shown(SceneObject[] stages) => string.Concat(stages.Where(s => s.ActiveSelf).Select(s => s.Name));

    [Fact]
    public void A_break_stage_pauses_the_reveal_until_the_last_break_point_is_removed()
    {
        var ui = new UiScene();
        var (list, stages) = Reveal(ui, onlyAnimationList: false, 1);
        list.Owner.SetActive(true);
        Assert.Equal("A", Shown(stages));
        // At counts from the engine's start, and the test has run no frame before the reveal, so
        // the second stage is due between 0.11 and 0.14 s.
        ui.At(0.11);
        Assert.Equal("A", Shown(stages));
        ui.At(0.14);
        Assert.Equal("AB", Shown(stages));
        Assert.Equal(new[] { list }, AnimationPopupList.breakPoints);
        ui.At(2);
        Assert.Equal("AB", Shown(stages));

        AnimationPopupList.RemoveLastBreakPoint();
        Assert.Equal("ABC", Shown(stages)); // at once
        Assert.Empty(AnimationPopupList.breakPoints);
        AnimationPopupList.RemoveLastBreakPoint(); // nothing paused: nothing happens
        // An index of 3 is one past the last stage and marks a finished reveal.
        Assert.Equal(3, list.CurrentIndex);
    }

    [Theory]
    [InlineData(0, "ABC")] // the first step ignores a break point
    [InlineData(1, "AB")] // later ones pause as usual
    public void With_only_the_animation_list_the_first_stage_never_pauses(int breakAt, string shownAfterASecond)
    {
        var ui = new UiScene();
        var (list, stages) = Reveal(ui, onlyAnimationList: true, breakAt);
        list.Owner.SetActive(true);
        ui.At(1);
        Assert.Equal(shownAfterASecond, Shown(stages));
        Assert.Equal(breakAt == 0 ? 0 : 1, AnimationPopupList.breakPoints.Count);

        // Hidden, it resets: every stage goes and the next showing starts from the first.
        list.Owner.SetActive(false);
        Assert.Equal("", Shown(stages));
        Assert.Equal(0, list.CurrentIndex);
    }

    [Fact]
    public void Without_only_the_animation_list_a_hidden_reveal_keeps_its_stages_and_pauses_again_on_return()
    {
        var ui = new UiScene();
        var (list, stages) = Reveal(ui, onlyAnimationList: false, 1);
        list.Owner.SetActive(true);
        ui.At(0.5);
        Assert.Equal("AB", Shown(stages));

        list.Owner.SetActive(false);
        Assert.Equal("AB", Shown(stages));
        list.Owner.SetActive(true); // re-reveals B, the paused stage, and stacks the list again
        ui.At(1);
        Assert.Equal("AB", Shown(stages));
        // Hiding the list does not take its first entry off the stack, so pausing again at B
        // leaves the same list there twice.
        Assert.Equal(new[] { list, list }, AnimationPopupList.breakPoints);
    }

    [Fact]
    public void A_paused_list_that_is_destroyed_leaves_the_stack_and_the_one_below_continues()
    {
        var ui = new UiScene();
        // A break at stage 0 without onlyAnimationList pauses at once, so both lists are stacked
        // as soon as they are shown, in that order.
        var (below, belowStages) = Reveal(ui, onlyAnimationList: false, 0);
        var (gone, _) = Reveal(ui, onlyAnimationList: false, 0);
        below.Owner.SetActive(true);
        gone.Owner.SetActive(true);
        Assert.Equal(new[] { below, gone }, AnimationPopupList.breakPoints);

        ui.Engine.Destroy(gone.Owner);
        // The stack is read only after a frame has run, which gives the destruction time to take
        // effect.
        ui.Host.Frame();
        Assert.Equal(new[] { below }, AnimationPopupList.breakPoints);
        AnimationPopupList.RemoveLastBreakPoint();
        ui.At(1);
        Assert.Equal("ABC", Shown(belowStages));
        Assert.DoesNotContain(ui.Engine.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_missing_stage_object_is_reported_and_skipped()
    {
        var ui = new UiScene();
        var (list, stages) = Reveal(ui, onlyAnimationList: true);
        // The null goes in front of B within the same stage, so B appears only if the loop carries
        // on past the missing entry.
        list.parentList.childList[1].child.Insert(0, null);
        list.Owner.SetActive(true);
        ui.At(1);
        Assert.Equal("ABC", Shown(stages));
        Assert.True(ui.Engine.Log.Contains("SA: AnimationPopupList - Null SceneObject", LogLevel.Warning));
    }
}
