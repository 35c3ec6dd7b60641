/*
 * Builds the menu's colour shop from the crowd colour table: a shade, a sliding card, a second
 * camera and one button per colour, tied together by a ColorPanel on the root. Build comes first
 * and leaves the shop hidden, with no player on its buttons; HandPlayer fills that in once the
 * player's crowd exists. Presses on the shade or the close button go to the panel, and presses on
 * a colour go to that button's ButtonColorChanger. The slide controller is kept in a static field
 * and reused by later builds until ResetStatics drops it.
 */
using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// The colour shop on the menu: a card of the fifteen crowd colours that slides up over the upgrade
/// cards, and the zoom camera rig it brings in. Owned colours are chosen with a press; the others
/// show a lock and their price of 300 coins.
/// </summary>
public static class ColorShopUI
{
    private static readonly Color Card = Color.FromHex("#1E2846").WithAlpha(0.96f);
    private static readonly Color Red = Color.FromHex("#E5484D");
    private static readonly Color Gold = Color.FromHex("#F6C445");
    private const float CardWidth = 680f, CardHeight = 600f, Cell = 116f;

    private static AnimatorController? _slide;

    internal static void ResetStatics() => _slide = null;

    /// <summary>Builds the panel into the menu; returns it (null when the colour table cannot be read).</summary>
    public static ColorPanel? Build(SceneObject menuSafeArea, GameManager gm, LevelSpawnManager? spawnManager)
    {
        // Read before any object is made, so a broken table leaves nothing half built in the menu.
        ColorRow[] colors;
        try { colors = CrowdContent.For(gm.Engine).Colors; }
        // Without the crowd tables there is no crowd to dress; that error is logged where the crowds are built.
        catch (ContentException)
        {
            return null;
        }

        var root = Ui.Stretch(menuSafeArea, "ColorShop");
        var shade = Ui.Stretch(root, "ShopShade");
        Ui.Image(shade, Color.FromHex("#0B1020").WithAlpha(0.25f), raycast: true);

        // Starts at the same height as the Down clip, below the screen's lower edge.
        var card = Ui.Box(root, "ShopCard", new Vector2(0.5f, 0f), new Vector2(CardWidth, CardHeight), new Vector2(0, -CardHeight));
        Ui.Image(card, Card, raycast: true, cornerRadius: 40);
        Ui.Label(card, "ShopTitle", new Vector2(0.5f, 1f), new Vector2(400, 90), new Vector2(0, -62), "COLORS", 52, TextType.t1, Color.White);
        var message = Ui.Label(card, "ShopMessage", new Vector2(0.5f, 1f), new Vector2(560, 50), new Vector2(0, -122), ColorPanel.NotEnoughCoinsText, 30, TextType.t1, Red);
        message.Owner.SetActive(false);

        var zoomRig = new SceneObject("ColorZoom");
        var zoom = zoomRig.AddComponent(new VirtualCamera { Priority = 10, Damping = 0.25f });
        var normal = gm.virtualCamera;
        // The zoom camera takes the normal camera's angle once, here; without a normal camera it
        // keeps its default rotation.
        if (normal != null) zoomRig.Transform.LocalRotation = normal.Transform.LocalRotation;
        zoomRig.SetActive(false);
        // The rig hangs from the game manager's object, not from the menu panel it serves.
        gm.Owner.AddChild(zoomRig);

        // The panel sits on the root, which stays active while the shade and card are switched
        // off. cardTop is 640, the card's upper edge when it is up: centre at 340 plus half of
        // 600.
        var panel = root.AddComponent(new ColorPanel
        {
            anim = card.AddComponent(new Animator { Controller = _slide ??= Slide() }),
            camZoom = zoomRig,
            virtualCameraNormal = normal,
            virtualCameraZoom = zoom,
            shade = shade,
            card = card,
            cardTop = CardHeight + 40f,
            message = message,
        });
        shade.AddComponent<ButtonClick>().onClick.AddListener(() => panel.Show(false));
        var close = Ui.Button(card, "CloseButton", new Vector2(1f, 1f), new Vector2(76, 76), new Vector2(-58, -58), Red, () => panel.Show(false), 38);
        Ui.Icon(close, "Icon", UiSprites.Close, new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero, Color.White);

        for (int i = 0; i < colors.Length; i++)
        {
            // Five to a row, centred on the middle column. Entry 0 lands at (-252, 90), entry 7
            // (column 2, row 1) at (0, -42) and entry 14 at (252, -174).
            int col = i % 5, row = i / 5;
            var at = new Vector2((col - 2) * (Cell + 10), 90 - row * (Cell + 16));
            Swatch(card, colors[i], at, panel, gm, spawnManager);
        }
        // Hidden only after everything is wired; HandPlayer must therefore look through inactive
        // objects.
        shade.SetActive(false);
        card.SetActive(false);
        return panel;
    }

