using System.Globalization;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The end-of-match coin reward offer. An arrow swings over a dial of four zones (×1.5, ×2, ×2.5,
/// ×3); the video button offers the match's coins times the zone under the arrow against a
/// rewarded video, and a no-thanks button, after a short delay, pays the plain reward instead. On
/// levels without an offer a plain button pays it. Whatever is tapped, the match pays once: the
/// first payout that starts closes the offer to every other.
/// </summary>
public class MultiRV : Component
{
    public static MultiRV? scr;

    internal static void ResetStatics() => scr = null;

    public SceneObject? normalButton;

    /// <summary>The offer is made on saved level indices that are 0 or a multiple of this.</summary>
    public int levelMod = 1;

    /// <summary>The offer is made from this saved level index on.</summary>
    public int levelNeed = 1;

    public int freeMod = 1;
    public SceneObject? buttonAd;
    public SceneObject? buttonFree;
    public SceneObject? noThanks;
    public float noThanksTime = 2f;
    public string text = "GET X";
    public int value;
    public int multiValue;
    public UIText? txtValue;
    public UIText? txtGet;
    public Transform? trParent;
    public SceneObject? adIcon;
    private bool isFree;
    public Transform? trIconStart;
    private bool rewarded;
    public Transform? rotate;
    public Animator? anim;
    private float currentMulti;

    /// <summary>The match controller: the reward label, the coin flight and the payout.</summary>
    public GameManager? gm;

    /// <summary>Loads the next level once the coins are paid.</summary>
    public PanelManager? panelManager;

    // Set by the first payout, plain or multiplied; every later tap pays nothing.
    private bool paid;

    public float CurrentMulti => currentMulti;
    public bool Rewarded => rewarded;

    /// <summary>A payout has started (plain or multiplied): the offer takes no more taps.</summary>
    public bool Paid => paid;

    protected override void OnCreated() => scr = this;

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    /// <summary>A match has ended and handed its reward over.</summary>
    public bool HasValue { get; private set; }

    /// <summary>The match's base coin reward, handed over each time the match ends.</summary>
    public void SetValue(int v)
    {
        value = v;
        HasValue = true;
        gm?.txtEndMoney?.SetNumber(v);
        RefreshText();

        int level = SA.GetLevel();
        bool offer = level >= levelNeed && (level == 0 || (levelMod != 0 && level % levelMod == 0)) && v != 0;
        if (!offer)
        {
            Owner.SetActive(false);
            normalButton?.SetActive(true);
            return;
        }
        CheckFree();
        normalButton?.SetActive(false);
        Owner.SetActive(true);
    }

    /// <summary>Prepares the video button (the free variant stays hidden: every offer is against a video).</summary>
    public void CheckFree()
    {
        isFree = false;
        buttonAd?.SetActive(true);
        buttonFree?.SetActive(isFree);
        var host = isFree ? buttonFree : buttonAd;
        if (trParent != null && host != null)
        {
            trParent.Owner.SetParent(host, false);
            trParent.LocalScale = System.Numerics.Vector3.One;
            trParent.LocalPosition = System.Numerics.Vector3.Zero;
        }
        adIcon?.SetActive(!isFree);
        var save = SA.SaveData;
        if (save != null)
        {
            if (save.rvFreeIndex < int.MaxValue) save.rvFreeIndex++;
            SA.Save();
        }
    }

    protected override void OnActivated()
    {
        noThanks?.SetActive(false);
        Invoke(nameof(NoThanks), noThanksTime);
        // The arrow is read at once, so the button never offers ×0.
        CheckRotation();
    }

    private void NoThanks()
    {
        if (rewarded || paid) return;
        noThanks?.SetActive(!isFree);
    }

    protected override void OnFrame() => CheckRotation();

    /// <summary>Reads the zone under the arrow.</summary>
    public void CheckRotation()
    {
        if (rotate == null) return;
        float a = rotate.EulerAngles.Z % 360f;
        if (a < 0f) a += 360f;
        float multi;
        if (a >= 298f) multi = 1.5f;
        else if (a >= 253f) multi = 2f;
        else if (a >= 208f) multi = 2.5f;
        else if (a >= 180f) multi = 3f;
        else return;
        if (multi == currentMulti) return;
        currentMulti = multi;
        RefreshText();
    }

    // The button's label for each zone, made once: the arrow crosses zones many times a second.
    private string[]? _labels;

    private string Label(float multi)
    {
        _labels ??= new[] { text + Short(0f), text + Short(1.5f), text + Short(2f), text + Short(2.5f), text + Short(3f) };
        int i = multi switch { 1.5f => 1, 2f => 2, 2.5f => 3, 3f => 4, _ => -1 };
        return i >= 0 ? _labels[i] : text + Short(multi);
    }

    private void RefreshText()
    {
        if (txtGet != null) txtGet.Text = Label(currentMulti);
        multiValue = Multiply(currentMulti, value);
        txtValue?.SetNumber(multiValue);
    }

    /// <summary>Bound to the video button: freezes the arrow and asks for a video.</summary>
    public void Click()
    {
        if (rewarded || paid) return;
        if (!AdScript.isRewardReady) return;
        CheckRotation();
        if (currentMulti <= 0f) return;
        if (anim != null) anim.Enabled = false;
        var reward = new EventHook(Reward);
        var cancel = new EventHook(Resume);
        if (isFree)
        {
            Reward();
            return;
        }
        AdScript.StartReward("getX_" + Short(currentMulti), reward, cancel);
    }

    private void Resume()
    {
        if (anim != null && !rewarded) anim.Enabled = true;
    }

    /// <summary>Closes the offer unpaid for a payout made elsewhere: true with the plain reward when no payout had started.</summary>
    public bool TakeUnpaid(out int plain)
    {
        plain = 0;
        if (!HasValue || rewarded || paid) return false;
        paid = true;
        plain = value;
        return true;
    }

    /// <summary>Bound to the no-thanks button: the plain reward, once.</summary>
    public void ClickNoThanks()
    {
        if (rewarded || paid) return;
        paid = true;
        noThanks?.SetActive(false);
        normalButton?.SetActive(false);
        gm?.GetNormalMoney();
    }

    /// <summary>Pays the multiplied reward: its coins fly to the counter, and the last one loads the next level.</summary>
    public void Reward()
    {
        // A late grant after the plain reward began (or for a scene already left) pays nothing more.
        if (rewarded || paid || IsDestroyed) return;
        var gm = this.gm;
        if (gm == null) return;
        int count = Math.Max(1, (int)(currentMulti * 4f));
        int total = multiValue;
        rewarded = true;
        paid = true;
        noThanks?.SetActive(false);
        if (gm.uIMove == null)
        {
            // No coins to fly (their table is broken): the reward is paid as it is, and the game goes on.
            gm.AddMoney(total);
            panelManager?.NextScene();
        }
        else
        {
            var shares = UIMoveManager.SplitValue(count, total);
            var payout = gm.BeginPayout(false, total);
            var from = (trIconStart ?? Transform).Position;
            var to = gm.currencyMoney?.trIcon?.Position ?? from;
            for (int i = 0; i < count; i++)
            {
                int share = shares[i];
                bool last = i + 1 == count;
                var hook = new EventHook(() =>
                {
                    gm.Land(payout, share);
                    if (last) panelManager?.NextScene();
                });
                gm.uIMove.StartMove(from, to, 1f, i * 0.05f, hook);
            }
        }

        EventScript.CustomEvent("multiRV", new OrderedDictionary<string, object?>
        {
            ["level_number"] = SA.GetLevel() + 1,
            ["x_value"] = Short(currentMulti),
            ["withAd"] = isFree ? "False" : "True",
        });
        EventScript.CustomEvent("multiRV_withAD_" + (isFree ? "false" : "true"));
    }

    /// <summary>The multiplied amount, truncated toward zero and kept within the coin range.</summary>
    private static int Multiply(float multi, int value)
    {
        float m = multi * value;
        if (!(m > 0f)) return 0;
        return m >= int.MaxValue ? int.MaxValue : (int)m;
    }

    private static string Short(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
