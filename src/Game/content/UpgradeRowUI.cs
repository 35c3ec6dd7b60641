/*
 * Lays out one card per upgrade type and wires each to an UpgradeButton that carries its curves
 * and visuals. Build loads the curves, places the cards side by side and hands the finished array
 * to the GameManager. CardFor makes a card's labels, its three price pills and their overlays, all
 * stacked in the same places, and passes them to the button as references. The pills share one
 * handler, button.Upgrade, so what a tap does is decided there and not by the pill that was hit.
 */
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// The menu's row of upgrade cards (Speed, Start, Collect): title, icon, level, the effect now and
/// after the purchase, and the price pill in its variants (buyable, too dear, video, last level).
/// The curves come from content/Upgrades.json; the cards are registered with the match controller,
/// which is where the crowds read an upgrade's effect.
/// </summary>
public static class UpgradeRowUI
{
    private static readonly Color Card = new(0.05f, 0.08f, 0.17f, 0.62f);
    private static readonly Color Green = Color.FromHex("#38B26C");
    private static readonly Color Grey = Color.FromHex("#5A6478");
    private static readonly Color Violet = Color.FromHex("#7C5CE6");
    private static readonly Color Gold = Color.FromHex("#F6C445");
    private static readonly Color Dear = Color.FromHex("#FF8A8A");

    /// <summary>
    /// The labels and pills scale with CardWidth, but the two value labels do not: 88 wide at -54
    /// and 54, they span 196 units and need a card at least that wide.
    /// </summary>
    public const float CardWidth = 212f, CardHeight = 262f;

    /// <summary>Room under the row; the safe area it sits in already leaves the banner ad out.</summary>
    public const float BannerClearance = 24f;

    /// <summary>Builds the row at the bottom of <paramref name="menuSafeArea"/>; a broken curves file leaves the row out and says why.</summary>
    public static void Build(SceneObject menuSafeArea, GameManager gm)
    {
        var engine = gm.Engine;
        UpgradeCurves curves;
        // Loading comes before any object is made, so a ContentException leaves no half-built row
        // and gm.upgradeButtons as it was.
        try { curves = UpgradeCurves.Load(engine); }
        catch (ContentException e)
        {
            engine.Log.Error("Upgrades cannot be sold: " + e.Message);
            return;
        }

        // The width is three cards and two gaps of 20, 676 in all, and does not follow the number
        // of enum values. The offset is to the row's centre: 131 + 24 = 155 puts its lower edge 24
        // above the safe area's.
        var row = Ui.Box(menuSafeArea, "Upgrades", new Vector2(0.5f, 0f), new Vector2(3 * CardWidth + 40, CardHeight), new Vector2(0, CardHeight / 2 + BannerClearance));
        var types = Enum.GetValues<UpgradeButton.UpgradeType>();
        var buttons = new UpgradeButton[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            // Each upgrade type needs its row in the curves, as CardFor reads the data straight
            // away.
            var data = curves.Of(types[i])!;
            // Centres the cards on the row: with three types x is -232, 0 and 232, which leaves 20
            // between cards 212 wide.
            float x = (i - (types.Length - 1) / 2f) * (CardWidth + 20);
            buttons[i] = CardFor(row, data, x);
            // Set only after CardFor has added the button to its card, so gm is not yet there
            // while the component is being attached.
            buttons[i].gm = gm;
        }
        gm.upgradeButtons = buttons;
    }

    public static string Title(UpgradeButton.UpgradeType type) => type switch
    {
        UpgradeButton.UpgradeType.Speed => "SPEED",
        UpgradeButton.UpgradeType.Start => "START",
        _ => "COLLECT",
    };

    private static Color IconColor(UpgradeButton.UpgradeType type) => type switch
    {
        UpgradeButton.UpgradeType.Speed => Gold,
        UpgradeButton.UpgradeType.Start => Color.White,
        _ => Color.FromHex("#FF6B6B"),
    };

    private static UpgradeButton CardFor(SceneObject row, UpgradeCurves.Row data, float x)
    {
        var type = data.type;
        // The object's name comes from the title, "SPEED" giving "UpgradeSpeed", so a new title
        // also renames the card.
        var card = Ui.Box(row, "Upgrade" + Title(type)[0] + Title(type)[1..].ToLowerInvariant(), new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardHeight), new Vector2(x, 0));
        Ui.Image(card, Card, cornerRadius: 34);
        card.AddComponent<AnimationPopup>();

