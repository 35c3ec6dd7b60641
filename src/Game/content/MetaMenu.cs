using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// What the menu holds for the game between matches: the "DRAG TO MOVE" hint, the island button
/// with its badge while stickmen wait, and the colour shop's button with its badge while a colour
/// is affordable.
/// </summary>
public static class MetaMenu
{
    private static readonly Color Pill = new(0.04f, 0.06f, 0.13f, 0.45f);
    private static readonly Color Badge = Color.FromHex("#E5484D");

    public const string IslandButtonName = "IslandButton", ShopButtonName = "ShopButton";

    public static void Build(SceneObject menuSafeArea, GameManager gm, LevelSpawnManager? spawnManager)
    {
        TutorialPrompt.Build(menuSafeArea, "StartHint", new Vector2(0.5f, 0.36f), new Vector2(0, 100));

        var island = Entry(menuSafeArea, IslandButtonName, MetaIconArt.Island, Color.FromHex("#7ED957"), new Vector2(80, -230), ExclamScript.ExclamTyp.Map);
        island.onClick.AddListener(() =>
        {
            island.GetComponent<ExclamScript>()?.Clicked();
            gm.ActiveIsland();
        });

        var panel = ColorShopUI.Build(menuSafeArea, gm, spawnManager);
        if (panel == null) return;
        var shop = Entry(menuSafeArea, ShopButtonName, MetaIconArt.Palette, Color.FromHex("#F2E6D0"), new Vector2(80, -360), ExclamScript.ExclamTyp.Color);
        gm.exclam = shop.GetComponent<ExclamScript>();
        shop.onClick.AddListener(() =>
        {
            gm.exclam?.Clicked();
            panel.Show(true);
        });
    }

    /// <summary>A round menu entry at the left edge with its icon and a hidden badge.</summary>
    private static ButtonClick Entry(SceneObject parent, string name, Sprite icon, Color iconColor, Vector2 offset, ExclamScript.ExclamTyp kind)
    {
        var button = Ui.Box(parent, name, new Vector2(0, 1), new Vector2(112, 112), offset);
        var disc = Ui.Image(button, Pill, raycast: true);
        disc.Shape = ImageShape.Ellipse;
        Ui.Icon(button, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(78, 78), Vector2.Zero, iconColor);
        var badge = Ui.Icon(button, "Badge", MetaIconArt.Exclamation, new Vector2(1f, 1f), new Vector2(46, 46), new Vector2(-12, -12), Badge).Owner;
        button.AddComponent(new ExclamScript { exclam = kind, badge = badge });
        return button.AddComponent<ButtonClick>();
    }
}