    /// <summary>The slide: down out of sight, or up over the menu's lower half.</summary>
    private static AnimatorController Slide()
    {
        var c = new AnimatorController("Colour shop");
        c.AddBool("up");
        // Both clips just hold one height, so the visible movement comes from the transitions'
        // blending: 0.22 seconds up, 0.18 down.
        var down = new AnimationClip("Down", loop: false, length: 0.01f);
        down.Add(AnimatedProperty.AnchoredY, ValueCurve.Constant(-CardHeight));
        var up = new AnimationClip("Up", loop: false, length: 0.01f);
        // The card is placed by its centre, so 600 / 2 + 40 = 340 leaves a gap of 40 under it.
        up.Add(AnimatedProperty.AnchoredY, ValueCurve.Constant(CardHeight / 2 + 40f));
        c.AddState("Down", down);
        c.AddState("Up", up);
        c.AddTransition("Down", "Up").When("up", true).FadeOver(0.22f);
        c.AddTransition("Up", "Down").When("up", false).FadeOver(0.18f);
        return c;
    }

    /// <summary>
    /// Stacks one button from back to front: outline, back, colour disc, then the lock layer over
    /// them. The changer receives the parts it needs to show the button's state, but its player is
    /// still unset here.
    /// </summary>
    private static void Swatch(SceneObject card, ColorRow color, Vector2 at, ColorPanel panel, GameManager gm, LevelSpawnManager? spawnManager)
    {
        var button = Ui.Box(card, "Color " + color.color, new Vector2(0.5f, 0.5f), new Vector2(Cell, Cell), at);
        var outline = Ui.Image(button, Color.White, raycast: true, cornerRadius: 28);
        // 12 smaller than the outline, so 6 of the outline shows on each side as a border.
        var back = Ui.Image(Ui.Box(button, "Back", new Vector2(0.5f, 0.5f), new Vector2(Cell - 12, Cell - 12), Vector2.Zero), Color.White, cornerRadius: 23);
        var swatch = Ui.Image(Ui.Box(button, "Swatch", new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero), color.ui);
        swatch.Shape = ImageShape.Ellipse;

        var locked = Ui.Box(button, "Locked", new Vector2(0.5f, 0.5f), new Vector2(Cell - 12, Cell - 12), Vector2.Zero);
        Ui.Image(locked, Color.FromHex("#0B1020").WithAlpha(0.3f), cornerRadius: 23);
        Ui.Icon(locked, "Lock", MetaIconArt.Lock, new Vector2(0.5f, 0.5f), new Vector2(46, 46), new Vector2(0, 14), Color.White);
        Ui.Icon(locked, "Coin", UiSprites.Coin, new Vector2(0.5f, 0f), new Vector2(26, 26), new Vector2(-24, 20), Gold);
        // The invariant culture keeps the price's digits the same whatever the system's language.
        Ui.Text(Ui.Box(locked, "Price", new Vector2(0.5f, 0f), new Vector2(60, 30), new Vector2(14, 20)), ButtonColorChanger.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 24, Color.White);

        var changer = button.AddComponent(new ButtonColorChanger { colorType = color.color, imgBack = back, imgOutline = outline, locked = locked, shop = panel, gm = gm, spawnManager = spawnManager });
        button.AddComponent<ButtonClick>().onClick.AddListener(changer.ChangeColor);
    }

    /// <summary>Hands the player's crowd, built after the menu, to the shop's buttons: it wears the colour chosen.</summary>
    public static void HandPlayer(ColorPanel shop, PlayerScript player)
    {
        // includeInactive is needed because the buttons sit under the card, which Build switched
        // off; without it a closed shop's buttons would get no player.
        foreach (var button in shop.Owner.GetComponentsInChildren<ButtonColorChanger>(includeInactive: true)) button.player = player;
    }
}
