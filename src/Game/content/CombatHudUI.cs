using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// What the match HUD shows of the fighting: the player's kills under the pause button, the
/// warning while the player's crowd stands outside the zone, and the red edge of the screen that
/// pulses with it (the camera's "dangerZone" effect); on the lose screen, the player's placing.
/// </summary>
public static class CombatHudUI
{
    public const string WarningText = "BACK INTO THE ZONE!";

    private static readonly Color Red = Color.FromHex("#E5484D");
    private static readonly Color Pill = new(0.04f, 0.06f, 0.13f, 0.45f);

    /// <summary>Builds the HUD pieces into the match panel's safe area, and the danger edge over the whole screen.</summary>
    public static void Build(SceneObject panel, SceneObject safe, GameManager gm)
    {
        var kills = Ui.Box(safe, "KillCounter", new Vector2(0, 1), new Vector2(150, 64), new Vector2(24, -166), new Vector2(0, 1));
        Ui.Image(kills, Pill, cornerRadius: 32);
        Ui.Icon(kills, "Skull", UiSprites.Skull, new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(34, 0), Color.White);
        gm.killCounter = Ui.Label(kills, "Kills", new Vector2(1f, 0.5f), new Vector2(84, 56), new Vector2(-50, 0), "0", 40, TextType.t1, Color.White);

        var warn = Ui.Box(safe, "ZoneWarning", new Vector2(0.5f, 0.27f), new Vector2(560, 96), Vector2.Zero);
        var card = Ui.Stretch(warn, "Card");
        card.AddComponent(new UIGroup { BlocksRaycasts = false });
        Ui.Image(card, Red.WithAlpha(0.9f), cornerRadius: 48);
        Ui.Label(card, "Text", new Vector2(0.5f, 0.5f), new Vector2(540, 84), Vector2.Zero, WarningText, 44, TextType.t1, Color.White);
        warn.AddComponent(new Animator { Controller = Pulse("Zone Warning", "Card", 1f, 0.55f) }).Play("On");
        warn.SetActive(false);
        gm.objWarn = warn;
        safe.GetComponent<BannerLayout>()?.Add(warn.GetComponent<UIRect>()!, 2);

        // Four red bands along the screen's edges, drawn over the arena and under the panels' buttons.
        var edge = Ui.Stretch(panel, "DangerEdge");
        edge.AddComponent(new UIGroup { Alpha = 0f, BlocksRaycasts = false });
        // Each band is three strips fading inwards, so the red reads as a glow along the edge.
        for (int i = 0; i < 3; i++)
        {
            float w = 24f * (i + 1), alpha = 0.3f - 0.08f * i;
            Band(edge, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -1.5f * w), Vector2.Zero, alpha);
            Band(edge, "Bottom", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 1.5f * w), alpha);
            Band(edge, "Left", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(w, 0), alpha);
            Band(edge, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-w, 0), Vector2.Zero, alpha);
        }
        edge.SetSiblingIndex(0);
        gm.cameraAnim = edge.AddComponent(new Animator { Controller = DangerEdge() });
    }

    /// <summary>The placing of a lost match, "#5", on the lose screen: top left, level with the coin counter on the right.</summary>
    public static void BuildLose(SceneObject safe, GameManager gm)
    {
        var box = Ui.Box(safe, "LosePlace", new Vector2(0f, 1f), new Vector2(160, 72), new Vector2(20, -64), new Vector2(0, 1));
        Ui.Image(box, Pill, cornerRadius: 36);
        gm.losePlace = Ui.Label(box, "Place", new Vector2(0.5f, 0.5f), new Vector2(150, 70), Vector2.Zero, "#1", 44, TextType.t1, Color.White);
    }

    private static void Band(SceneObject edge, string name, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax, float alpha)
    {
        var band = new SceneObject(name);
        var rect = band.AddComponent(new UIRect { AnchorMin = min, AnchorMax = max });
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        edge.AddChild(band);
        Ui.Image(band, Red.WithAlpha(alpha));
    }

    // A group that breathes in and out while shown.
    private static AnimatorController Pulse(string name, string path, float high, float low)
    {
        var c = new AnimatorController(name);
        var on = new AnimationClip("On", loop: true)
            .Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 1f), (0.35f, 1.06f), (0.7f, 1f)), path)
            .Add(AnimatedProperty.GroupAlpha, ValueCurve.Polyline((0f, high), (0.35f, low), (0.7f, high)), path);
        c.AddState("On", on);
        return c;
    }

    // Off: nothing; on: the red edge fades in and pulses; back off: it fades out.
    private static AnimatorController DangerEdge()
    {
        var c = new AnimatorController("Danger Zone");
        c.AddBool("dangerZone");
        c.AddState("Off", new AnimationClip("Off").Add(AnimatedProperty.GroupAlpha, ValueCurve.Constant(0f)));
        c.AddState("On", new AnimationClip("On", loop: true).Add(AnimatedProperty.GroupAlpha, ValueCurve.Polyline((0f, 0.35f), (0.5f, 0.8f), (1f, 0.35f))));
        c.AddTransition("Off", "On").When("dangerZone", true).FadeOver(0.25f);
        c.AddTransition("On", "Off").When("dangerZone", false).FadeOver(0.4f);
        return c;
    }
}