        Ui.Label(card, "Name", new Vector2(0.5f, 1f), new Vector2(CardWidth - 16, 40), new Vector2(0, -30), Title(type), 30, TextType.t2, Color.White);
        Ui.Icon(card, "Icon", RewardSprites.Of(type), new Vector2(0.5f, 1f), new Vector2(62, 62), new Vector2(0, -84), IconColor(type));
        var level = Ui.Label(card, "Level", new Vector2(0.5f, 1f), new Vector2(CardWidth - 16, 32), new Vector2(0, -134), "LEVEL 1", 24, TextType.t4, Gold);

        var now = Ui.Label(card, "ValueNow", new Vector2(0.5f, 1f), new Vector2(88, 34), new Vector2(-54, -170), "", 26, TextType.t4, Color.White);
        var arrow = Ui.Icon(card, "Arrow", UiSprites.Play, new Vector2(0.5f, 1f), new Vector2(18, 18), new Vector2(0, -170), Green).Owner;
        var next = Ui.Label(card, "ValueNext", new Vector2(0.5f, 1f), new Vector2(88, 34), new Vector2(54, -170), "", 26, TextType.t4, Color.FromHex("#7CF0A6"));
        // Takes the same line as the two values and the arrow, and their full width, so it starts
        // disabled to keep the texts from overlapping.
        var nowMax = Ui.Label(card, "ValueNowMax", new Vector2(0.5f, 1f), new Vector2(CardWidth - 16, 34), new Vector2(0, -170), "", 28, TextType.t4, Color.White);
        nowMax.Enabled = false;

        // Created before the pills because they need its Upgrade method as their handler, but
        // added to the card only at the end, when its references are filled in.
        var button = new UpgradeButton
        {
            upgradeType = type,
            isAdButton = data.isAdButton,
            forceAD = data.forceAD,
            costsCurve = data.CostsCurve,
            valueCurve = data.ValueCurve,
            colCostsCan = Color.White,
            colCostsCanNot = Dear,
            txtLevel = level,
            txtValueNow = now,
            txtValueNext = next,
            txtValueNowMax = nowMax,
            arrow = arrow,
        };
        var pillSize = new Vector2(CardWidth - 26, 64);
        var pillAt = new Vector2(0, 44);
        var bottom = new Vector2(0.5f, 0f);
        button.canBuy = Ui.Button(card, "CanBuy", bottom, pillSize, pillAt, Green, button.Upgrade, 32);
        button.canNotBuy = Ui.Button(card, "CanNotBuy", bottom, pillSize, pillAt, Grey, button.Upgrade, 32);
        button.canAD = Ui.Button(card, "CanAD", bottom, pillSize, pillAt, Violet, button.Upgrade, 32);

        // The price is a sibling of the pills, not a child, so one label can serve the green and
        // the grey pill, in white or in the Dear colour.
        var costs = Ui.Box(card, "Costs", bottom, pillSize, pillAt);
        Ui.Icon(costs, "Coin", UiSprites.Coin, new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(36, 0), Gold);
        button.txtCosts = Ui.Label(costs, "Price", new Vector2(0.5f, 0.5f), new Vector2(120, 50), new Vector2(18, 0), "", 32, TextType.t4, Color.White);
        button.costs = costs;

        var ad = Ui.Box(card, "Ad", bottom, pillSize, pillAt);
        Ui.Icon(ad, "Video", RewardSprites.Video, new Vector2(0f, 0.5f), new Vector2(48, 40), new Vector2(40, 0), Color.White);
        Ui.Label(ad, "Free", new Vector2(0.5f, 0.5f), new Vector2(110, 50), new Vector2(20, 0), "FREE", 30, TextType.t3, Color.White);
        button.ad = ad;

        var max = Ui.Box(card, "Max", bottom, pillSize, pillAt);
        Ui.Image(max, Gold, cornerRadius: 32);
        Ui.Label(Ui.Stretch(max, "Caption"), "MAX", 34, TextType.t1, Color.White);
        // Covers the same spot as the pills, so it starts inactive.
        max.SetActive(false);
        button.max = max;

        return card.AddComponent(button);
    }
}
