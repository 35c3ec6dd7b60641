using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// Styles the label on its object from one of the named text styles: font, size scaled from the
/// designed size, and the style's drop shadow and outline, whose distances are those of a
/// 36-point text and grow with the text.
/// </summary>
public class TextScript : Component
{
    private const float DesignSize = 36f;

    /// <summary>The designed font size.</summary>
    public int realFontSize = 18;

    public TextType textType;

    private UIText? txt;

    protected override void OnCreated() => Init();

    public void Init()
    {
        txt ??= GetComponent<UIText>();
        if (txt == null) return;
        txt.FontSize = realFontSize;

        var data = SA.TextSettingsData;
        var style = data == null ? null : textType switch
        {
            TextType.t1 => data.t1,
            TextType.t2 => data.t2,
            TextType.t3 => data.t3,
            TextType.t4 => data.t4,
            TextType.b1 => data.b1,
            _ => null,
        };
        if (style == null)
        {
            if (textType != TextType.none) Engine.Log.Error("TextSettings null", Owner);
            return;
        }
        var fontSettings = style.fontSettings;
        if (fontSettings == null)
        {
            Engine.Log.Error("textSettings " + textType + " FontSettings null", Owner);
            return;
        }
        if (string.IsNullOrEmpty(fontSettings.font))
        {
            Engine.Log.Error("textSettings " + textType + " FontSettings Font null", Owner);
            return;
        }

        txt.Font = fontSettings.font;
        txt.FontSize = (int)(fontSettings.fontScaleSize * realFontSize);
        if (textType == TextType.b1) return;

        float k = txt.FontSize / DesignSize;
        var shadow = GetComponent<NicerShadow>() ?? Owner.AddComponent<NicerShadow>();
        shadow.Enabled = style.shadow;
        shadow.effectDistance = style.shadowEffectDistance * k;
        shadow.effectColor = style.shadowEffectColor;

        var outline = GetComponent<UIOutline>() ?? Owner.AddComponent<UIOutline>();
        outline.Enabled = style.outline;
        outline.EffectDistance = style.outlineEffectDistance * k;
        outline.EffectColor = style.outlineEffectColor;
    }
}
