/*
 * Walks the static state fields that StaticsProbe finds in the game's assembly and asks it, field
 * by field, whether GameStatics.Reset restores them.
 */
using CrowdArena.App;

namespace Game.Tests.Statics;

public class StaticsTests
{
    [Fact]
    public void Every_static_field_of_the_game_is_put_back_by_the_reset()
    {
        // Problems are gathered instead of asserted at once, so one run names every failing field.
        var problems = new List<string>();
        var checkedFields = new List<string>();
        // The finally block resets the game's statics even when a probe throws.
        try
        {
            foreach (var f in StaticsProbe.StateFields(typeof(GameStatics).Assembly))
            {
                checkedFields.Add(f.DeclaringType!.Name + "." + f.Name);
                var problem = StaticsProbe.CheckReset(f, GameStatics.Reset);
                if (problem != null) problems.Add($"{f.DeclaringType!.FullName}.{f.Name}: {problem}");
            }
        }
        finally { GameStatics.Reset(); }
        Assert.True(problems.Count == 0,
            "Process-wide state that GameStatics.Reset does not put back (give its class an internal static void ResetStatics()):\n  "
            + string.Join("\n  ", problems));
        // The probe must see the state it guards; these are always there.
        Assert.Contains("SA.instance", checkedFields);
        Assert.Contains("AnimationPopupList.breakPoints", checkedFields);
    }
}
