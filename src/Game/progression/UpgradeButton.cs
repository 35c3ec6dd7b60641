using System.Globalization;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// One permanent upgrade of the player's crowd on a menu button: its level, price and effect
/// from two curves, bought with coins or, when the coins are short on a video button, against a
/// rewarded video. <see cref="GetUpgradeValue"/> is the one place the crowds read an upgrade's
/// effect: the player's crowd at its saved levels, opponents at levels of their own.
/// </summary>
public partial class UpgradeButton : Component
{
    public UpgradeType upgradeType;

    /// <summary>When the coins are short, the button offers the level against a rewarded video.</summary>
    public bool isAdButton;

    /// <summary>Coin purchases this button shows as buyable after each scene load.</summary>
    public uint forceAD;
    private int forceADIndex;

    public SceneObject? canBuy;
    public SceneObject? canNotBuy;
    public SceneObject? canAD;
    public SceneObject? costs;
    public SceneObject? max;
    public SceneObject? ad;
    public Color colCostsCan = Color.White;
    public Color colCostsCanNot = Color.FromHex("#FF6B6B");
    public UIText? txtCosts;
    public UIText? txtLevel;
    public UIText? txtValueNow;
    public UIText? txtValueNext;
    public UIText? txtValueNowMax;
    public SceneObject? arrow;

    /// <summary>Price of buying the next level, at the current level index.</summary>
    public ValueCurve costsCurve = new();

    /// <summary>Effect of a level, at the level index; the time of its last key is the last level index.</summary>
    public ValueCurve valueCurve = new();

    /// <summary>The match controller, which takes the coins a purchase costs.</summary>
    public GameManager? gm;

    /// <summary>Which variant the button shows now: set by every redraw, read by the bot and the tests.</summary>
    public bool CanBuyShown { get; private set; }

