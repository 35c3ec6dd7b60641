/*
 * Checks how text styles, chosen by TextType, change a label's size, font, outline and shadow.
 * Most tests put styles in the static SA.TextSettingsData first and only then create a label,
 * because the label takes its style as it joins the canvas. The shadow component is also tested
 * alone, and the last test boots the whole game to check the styles it loads.
 */
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

public class TextStyleTests
{
    /// <summary>
    /// The defaults describe a complete style, so a test names only the part it changes or removes.
    /// </summary>
    private static TextSettingsData.TextSettings Style(float scale = 1f, string? font = "Test Sans", bool outline = true, bool shadow = true) => new()
    {
        fontSettings = new FontSettings { font = font, fontScaleSize = scale },
        outline = outline,
        shadow = shadow,
    };

    /// <summary>
    /// Size 10 and font "Own" are markers that show whether a style was applied. The script is
    /// attached with its fields set before the label joins the canvas, so it starts with the right
    /// type and designed size.
    /// </summary>
    private static UIText Label(UiScene ui, int realFontSize, TextType type)
    {
        var o = new SceneObject("Label");
        o.AddComponent(new UIRect());
        var text = o.AddComponent(new UIText { Text = "HELLO", FontSize = 10, Font = "Own" });
        o.AddComponent(new TextScript { realFontSize = realFontSize, textType = type });
        ui.Canvas.AddChild(o);
        return text;
    }

    [Theory]
    [InlineData(1.5f, 27)]
    [InlineData(1.25f, 22)] // 22.5 cut to a whole size
    [InlineData(1f, 18)]
    public void A_style_scales_the_designed_size_and_sets_its_font(float scale, int size)
    {
        var ui = new UiScene();
        SA.TextSettingsData = new TextSettingsData { t3 = Style(scale) };
        var label = Label(ui, 18, TextType.t3);
        Assert.Equal(size, label.FontSize);
        Assert.Equal("Test Sans", label.Font);
    }

    [Fact]
    public void Effect_distances_are_those_of_a_36_point_text_and_a_switched_off_shadow_is_still_added()
    {
        var ui = new UiScene();
        var t1 = Style();
        t1.outlineEffectColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        SA.TextSettingsData = new TextSettingsData { t1 = t1, t2 = Style(shadow: false) };

        // At 72 points the distances are twice those for 36, so the outline's 4 stands for 2 and
        // the shadow's -10 for -5.
        var big = Label(ui, 72, TextType.t1);
        var shadow = big.GetComponent<NicerShadow>()!;
        var outline = big.GetComponent<UIOutline>()!;
        Assert.Equal(new Vector2(4, 4), outline.EffectDistance);
        Assert.Equal(new Vector2(0, -10), shadow.effectDistance);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), outline.EffectColor);
        Assert.Equal(Color.Black, shadow.effectColor);
        Assert.True(shadow.Enabled && outline.Enabled);
        // The shadow comes first, so it is drawn beneath the outline.
        var effects = big.Owner.Components.OfType<UITextEffect>().ToList();
        Assert.Equal(new UITextEffect[] { shadow, outline }, effects);

        var plain = Label(ui, 36, TextType.t2);
        Assert.False(plain.GetComponent<NicerShadow>()!.Enabled);
        Assert.True(plain.GetComponent<UIOutline>()!.Enabled);
    }

    [Fact]
    public void Unstyled_and_b1_labels_keep_the_effects_they_have()
    {
        var ui = new UiScene();
        SA.TextSettingsData = new TextSettingsData { b1 = Style(2f) };
        var none = Label(ui, 30, TextType.none);
        // Even without a style the designed size of 30 replaces the 10 set on the text, while the
        // font stays.
        Assert.Equal(30, none.FontSize);
        Assert.Equal("Own", none.Font);
        var b1 = Label(ui, 30, TextType.b1);
        // Style b1 still scales, 30 × 2 = 60, although its outline and shadow flags add no
        // effects.
        Assert.Equal(60, b1.FontSize);
        Assert.Empty(none.Owner.Components.OfType<UITextEffect>());
        Assert.Empty(b1.Owner.Components.OfType<UITextEffect>());
        Assert.DoesNotContain(ui.Engine.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("no settings", "TextSettings null")]
    [InlineData("no font settings", "textSettings t4 FontSettings null")]
    [InlineData("no font", "textSettings t4 FontSettings Font null")]
    public void Style_problems_are_logged_and_leave_the_label_at_its_designed_size(string problem, string message)
    {
        var ui = new UiScene();
        var style = Style(2f, font: problem == "no font" ? null : "Test Sans");
        if (problem == "no font settings") style.fontSettings = null;
        // The three cases break the chain at a different link: the settings, the font settings, or
        // the font name. A scale of 2 would give 48 if the broken style were applied anyway.
        SA.TextSettingsData = problem == "no settings" ? null : new TextSettingsData { t4 = style };
        var label = Label(ui, 24, TextType.t4);
        Assert.Equal(24, label.FontSize);
        Assert.Equal("Own", label.Font);
        Assert.True(ui.Engine.Log.Contains(message, LogLevel.Error));
    }

    [Fact]
    public void The_shadow_is_kept_within_600_and_asks_its_label_to_rebuild_only_on_a_real_change()
    {
        var ui = new UiScene();
        var label = Label(ui, 36, TextType.none);
        var shadow = label.Owner.AddComponent<NicerShadow>();
        Assert.Equal(new Vector2(1, -1), shadow.effectDistance);
        Assert.Equal(new Color(0, 0, 0, 0.5f), shadow.effectColor);
        Assert.True(shadow.useGraphicAlpha);

        int v = label.GeometryVersion;
        // This differs from -1 by about a millionth, a distinct float that still counts as equal,
        // so no rebuild is requested.
        shadow.effectDistance = new Vector2(1, -1.000001f);
        Assert.Equal(v, label.GeometryVersion);
        shadow.effectDistance = new Vector2(900, -700);
        Assert.Equal(new Vector2(600, -600), shadow.EffectDistance);
        // Both axes are clamped in one assignment, which costs a single rebuild.
        Assert.Equal(v + 1, label.GeometryVersion);
    }

    [Fact]
    public void The_shipped_styles_load_from_the_settings_file()
    {
        using var h = new GameHarness();
        h.Boot();
        var styles = SA.TextSettingsData!;
        Assert.Same(SA.Settings.uiSettings.textStyles, styles);
        foreach (var style in new[] { styles.t1, styles.t2, styles.t3, styles.t4, styles.b1 })
        {
            Assert.False(string.IsNullOrEmpty(style?.fontSettings?.font));
            Assert.True(style!.fontSettings!.fontScaleSize > 0);
        }
        // Boot may log other things; only messages about the text or font settings would mean that
        // a style failed to load.
        Assert.DoesNotContain(h.Log.Entries, e => e.Message.Contains("TextSettings", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("FontSettings", StringComparison.Ordinal));
    }
}
