/*
 * Builds the boot scene's tree in one pass: the object that carries Initialize, then one canvas
 * holding the full-screen layers. The layers are siblings, so their order decides what covers
 * what: from back to front, loading screen, black backdrop, fade. The canvas joins the scene once
 * its children and components are in place.
 */
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>The boot scene (build index 0): the boot object, the backdrop, the loading bar and the fade overlay.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        var boot = new SceneObject("Boot");
        boot.AddComponent<Initialize>();
        scene.Add(boot);

        var canvas = Ui.Canvas("LoadCanvas", 100);

        var backdrop = Ui.Stretch(canvas, "LoadBlackImage");
        Ui.Image(backdrop, Color.Black);
        backdrop.AddComponent<LoadBlackImage>();

        // The loading screen sits under the black backdrop; it shows in the loading-screen style.
        var screen = Ui.Stretch(canvas, "LoadingScreen");
        Ui.Image(screen, Color.FromHex("#2B6CB0"));
        var title = Ui.Box(screen, "Title", new Vector2(0.5f, 0.62f), new Vector2(680, 160), Vector2.Zero);
        Ui.Text(title, "CROWD ARENA", 96, Color.White);
        var barBack = Ui.Box(screen, "BarBack", new Vector2(0.5f, 0.3f), new Vector2(520, 44), Vector2.Zero);
        Ui.Image(barBack, new Color(0, 0, 0, 0.35f), cornerRadius: 22);
        // Leaves a margin of 6 inside the bar on all sides: (520 - 508) / 2 across and (44 - 32) /
        // 2 down.
        var fill = Ui.Box(barBack, "BarFill", new Vector2(0.5f, 0.5f), new Vector2(508, 32), Vector2.Zero);
        var fillImage = Ui.Image(fill, Color.FromHex("#F6E05E"), cornerRadius: 16);
        fillImage.FillMethod = ImageFillMethod.Horizontal;
        fill.AddComponent(new LoadFillBar { fillImage = fillImage });
        // Created after the backdrop, the screen must move to index 0 or it would cover it.
        screen.SetSiblingIndex(0);

        var fade = Ui.Stretch(canvas, "Fade");
        Ui.Image(fade, Color.Black, raycast: true);
        fade.AddComponent<FadeScript>();

        scene.Add(canvas);
    }
}
