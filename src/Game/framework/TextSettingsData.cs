/*
 * Style data that TextScript picks by TextType and copies onto a label.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>The five named text styles every styled label takes its look from.</summary>
public class TextSettingsData
{
    public TextSettings? t1;
    public TextSettings? t2;
    public TextSettings? t3;
    public TextSettings? t4;
    /// <summary>
    /// TextScript applies only this style's font and size, not its shadow or outline.
    /// </summary>
    public TextSettings? b1;

    public class TextSettings
    {
        public FontSettings? fontSettings;
        public bool outline;
        public Vector2 outlineEffectDistance = new(2, 2);
        public Color outlineEffectColor = new(0, 0, 0, 1);
        public bool shadow;
        /// <summary>
        /// Scaled by font size / 36: at size 18 the default becomes (0, -2.5).
        /// </summary>
        public Vector2 shadowEffectDistance = new(0, -5);
        public Color shadowEffectColor = new(0, 0, 0, 1);
    }
}
