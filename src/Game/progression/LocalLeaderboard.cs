using System.Globalization;
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The match's placing table: the player's row with the cups this match earns ("X" and the count),
/// and the other crowds of the match in the order they finished. Each time it is shown it fixes
/// the award (once a match: shown again it only redraws), tells the cup ladder the player's cups
/// before and after it, and half a second later lets the match controller fly the cups to the ladder.
/// </summary>
public class LocalLeaderboard : Component
{
    /// <summary>The player's row; the cup icons start their flights at its icon.</summary>
    public LeaderboardPlace? place;

    /// <summary>Cup awards; a match's award is the first.</summary>
    public int[] giveCups = { 20 };

    public SceneObject[] active = Array.Empty<SceneObject>();
    public SceneObject[] deactive = Array.Empty<SceneObject>();
    public AnimationPopup? matchFinishPopup;

    /// <summary>Cups of this match, set when the table is shown.</summary>
    public int addCups;

    /// <summary>Rows for the other crowds, in slot order from the top; the player's row takes its own slot among them.</summary>
    public LeaderboardPlace[] others = Array.Empty<LeaderboardPlace>();

    /// <summary>Distance between the slots, in the table's local units.</summary>
    public float slotSpace = 62f;

    /// <summary>Interface colour of each crowd colour, by <see cref="ColorChanger.ColorType"/>.</summary>
    public Color[] crowdColors = Array.Empty<Color>();

    /// <summary>The player's crowd: its name on its row, and its place among the others.</summary>
    public PlayerScript? player;

    /// <summary>The match controller: the match's crowds, the performance display, and the cups' flight.</summary>
    public GameManager? gm;

    private readonly List<PlayerScript> _order = new();

    protected override void OnActivated() => SetPlaces();

    private void SetPlaces()
    {
        if (place != null)
        {
            if (place.txtName != null) place.txtName.Text = string.IsNullOrEmpty(player?.playerName) ? "YOU" : player!.playerName;
            if (place.txtCups != null) place.txtCups.Text = "X" + Award().ToString(CultureInfo.InvariantCulture);
        }
        Standings(player);
        gm?.performance?.Init(0);
        // A match earns its cups once: shown again, the table only redraws.
        if (_awarded) return;
        _awarded = true;
        int award = Award();
        int pre = SA.SaveData?.cups ?? 0;
        GlobalLeaderboard.preCups = pre;
        addCups = award;
        GlobalLeaderboard.finalCups = (int)Math.Clamp((long)pre + award, 0, int.MaxValue);
        Invoke(nameof(GetCups), 0.5f);
    }

    private bool _awarded;

    /// <summary>Fixes the match's award if the table has not: true with the cups when it had not (the game closes before it showed).</summary>
    public bool TakeAward(out int award)
    {
        award = 0;
        if (_awarded) return false;
        _awarded = true;
        award = addCups = Award();
        return true;
    }

    private int Award() => giveCups.Length > 0 ? giveCups[0] : 0;

    private void GetCups() => gm?.GetCups();

    /// <summary>Plays the table's pop-in backwards (for a "next" button of the flow).</summary>
    public void AnimAway() => matchFinishPopup?.StartPopup(true);

    private void NextDelay()
    {
        for (int i = 0; i < active.Length; i++) active[i]?.SetActive(true);
        for (int i = 0; i < deactive.Length; i++) deactive[i]?.SetActive(false);
    }

    /// <summary>
    /// The crowds of the match as they finished: the ones still standing first, biggest first,
    /// then the fallen ones, the last to fall first (each fallen crowd counted the crowds left
    /// standing when it fell).
    /// </summary>
    public static void Finish(IReadOnlyList<PlayerScript> crowds, List<PlayerScript> order)
    {
        order.Clear();
        for (int i = 0; i < crowds.Count; i++)
            if (crowds[i] != null) order.Add(crowds[i]);
        order.Sort(static (a, b) =>
        {
            bool aliveA = a.currentValue > 0, aliveB = b.currentValue > 0;
            if (aliveA != aliveB) return aliveA ? -1 : 1;
            if (aliveA) return b.currentValue.CompareTo(a.currentValue);
            return a.place.CompareTo(b.place);
        });
    }

    private void Standings(PlayerScript? player)
    {
        var crowds = new List<PlayerScript>();
        if (gm != null)
        {
            int last = Math.Min(gm.allPlayers.Length - 1, LevelManager.scr?.enemyCount ?? gm.allPlayers.Length - 1);
            for (int i = 0; i <= last; i++) crowds.Add(gm.allPlayers[i]);
        }
        if (player != null && !crowds.Contains(player)) crowds.Add(player);
        Finish(crowds, _order);

        int mine = player != null ? _order.IndexOf(player) : -1;
        if (mine < 0) mine = _order.Count;
        int slots = others.Length + 1;
        // The player's row sits at its own place, or in the last slot when it finished below the table.
        int mySlot = Math.Min(mine, slots - 1);
        if (place != null)
        {
            if (place.txtPlace != null) place.txtPlace.Text = "#" + (mine + 1).ToString(CultureInfo.InvariantCulture);
            MoveToSlot(place, mySlot);
        }
        int entry = 0;
        for (int slot = 0, row = 0; slot < slots && row < others.Length; slot++)
        {
            if (slot == mySlot) continue;
            if (entry < _order.Count && _order[entry] == player) entry++;
            var r = others[row++];
            if (entry >= _order.Count)
            {
                r.Owner.SetActive(false);
                continue;
            }
            var crowd = _order[entry];
            r.Owner.SetActive(true);
            MoveToSlot(r, slot);
            if (r.txtPlace != null) r.txtPlace.Text = "#" + (entry + 1).ToString(CultureInfo.InvariantCulture);
            if (r.txtName != null) r.txtName.Text = crowd.playerName;
            if (r.colorMark != null && crowd.colorChanger != null) r.colorMark.Color = ColorOf(crowd.colorChanger.color);
            entry++;
        }
    }

    private void MoveToSlot(LeaderboardPlace row, int slot)
    {
        var t = row.tr ?? row.Transform;
        var rect = row.GetComponent<UIRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, -slot * slotSpace);
        else t.LocalPosition = new Vector3(t.LocalPosition.X, -slot * slotSpace, t.LocalPosition.Z);
    }

    private Color ColorOf(ColorChanger.ColorType c) => (int)c >= 0 && (int)c < crowdColors.Length ? crowdColors[(int)c] : Color.White;
}
