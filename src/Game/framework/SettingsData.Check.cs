/*
 * Validates the values of a parsed settings file and finds the first text style it lacks. Check
 * takes the four sections in turn, requires each through ContentCheck.Present and then tests its
 * fields, so the first bad value throws and nothing after it is looked at. Style and Distance test
 * the text styles that are there and pass over null ones. MissingTextStyle needs no earlier call
 * to Check and returns such a gap as a field path instead of throwing.
 */
using CrowdArena.Levels;
using CrowdArena.Platform;

namespace StandardAssets;

public partial class SettingsData
{
    /// <summary>
    /// Every value of the settings file in its range; the first one out of it is a
    /// <see cref="ContentException"/> with the file, the field and the line, so the game runs on the
    /// defaults instead of a value nobody chose. Text styles may be left out (the labels say so).
    /// </summary>
    public void Check(ContentCheck c)
    {
        // Present throws on null, so the fields below can be read without null tests. The path
        // strings must match the field names in the JSON, because the reported line is looked up
        // by path.
        var release = c.Present(releaseSettings, "$.releaseSettings");
        c.Defined(release.buildType, "$.releaseSettings.buildType");
        c.Text(release.privacyPolicyTitle, 100, "$.releaseSettings.privacyPolicyTitle", "the privacy policy's title", optional: true);
        c.Text(release.privacyPolicyDescription, 2000, "$.releaseSettings.privacyPolicyDescription", "the privacy policy's text", optional: true);
        c.Text(release.privacyPolicyURL, 2000, "$.releaseSettings.privacyPolicyURL", "the privacy policy's address", optional: true);
        // Null is allowed, and a blank text has already failed above. A host name without a scheme
        // does not parse as absolute; an ftp address parses but fails on its scheme.
        if (release.privacyPolicyURL != null
            && !(Uri.TryCreate(release.privacyPolicyURL, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttps || url.Scheme == Uri.UriSchemeHttp)))
            c.Fail("$.releaseSettings.privacyPolicyURL", $"'{release.privacyPolicyURL}' is not a web address (https://...)");

        var load = c.Present(loadSettings, "$.loadSettings");
        c.Defined(load.loadingType, "$.loadSettings.loadingType");
        c.Defined(load.loadingStyle, "$.loadSettings.loadingStyle");

        var other = c.Present(otherSettings, "$.otherSettings");
        // Both ends are allowed, so 0 and 10 pass; NaN fails.
        c.Range(other.fadeTime, 0f, 10f, "$.otherSettings.fadeTime", "a scene fade, in seconds,");
        c.Range(other.timeDistance, 0f, 60f, "$.otherSettings.timeDistance", "the time distance, in seconds,");
        c.Range(other.imageFadeInTime, 0f, 10f, "$.otherSettings.imageFadeInTime", "an image's fade-in, in seconds,");

        var ui = c.Present(uiSettings, "$.uiSettings");
        c.Text(ui.levelText, 24, "$.uiSettings.levelText", "the level label");
        c.Text(ui.levelCompletedText, 24, "$.uiSettings.levelCompletedText", "the level-completed label");
        c.Text(ui.levelFailedText, 24, "$.uiSettings.levelFailedText", "the level-failed label");
        if (ui.textStyles is { } styles)
        {
            Style(c, styles.t1, "$.uiSettings.textStyles.t1");
            Style(c, styles.t2, "$.uiSettings.textStyles.t2");
            Style(c, styles.t3, "$.uiSettings.textStyles.t3");
            Style(c, styles.t4, "$.uiSettings.textStyles.t4");
            Style(c, styles.b1, "$.uiSettings.textStyles.b1");
        }
    }

    /// <summary>The first text style (or its font settings) the file leaves out, as a field path; null when all five are there.</summary>
    public string? MissingTextStyle()
    {
        // A missing uiSettings gives the same path as missing textStyles.
        var styles = uiSettings?.textStyles;
        if (styles == null) return "$.uiSettings.textStyles";
        // The array's order decides which gap is returned: if t2 lacks its font settings and t3 is
        // null, the result is the t2 path.
        foreach (var (style, name) in new[] { (styles.t1, "t1"), (styles.t2, "t2"), (styles.t3, "t3"), (styles.t4, "t4"), (styles.b1, "b1") })
        {
            if (style == null) return "$.uiSettings.textStyles." + name;
            if (style.fontSettings == null) return "$.uiSettings.textStyles." + name + ".fontSettings";
        }
        return null;
    }

    private static void Style(ContentCheck c, TextSettingsData.TextSettings? style, string p)
    {
        if (style == null) return;
        if (style.fontSettings is { } font)
        {
            c.Text(font.font, 260, p + ".fontSettings.font", "the font (a family or a TTF file)", optional: true);
            // Zero is excluded because TextScript multiplies this scale by the designed size,
            // which would give size 0; scale 4 on 18 gives 72.
            c.Above(font.fontScaleSize, 0f, 4f, p + ".fontSettings.fontScaleSize", "the font's scale");
        }
        Distance(c, style.outlineEffectDistance, p + ".outlineEffectDistance", "the outline");
        Distance(c, style.shadowEffectDistance, p + ".shadowEffectDistance", "the shadow");
    }

    private static void Distance(ContentCheck c, System.Numerics.Vector2 d, string path, string what)
    {
        // The negated test also rejects NaN. Each axis is tested alone, so (32, 32) passes.
        if (!(MathF.Abs(d.X) <= 32f && MathF.Abs(d.Y) <= 32f))
            c.Fail(path, ContentCheck.F($"{what} stands at most 32 units from its text, not ({d.X}, {d.Y})"));
    }
}