    /// <summary>The effect of <paramref name="level"/> of <paramref name="type"/>; level −1 is the saved level of that type.</summary>
    public static float GetUpgradeValue(UpgradeType type, int level)
    {
        var buttons = GameManager.scr?.upgradeButtons;
        if (buttons == null) return 0f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.upgradeType != type) continue;
            if (level == -1) level = GetUpgradeLevel(type);
            return b.valueCurve.Evaluate(level);
        }
        return 0f;
    }

    /// <summary>The coin price of the next level, or -1 at the last level.</summary>
    public int Price
    {
        get
        {
            int lvl = GetUpgradeLevel(upgradeType);
            return IsMaxLevel(lvl) ? -1 : PriceAt(lvl);
        }
    }

    public int Level => GetUpgradeLevel(upgradeType);

    public bool IsMax => IsMaxLevel(GetUpgradeLevel(upgradeType));

    /// <summary>Type names as they appear in placements and analytics.</summary>
    public static string LowerName(UpgradeType type) => type switch
    {
        UpgradeType.Speed => "speed",
        UpgradeType.Start => "start",
        UpgradeType.Collect => "collect",
        _ => type.ToString().ToLowerInvariant(),
    };

    protected override void OnCreated()
    {
        forceADIndex = (int)Math.Min(forceAD, int.MaxValue);
        Refresh();
    }

    /// <summary>Redraws this button from the saved level and coins.</summary>
    public void Refresh()
    {
        int lvl = GetUpgradeLevel(upgradeType);
        if (IsMaxLevel(lvl))
        {
            CanBuyShown = false;
            canBuy?.SetActive(true);
            canNotBuy?.SetActive(false);
            canAD?.SetActive(false);
            costs?.SetActive(false);
            ad?.SetActive(false);
            arrow?.SetActive(false);
            max?.SetActive(true);
            if (txtLevel != null) txtLevel.Text = "MAX LEVEL";
            if (txtValueNow != null) txtValueNow.Enabled = false;
            if (txtValueNext != null) txtValueNext.Enabled = false;
            if (txtValueNowMax != null)
            {
                txtValueNowMax.Enabled = true;
                txtValueNowMax.Text = NowText(lvl);
            }
            return;
        }

        int price = PriceAt(lvl);
        if (txtLevel != null) txtLevel.Text = "LEVEL " + ((long)lvl + 1).ToString(CultureInfo.InvariantCulture);
        if (txtValueNow != null) txtValueNow.Text = NowText(lvl);
        if (txtValueNext != null) txtValueNext.Text = NextText(lvl);
        if (txtCosts != null) txtCosts.Text = price.ToString(CultureInfo.InvariantCulture);

        bool can = forceADIndex >= 1 && Coins() >= price;
        CanBuyShown = can;
        canBuy?.SetActive(can);
        canNotBuy?.SetActive(!can && !isAdButton);
        canAD?.SetActive(!can && isAdButton);
        costs?.SetActive(can || !isAdButton);
        ad?.SetActive(!can && isAdButton);
        if (txtCosts != null) txtCosts.Color = can ? colCostsCan : colCostsCanNot;
    }

    /// <summary>Redraws every button and lets the player's crowd recompute its start size.</summary>
    public static void RefreshAll()
    {
        var buttons = GameManager.scr?.upgradeButtons;
        if (buttons != null)
            for (int i = 0; i < buttons.Length; i++) buttons[i]?.Refresh();
        RefreshPlayerValue();
    }

    /// <summary>Bound to the button's variants: buys the next level with coins, or against a video when they are short.</summary>
    public void Upgrade()
    {
        int lvl = GetUpgradeLevel(upgradeType);
        if (IsMaxLevel(lvl)) return;
        int price = PriceAt(lvl);
        if (gm != null && Coins() >= price)
        {
            forceADIndex--;
            // Paid and saved before the button is redrawn: a crash after the tap keeps the purchase.
            gm.AddMoney(-price);
            PlusUpgradeLevel(upgradeType, false);
            RefreshAll();
        }
        else if (isAdButton)
        {
            var type = upgradeType;
            var reward = new EventHook(() =>
            {
                PlusUpgradeLevel(type, true);
                RefreshAll();
            });
            AdScript.StartReward("upgrade_" + LowerName(type), reward, null);
        }
    }

    private static void PlusUpgradeLevel(UpgradeType type, bool withAd)
    {
        var save = SA.SaveData;
        if (save == null) return;
        int level;
        switch (type)
        {
            case UpgradeType.Speed: level = save.upgradeLevelSpeed = Increment(save.upgradeLevelSpeed); break;
            case UpgradeType.Start: level = save.upgradeLevelStart = Increment(save.upgradeLevelStart); break;
            case UpgradeType.Collect: level = save.upgradeLevelCollect = Increment(save.upgradeLevelCollect); break;
            default: return;
        }
        if (type == UpgradeType.Speed) RefreshPlayerSpeed();

        var button = ButtonOf(type);
        int paid = button != null ? button.PriceAt(level - 1) : 0;
        EventScript.CustomEvent("upgrade", new OrderedDictionary<string, object?>
        {
            ["level_number"] = SA.GetLevel() + 1,
            ["upgrade_type"] = LowerName(type),
            ["upgrade_level"] = level + 1,
            ["upgrade_costs"] = paid,
            ["upgrade_withAd"] = withAd ? "true" : "false",
        });
        EventScript.CustomEvent("upgrade_" + LowerName(type));
        SA.Save();
    }

    private static int Increment(int level) => level == int.MaxValue ? level : level + 1;

    private static UpgradeButton? ButtonOf(UpgradeType type)
    {
        var buttons = GameManager.scr?.upgradeButtons;
        if (buttons == null) return null;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] != null && buttons[i].upgradeType == type) return buttons[i];
        return null;
    }

    /// <summary>The saved level of an upgrade type; 0 for any other value.</summary>
    private static int GetUpgradeLevel(UpgradeType type)
    {
        var save = SA.SaveData;
        if (save == null) return 0;
        return type switch
        {
            UpgradeType.Speed => save.upgradeLevelSpeed,
            UpgradeType.Start => save.upgradeLevelStart,
            UpgradeType.Collect => save.upgradeLevelCollect,
            _ => 0,
        };
    }

    private bool IsMaxLevel(int level) => valueCurve.Length <= level;

    /// <summary>The price at a level, truncated toward zero; never below 0, so buying can never add coins.</summary>
    private int PriceAt(int level)
    {
        float p = costsCurve.Evaluate(level);
        if (!(p > 0f)) return 0;
        return p >= int.MaxValue ? int.MaxValue : (int)p;
    }

    private static int Coins() => SA.SaveData?.currency ?? 0;

    private float V(int level) => valueCurve.Evaluate(level);

    private string NowText(int lvl) => upgradeType switch
    {
        UpgradeType.Speed => Fixed(V(lvl) + 1f, 2),
        UpgradeType.Collect => Fixed(V(lvl), 0) + "%",
        _ => Fixed(V(lvl), 0),
    };

    private string NextText(int lvl) => upgradeType switch
    {
        UpgradeType.Speed => Fixed(V(lvl + 1) - V(0) + 1f, 2),
        UpgradeType.Collect => Fixed(V(lvl + 1), 0) + "%",
        _ => Fixed(V(lvl) + 1f, 0),
    };

    private static string Fixed(float v, int decimals) =>
        Math.Round((double)v, decimals, MidpointRounding.AwayFromZero).ToString(decimals == 0 ? "0" : "0.00", CultureInfo.InvariantCulture);

    private static void RefreshPlayerValue() => PlayerScript.scr?.RefreshValue();

    private static void RefreshPlayerSpeed() => PlayerScript.scr?.RefreshSpeed();
}
