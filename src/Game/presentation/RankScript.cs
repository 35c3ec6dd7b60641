using CrowdArena.Platform;

/// <summary>
/// The live ranking of the match's crowds by size: the three largest, each in its colour, and in
/// the fourth row the player with their place when they are not among the three. It hands the
/// crown to the leader whenever the leader changes.
/// </summary>
public partial class RankScript : Component
{
    /// <summary>The rows, top first; at least four.</summary>
    public Place[] places = Array.Empty<Place>();

    /// <summary>The leader found by the last sort.</summary>
    public PlayerScript? preFirst;

    /// <summary>Background of the rows that show an opponent.</summary>
    public Color defaultColor = new(1f, 1f, 1f, 0.82f);

    /// <summary>The colour of an opponent's size in its row (the player's is white on the player's colour).</summary>
    public Color valueColor = new(0.1f, 0.14f, 0.25f, 1f);

    /// <summary>The match controller: the crowds to rank and the crown for the leader.</summary>
    public GameManager? gm;

    // The crowds being ranked; kept so sorting (at every change of any crowd's size) allocates nothing.
    private PlayerScript[] _list = Array.Empty<PlayerScript>();

    protected override void OnActivated() => Sort();

    protected override void OnFirstFrame() => Sort();

    public void Sort()
    {
        var gm = this.gm;
        if (gm == null) return;
        int n = Math.Min((LevelManager.scr?.enemyCount ?? 0) + 1, gm.allPlayers.Length);
        if (n <= 0) return;
        if (_list.Length != n) _list = new PlayerScript[n];
        Array.Copy(gm.allPlayers, _list, n);
        // Insertion sort: a dozen crowds, nearly in order from the last sort.
        for (int i = 1; i < n; i++)
        {
            var x = _list[i];
            int j = i - 1;
            while (j >= 0 && SortByScore(_list[j], x) > 0)
            {
                _list[j + 1] = _list[j];
                j--;
            }
            _list[j + 1] = x;
        }

        int me = GetMyPlace(_list);
        int rows = Math.Min(n, places.Length);
        for (int i = 0; i < rows; i++)
        {
            var row = places[i];
            if (i == 3 && me > 3) ShowPlayer(row, _list[me - 1], me);
            else ShowCrowd(row, _list[i]);
        }
        // Each row is switched to where it ends up at once: the fourth row of a player among the
        // first three stays off rather than going on and off again at every sort.
        int enemies = LevelManager.scr?.enemyCount ?? 0;
        for (int i = 0; i < places.Length; i++) places[i].o?.SetActive(i <= enemies && (i != 3 || me > 3));

        var leader = _list[0];
        if (preFirst == null || preFirst != leader) gm.crown?.ChangeCrown(leader);
        preFirst = leader;
    }

    private void ShowPlayer(Place row, PlayerScript player, int place)
    {
        if (row.txtName != null)
        {
            row.txtName.Text = player.playerName;
            row.txtName.Color = Color.White;
        }
        row.txtPlace?.SetNumber("#", place);
        Value(row, player, Color.White);
        if (row.background != null) row.background.Color = ColorUI(player);
        if (row.outline != null) row.outline.Enabled = true;
    }

    private void ShowCrowd(Place row, PlayerScript crowd)
    {
        if (row.txtName != null) row.txtName.Text = crowd.playerName;
        Value(row, crowd, crowd.isPlayer ? Color.White : valueColor);
        if (crowd.isPlayer)
        {
            if (row.background != null) row.background.Color = ColorUI(crowd);
            if (row.txtName != null) row.txtName.Color = Color.White;
            if (row.outline != null) row.outline.Enabled = true;
            return;
        }
        if (row.outline != null) row.outline.Enabled = false;
        if (row.txtName != null) row.txtName.Color = ColorUI(crowd);
        if (row.background != null) row.background.Color = defaultColor;
    }

    private static void Value(Place row, PlayerScript crowd, Color color)
    {
        if (row.txtValue == null) return;
        row.txtValue.SetNumber(crowd.currentValue);
        row.txtValue.Color = color;
    }

    private static Color ColorUI(PlayerScript crowd)
    {
        var changer = crowd.colorChanger;
        return changer?.GetColor(changer.color)?.colorUI ?? Color.White;
    }

    /// <summary>1-based place of the first crowd of the list that is the player's, 0 when there is none.</summary>
    private static int GetMyPlace(PlayerScript[] list)
    {
        for (int i = 0; i < list.Length; i++)
            if (list[i].isPlayer) return i + 1;
        return 0;
    }

    /// <summary>Larger crowds first.</summary>
    private static int SortByScore(PlayerScript p1, PlayerScript p2) => p2.currentValue.CompareTo(p1.currentValue);
}
