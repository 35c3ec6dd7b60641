using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.UI;

namespace CrowdArena.Content.Themes;

/// <summary>
/// The menu's stage row under the level pill: this world's icon, a dot for each of its levels
/// (done ones gold, the next one big and white with a gold ring, those to come dim) and the next
/// world's icon. A world is a zone of the arena's themes, so there are as many dots as a zone has
/// levels; more than ten are drawn smaller to fit the track.
/// </summary>
public static class StageProgressUI
{
    private const float Track = 196f;

    private static readonly Color Gold = Color.FromHex("#F6C445");
    private static readonly Color Ink = Color.FromHex("#1A2340");

    public static StageProgress? Build(SceneObject menuSafeArea, Engine engine)
    {
        var (worlds, dots) = ThemeBuilder.Worlds(engine);
        if (worlds.Length == 0) return null;
        var row = Ui.Box(menuSafeArea, "StageProgress", new Vector2(0.5f, 1f), new Vector2(316, 64), new Vector2(-8, -186));
        var track = Ui.Box(row, "Track", new Vector2(0.5f, 0.5f), new Vector2(Track, 6), Vector2.Zero);
        Ui.Image(track, Ink.WithAlpha(0.45f), cornerRadius: 4);

        var stages = new StagePoint[dots];
        float step = dots > 1 ? Track / (dots - 1) : 0f;
        // Ten dots fill the track at full size; more shrink with their spacing.
        float k = dots > 10 ? step / (Track / 9f) : 1f;
        for (int i = 0; i < dots; i++)
        {
            float x = dots > 1 ? -Track / 2 + i * step : 0f;
            var dot = Ui.Box(row, "Stage" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(26, 26) * k, new Vector2(x, 0));
            var normal = Disc(dot, "Normal", 12 * k, Color.White.WithAlpha(0.55f), Ink.WithAlpha(0.6f));
            var done = Disc(dot, "Completed", 16 * k, Gold, Ink);
            var current = Disc(dot, "Current", 24 * k, Color.White, Gold);
            stages[i] = dot.AddComponent(new StagePoint { normal = normal, current = current, completed = done });
        }
        var now = Ui.Icon(row, "WorldCurrent", worlds[0].sprite!, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(28, 0), Color.White);
        var next = Ui.Icon(row, "WorldNext", worlds[0].sprite!, new Vector2(1f, 0.5f), new Vector2(46, 46), new Vector2(-23, 0), Color.White.WithAlpha(0.85f));
        return row.AddComponent(new StageProgress { worlds = worlds, stages = stages, imgCurrent = now, imgNext = next });
    }

    private static SceneObject Disc(SceneObject dot, string name, float size, Color fill, Color rim)
    {
        var o = Ui.Box(dot, name, new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        Ui.Image(o, fill).Shape = ImageShape.Ellipse;
        o.AddComponent(new UIOutline { EffectDistance = new Vector2(2f, 2f), EffectColor = rim, UseGraphicAlpha = false });
        return o;
    }
}
