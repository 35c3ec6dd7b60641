using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>The panels of the game scene under one canvas with the panel manager.</summary>
public static class GameSceneUI
{
    public static SceneObject Build(GameManager gm)
    {
        var canvas = Ui.Canvas("UICanvas", 10);
        canvas.AddComponent<PanelManager>();

        // The joystick area: the whole screen under the panels; its first touch starts the match.
        var joystick = Ui.Stretch(canvas, "JoystickArea");
        Ui.Image(joystick, Color.Clear, raycast: true);
        joystick.AddComponent<StartOnTouch>();

        var menu = Panel(canvas, PanelType.menu);
        var hint = Ui.Box(menu, "StartHint", new Vector2(0.5f, 0.22f), new Vector2(640, 90), Vector2.Zero);
        Ui.Text(hint, "TOUCH TO START", 54, Color.White);

        var game = Panel(canvas, PanelType.game);
        var hud = Ui.Box(game, "HudBar", new Vector2(0.5f, 1f), new Vector2(720, 120), new Vector2(0, -60));
        Ui.Image(hud, new Color(0, 0, 0, 0.2f));

        var win = Panel(canvas, PanelType.win);
        Ui.Image(win, new Color(0.1f, 0.35f, 0.15f, 0.55f));
        var winText = Ui.Box(win, "Title", new Vector2(0.5f, 0.7f), new Vector2(680, 120), Vector2.Zero);
        Ui.Text(winText, "YOU WIN!", 84, Color.White);
        gm.objEndWin = winText;

        var lose = Panel(canvas, PanelType.lose);
        Ui.Image(lose, new Color(0.35f, 0.1f, 0.1f, 0.55f));
        var loseText = Ui.Box(lose, "Title", new Vector2(0.5f, 0.7f), new Vector2(680, 120), Vector2.Zero);
        Ui.Text(loseText, "FAILED!", 84, Color.White);
        gm.objEndLose = loseText;

        var level = Panel(canvas, PanelType.level);
        var levelLabel = Ui.Box(level, "LevelLabel", new Vector2(0.5f, 1f), new Vector2(480, 90), new Vector2(0, -110));
        Ui.Text(levelLabel, "LEVEL " + (SA.GetLevel() + 1), 60, Color.White);

        var coins = Panel(canvas, PanelType.coins);
        var counter = Ui.Box(coins, "CoinCounter", new Vector2(1f, 1f), new Vector2(220, 70), new Vector2(-130, -50));
        Ui.Image(counter, new Color(0, 0, 0, 0.3f), cornerRadius: 35);
        var amount = Ui.Box(counter, "Amount", new Vector2(0.5f, 0.5f), new Vector2(200, 60), Vector2.Zero);
        var display = counter.AddComponent(new CurrencyDisplay { txt = Ui.Text(amount, "0", 40, Color.FromHex("#F6E05E")) });
        display.trIcon = counter.Transform;
        gm.currencyMoney = display;

        Panel(canvas, PanelType.settings);
        var dev = Panel(canvas, PanelType.dev);
        dev.AddComponent<DisableOnRelease>();
        return canvas;
    }

    private static SceneObject Panel(SceneObject canvas, PanelType type)
    {
        var p = Ui.Stretch(canvas, "pan_" + type);
        p.AddComponent(new PanelTypeHolder { panelType = type });
        return p;
    }
}
