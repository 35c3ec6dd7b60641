using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// The pause panel: a shade over the frozen match and a card with resume, settings and quit. It
/// sits above the other panels of the game canvas and is no panel type of its own, so switching
/// panels never shows or hides it; <see cref="PauseMenu"/> does.
/// </summary>
public static class PausePanelUI
{
    /// <summary>Builds the pause panel and button for <paramref name="menu"/>, which is on <paramref name="canvas"/> already.</summary>
    public static void Build(SceneObject canvas, PauseMenu menu)
    {
        // The pause button of a running match, where the menu has its settings button.
        var corner = Ui.SafeArea(Ui.Stretch(canvas, "pan_pauseButton"));
        var pauseButton = Ui.Button(corner, "PauseButton", new Vector2(0, 1), new Vector2(88, 88), new Vector2(68, -100), new Color(0.04f, 0.06f, 0.13f, 0.45f), () => menu.Pause());
        foreach (float x in new[] { -13f, 13f })
            Ui.Image(Ui.Box(pauseButton, "Bar", new Vector2(0.5f, 0.5f), new Vector2(16, 46), new Vector2(x, 0)), Color.White, cornerRadius: 5);

        var panel = Ui.Stretch(canvas, "pan_pause");
        // No fade-in: the shade must be there at once, the match under it has stopped.
        Ui.Image(Ui.Stretch(panel, "Backdrop"), Color.FromHex("#0B1020").WithAlpha(0.66f), raycast: true);
        var safe = Ui.SafeArea(panel);

        var card = Ui.Box(safe, "Card", new Vector2(0.5f, 0.5f), new Vector2(560, 680), Vector2.Zero);
        Ui.Image(card, Color.FromHex("#24304F"), raycast: true, cornerRadius: 36);
        Ui.Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(440, 100), new Vector2(0, -80), "PAUSED", 60, TextType.t1, Color.White);

        menu.panel = panel;
        menu.card = card.Transform;
        menu.button = corner.Parent;
        Ui.Button(card, "ResumeButton", new Vector2(0.5f, 1f), new Vector2(420, 112), new Vector2(0, -220), Color.FromHex("#38B26C"), "RESUME", 48, menu.Resume);
        Ui.Button(card, "PauseSettingsButton", new Vector2(0.5f, 1f), new Vector2(420, 112), new Vector2(0, -356), Color.FromHex("#3D7BE0"), "SETTINGS", 44, menu.OpenSettings);
        Ui.Button(card, "QuitButton", new Vector2(0.5f, 1f), new Vector2(420, 112), new Vector2(0, -492), Color.FromHex("#E5484D"), "QUIT", 44, menu.Quit);
        Ui.Label(card, "Hint", new Vector2(0.5f, 0f), new Vector2(460, 60), new Vector2(0, 56), "ESC TO RESUME", 30, TextType.t4, Color.FromHex("#A0AEC0"));
    }

    /// <summary>The close button of a card: back to the pause panel over a paused match, else to the menu.</summary>
    public static void CloseCard(PauseMenu pause, PanelManager panels)
    {
        if (pause.InSettings) pause.CloseSettings();
        else panels.MenuPanel();
    }
}
