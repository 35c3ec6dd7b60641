/*
 * Checks the ways of writing numbers, clocks and characters into a UIText, and the version counter
 * that tells when its content changed. Forms pairs a write with the text it must leave, and the
 * theory applies it to a fresh label. The second test makes writes in sequence on one label and
 * counts the versions along the way.
 */
using CrowdArena.Platform;

namespace Platform.Tests;

public class LabelTests
{
    /// <summary>
    /// The edge rows: int.MinValue has no positive counterpart, so it cannot be formatted by
    /// negating it; 9.96 rounds up into another digit; NaN gives empty text; clock seconds are
    /// padded to two digits.
    /// </summary>
    public static TheoryData<Action<UIText>, string> Forms => new()
    {
        { t => t.SetNumber(0), "0" },
        { t => t.SetNumber(-7), "-7" },
        { t => t.SetNumber(int.MinValue), "-2147483648" },
        { t => t.SetNumber("+", 12), "+12" },
        { t => t.SetNumber("#", 4, " place"), "#4 place" },
        { t => t.SetNumber(new string('x', 80), 5), new string('x', 53) + "5" }, // an overlong prefix is cut, the number kept
        { t => t.SetNumber(9.96f, 1), "10.0" },
        { t => t.SetNumber(12.34f, 1), "12.3" },
        { t => t.SetNumber(0f, 1), "0.0" },
        { t => t.SetNumber(float.NaN, 1), "" },
        { t => t.SetClock(1, 15), "1:15" },
        { t => t.SetClock(0, 5), "0:05" },
        { t => t.SetClock(12, 0), "12:00" },
        { t => t.SetChars("WAVE 3".AsSpan()), "WAVE 3" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Numbers_clocks_and_characters_read_back_as_text(Action<UIText> write, string expected)
    {
        // The label starts with other text, so a write that leaves old characters behind, or does
        // nothing for NaN, is caught.
        var label = new UIText { Text = "old" };
        write(label);
        Assert.Equal(expected, label.Chars.ToString());
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_version_moves_only_when_what_is_shown_changes()
    {
        var label = new UIText();
        int v = label.TextVersion;
        label.SetNumber(12);
        // v follows the expected version: it is raised where the visible text differs from before
        // and left alone where the same characters arrive by another route, whether number, span
        // or string.
        Assert.Equal(++v, label.TextVersion);
        label.SetNumber(12);
        label.SetChars("12".AsSpan());
        label.Text = "12"; // the same text as a string
        Assert.Equal(v, label.TextVersion);
        Assert.Equal("12", label.Text);

        label.SetNumber("+", 12);
        Assert.Equal(++v, label.TextVersion);
        label.Text = "+12";
        Assert.Equal(v, label.TextVersion);
        label.Text = "YOU";
        Assert.Equal(++v, label.TextVersion);
        label.SetNumber(13);
        Assert.Equal(++v, label.TextVersion);
        Assert.Equal("13", label.Text);
        // Null is accepted and reads back as empty text, not as null.
        label.Text = null!;
        Assert.Equal("", label.Text);
    }
}
