using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The cup ladder: rivals ranked by cups, with the player's "YOU" row fixed on screen while the
/// ladder scrolls behind it from the place the cups before the award earn to the place the cups
/// after it earn, the place number counting along. A small pool of rows shows the entries around
/// the player; rows that scroll out at the bottom come back at the top with better-placed
/// entries, so the scroll costs the same for any ladder length.
/// </summary>
public class GlobalLeaderboard : Component
{
    private int c;

    /// <summary>Only its last key's time is read: the ladder's length.</summary>
    public ValueCurve cupsCurve = new();

    public string[] names = Array.Empty<string>();
    public int[] cups = Array.Empty<int>();
    public Sprite?[] country = Array.Empty<Sprite?>();

    /// <summary>The pool of rows inside the scrolled container, the first lowest, each next one <see cref="space"/> above.</summary>
    public GlobalLeaderboardPlace[] place = Array.Empty<GlobalLeaderboardPlace>();

    /// <summary>A row whose world y falls to or below this is recycled; below 0 it is taken from the lowest row when the scroll starts.</summary>
    public float height = -1f;

    /// <summary>Distance between rows in the container's local units.</summary>
    public float space = 58f;

    public static int preCups;
    public static int finalCups;

    internal static void ResetStatics()
    {
        preCups = 0;
        finalCups = 0;
    }

    private int index;
    private int prePlace;
    private int finalPlace;
    public Transform? trMove;
    public ValueCurve moveCurve = ValueCurve.Linear(0f, 0f, 2f, 1f);
    private Vector3 endPosition, startPosition;
    private bool move;
    private float t;
    public SceneObject? objNextButton;
    public SceneObject? objNextPanel;
    public SceneObject? objDeactive;
    private float yMulti = 1f;
    private int left;
    public GlobalLeaderboardPlace? myPlace;
    public MyAnimationPopupList? animationPopupList;

    /// <summary>The match controller, whose performance display shows with the next panel.</summary>
    public GameManager? gm;

    // Read by the tests and the bot.
    public int PrePlace => prePlace;
    public int FinalPlace => finalPlace;
    public int Index => index;
    public int Left => left;
    public bool Moving => move;

    protected override void OnFirstFrame()
    {
        // World units per container unit: the canvas's scale (width over 720 on a portrait screen).
        yMulti = GetComponentInParent<Canvas>()?.ScaleFactor ?? Engine.Screen.Width / 720f;
        c = (int)MathF.Truncate(cupsCurve.Length);
        c = Math.Min(c, Math.Min(names.Length, Math.Min(cups.Length, country.Length)));
        SetPlaces();
        Invoke(nameof(StartMove), 0.75f);
    }

    public void SetPlaces()
    {
        if (c >= 1)
        {
            int k = c - 1;
            while (k >= 0 && cups[k] < preCups) k--;
            // A player above the whole ladder starts at place 1.
            if (k < 0) k = 0;
            prePlace = k + 1;
            index = Math.Min(c - 1, k + 4);
            left = Math.Max(0, k + 5 - c);

            int j = c - 1;
            while (j >= 0 && cups[j] <= finalCups) j--;
            if (j >= 0) finalPlace = j + 1;
        }
        if (myPlace != null)
        {
            myPlace.txtPlace?.SetNumber("#", prePlace);
            if (myPlace.txtName != null) myPlace.txtName.Text = "YOU";
            myPlace.txtCups?.SetNumber(preCups);
            myPlace.cups = preCups;
            myPlace.place = finalPlace + 1;
        }
        for (int i = 0; i < place.Length; i++)
        {
            SetPlace(place[i]);
            index--;
        }
    }

    public void SetPlace(GlobalLeaderboardPlace row)
    {
        if (index < 0)
        {
            row.Owner.SetActive(false);
            return;
        }
        if (myPlace != null && index + 1 == myPlace.place) row.Owner.SetActive(false);
        row.txtPlace?.SetNumber("#", index + 1);
        if (row.txtName != null) row.txtName.Text = names[index];
        row.cups = cups[index];
        row.txtCups?.SetNumber(cups[index]);
        if (row.county != null) row.county.Sprite = country[index];
    }

    private void StartMove()
    {
        // Read once the ladder has popped in: its rows stand where they will scroll from.
        if (height < 0f && place.Length > 0)
        {
            Engine.UI.Layout();
            height = (place[0].tr ?? place[0].Transform).Position.Y - 1f;
        }
        move = true;
        int rows = prePlace - finalPlace - 1 - left;
        startPosition = trMove?.LocalPosition ?? Vector3.Zero;
        endPosition = startPosition - new Vector3(0f, rows * space, 0f);
    }

    protected override void OnFrame()
    {
        if (move) MoveIt();
    }

    private void MoveIt()
    {
        t += Time.DeltaTime;
        float e = Math.Clamp(moveCurve.Evaluate(t), 0f, 1f);
        if (trMove != null) trMove.LocalPosition = startPosition + (endPosition - startPosition) * e;
        myPlace?.txtPlace?.SetNumber("#", (int)MathF.Truncate(prePlace + (finalPlace + 1 - prePlace) * e));
        CheckInfinityDown();
        if (t >= moveCurve.Length)
        {
            move = false;
            MoveFinish();
        }
    }

    private void CheckInfinityDown()
    {
        for (int i = 0; i < place.Length; i++)
        {
            var row = place[i];
            var tr = row.tr ?? row.Transform;
            if (tr.Position.Y > height) continue;
            if (index >= 0)
            {
                float top = 0f;
                for (int k = 0; k < place.Length; k++)
                {
                    float y = (place[k].tr ?? place[k].Transform).Position.Y;
                    if (y > top) top = y;
                }
                var p = tr.Position;
                tr.Position = new Vector3(p.X, top + space * yMulti, p.Z);
                SetPlace(row);
            }
            index--;
        }
    }

    private void MoveFinish() => objNextButton?.SetActive(true);

    /// <summary>Bound to the next button: the ladder's popups play out, then the next panel shows.</summary>
    public void ClickNext()
    {
        objNextButton?.SetActive(false);
        if (animationPopupList != null) animationPopupList.StartPopup(true, new EventHook(NextPanel));
        else NextPanel();
    }

    private void NextPanel()
    {
        objDeactive?.SetActive(false);
        objNextPanel?.SetActive(true);
        gm?.performance?.Owner.SetActive(true);
    }
}
