using CrowdArena.Platform;

/// <summary>
/// A small on-screen hint: a line of text and an animated finger that shows the gesture to make,
/// faded in and out as a group. The menu's says "DRAG TO MOVE" until the match starts; the island
/// screen's asks the player to tap and hold while stickmen are left to send.
/// </summary>
public partial class TutorialScript : Component
{
    /// <summary>Opacity change per second of a fade.</summary>
    public const float FadeSpeed = 6f;

    /// <summary>The prompt created last (the match controller stops it when the match begins).</summary>
    public static TutorialScript? scr;

    internal static void ResetStatics() => scr = null;

    public UIText? txt;
    public Animator? animFinger;
    public SceneObject? objFinger;
    public Tutorial currentTutorial;
    public bool shootDone;

    /// <summary>The text of the tap hint where this prompt asks for something else than a shot (the island screen's tap and hold).</summary>
    public string? tapText;

    private bool fadeIn;
    private bool fade;
    private UIGroup? cg;

    public float Opacity => cg?.Alpha ?? 1f;

    /// <summary>A fade is under way.</summary>
    public bool IsFading => fade;

    protected override void OnCreated()
    {
        scr = this;
        cg = GetComponent<UIGroup>();
    }

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    protected override void OnFirstFrame() => StartTutorial(Tutorial.Drag);

    public void StopTut() => StartTutorial(Tutorial.None);

    public void StartTutorial(Tutorial tut)
    {
        currentTutorial = tut;
        if (tut == Tutorial.None)
        {
            StartFade(false);
            return;
        }
        string? text = tut == Tutorial.Tap && tapText != null ? tapText : TextOf(tut);
        if (text == null) return;
        StartFade(true);
        txt?.Owner.SetActive(true);
        objFinger?.SetActive(true);
        ChangeText(text);
        animFinger?.Play(tut.ToString());
    }

    public void ChangeText(string str)
    {
        if (txt != null) txt.Text = str;
    }

    public void StartFade(bool fadeIn)
    {
        this.fadeIn = fadeIn;
        fade = true;
    }

    protected override void OnFrame()
    {
        if (!fade || cg == null) return;
        float target = fadeIn ? 1f : 0f;
        float a = cg.Alpha;
        float step = FadeSpeed * Time.DeltaTime;
        a = a < target ? MathF.Min(target, a + step) : MathF.Max(target, a - step);
        cg.Alpha = a;
        if (a == target) fade = false;
    }

    /// <summary>The hint's text, or null for a value outside the list.</summary>
    public static string? TextOf(Tutorial tut) => tut switch
    {
        Tutorial.Tap => "TAP TO SHOOT",
        Tutorial.Drag or Tutorial.DragLR => "DRAG TO MOVE",
        Tutorial.SwipeR => "SWIPE RIGHT",
        Tutorial.SwipeL => "SWIPE LEFT",
        _ => null,
    };
}
