using System.Globalization;
using CrowdArena.Platform;
using StandardAssets;
using ColorType = ColorChanger.ColorType;

/// <summary>
/// One colour of the colour shop: an owned colour is chosen with a press; a locked one is bought
/// for <see cref="Price"/> coins on its first press and chosen at once, or, with too few coins, the
/// shop says so and the button shakes.
/// </summary>
public class ButtonColorChanger : Component
{
    /// <summary>Coins every colour costs.</summary>
    public const int Price = 300;

    /// <summary>Every live button, in creation order; emptied whenever one goes with its scene.</summary>
    public static readonly List<ButtonColorChanger> buttonColors = new();

    internal static void ResetStatics() => buttonColors.Clear();

    public ColorType colorType;
    public UIImage? imgBack, imgOutline;
    public Color colBackNormal = Color.FromHex("#2B3656"), colBackSelect = Color.FromHex("#3D4C78");
    public Color colOutlineNormal = Color.FromHex("#2B3656"), colOutlineSelect = Color.FromHex("#F6C445");
    public SceneObject? locked;

    /// <summary>The shop the button is on: it says so when the player cannot afford the colour.</summary>
    public ColorPanel? shop;

    /// <summary>The match controller, which takes the coins a colour costs.</summary>
    public GameManager? gm;

    /// <summary>The player's crowd, which wears the chosen colour.</summary>
    public PlayerScript? player;

    /// <summary>Knows the number of the level a colour is bought on.</summary>
    public LevelSpawnManager? spawnManager;

    private bool isSelected;

    public bool IsSelected => isSelected;

    protected override void OnCreated()
    {
        buttonColors.Add(this);
        Refresh();
        CheckHaveColor();
    }

    // Again once the match controller has made sure a colour is owned (a new save owns none yet when the buttons are made).
    protected override void OnFirstFrame()
    {
        Refresh();
        CheckHaveColor();
    }

    protected override void OnDestroyed() => buttonColors.Clear();

    /// <summary>The button's press.</summary>
    public void ChangeColor()
    {
        var owned = SA.SaveData?.haveColors;
        if (owned != null && owned.Contains(colorType))
        {
            bool changed = SA.SaveData!.color != colorType;
            Apply(colorType);
            RefreshAll();
            // The choice is kept at once, not only with the next save.
            if (changed) SA.Save();
            return;
        }
        BuyColor();
    }

    public void BuyColor()
    {
        var save = SA.SaveData;
        if (save == null) return;
        if (save.currency < Price)
        {
            // Nothing is bought, and the player is told why rather than left wondering.
            shop?.NotEnoughCoins(Transform);
            return;
        }
        save.haveColors ??= new List<ColorType>();
        save.haveColors.Add(colorType);
        if (gm != null) gm.AddMoney(-Price);
        else save.currency -= Price;
        CheckHaveColor();
        Apply(colorType);
        RefreshAll();
        SA.Save();

        EventScript.CustomEvent("unlockColor", new OrderedDictionary<string, object?>
        {
            ["level_number"] = SA.GetLevel() + 1,
            ["costs"] = Price,
            ["color"] = colorType.ToString().ToLowerInvariant(),
            ["haveColors"] = save.haveColors.Count,
        });
        int levelNumber = spawnManager?.levelNumber ?? SA.GetLevel() + 1;
        EventScript.CustomEvent("unlockColor_" + levelNumber.ToString("0000", CultureInfo.InvariantCulture));
    }

    /// <summary>The colour becomes the chosen one and the player's crowd wears it.</summary>
    private void Apply(ColorType color)
    {
        var crowd = player;
        if (crowd != null) crowd.ChangeColor(color);
        else if (SA.SaveData != null) SA.SaveData.color = color;
    }

    public void CheckHaveColor()
    {
        bool owned = SA.SaveData?.haveColors?.Contains(colorType) ?? false;
        if (locked != null && locked.ActiveSelf == owned) locked.SetActive(!owned);
    }

    public void Refresh()
    {
        isSelected = SA.SaveData != null && SA.SaveData.color == colorType;
        if (imgBack != null) imgBack.Color = isSelected ? colBackSelect : colBackNormal;
        if (imgOutline != null) imgOutline.Color = isSelected ? colOutlineSelect : colOutlineNormal;
    }

    public static void RefreshAll()
    {
        for (int i = 0; i < buttonColors.Count; i++) buttonColors[i].Refresh();
    }
}
