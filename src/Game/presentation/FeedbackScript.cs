using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// The banner in the middle of the screen: a cheer when the player's crowd grows or eats, a streak
/// text ("DOUBLE KILL!") for kills in quick succession, "OH NO!" when it shrinks. It pops along its
/// curve and rests at the curve's last value; a new banner starts the pop again from the top.
/// </summary>
public partial class FeedbackScript : Component
{
    public static FeedbackScript? Instance;

    internal static void ResetStatics() => Instance = null;

    /// <summary>The cheers, one picked at random for the plain banner.</summary>
    public string[] feedbacks = Array.Empty<string>();

    public float speed = 1f;

    /// <summary>The banner's scale over time; the time of its last key ends the pop.</summary>
    public ValueCurve popupCurve = new();

    public Transform? scaleObj;
    public UIText? feedbackText;
    public ColorSet[] colors = Array.Empty<ColorSet>();

    private float elapsedTime;

    /// <summary>The banner is popping (read by the crowd so a cheer does not cut a running banner short).</summary>
    public bool isMoving { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        for (int i = 0; i < colors.Length; i++) colors[i].n = colors[i].colorType.ToString();
        Scale(popupCurve.Evaluate(elapsedTime));
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A banner with a random cheer.</summary>
    public void StartFeedback(ColorSet.ColorType color)
    {
        ChangeColor(color);
        isMoving = true;
        if (feedbackText != null && feedbacks.Length > 0) feedbackText.Text = feedbacks[Engine.Random.Range(0, feedbacks.Length)];
        elapsedTime = 0f;
    }

    /// <summary>A banner with the given text.</summary>
    public void StartFeedback(string txt, ColorSet.ColorType color)
    {
        ChangeColor(color);
        isMoving = true;
        if (feedbackText != null) feedbackText.Text = txt;
        elapsedTime = 0f;
    }

    public bool IsPlaying() => isMoving;

    private void ChangeColor(ColorSet.ColorType type)
    {
        if (feedbackText == null) return;
        for (int i = 0; i < colors.Length; i++)
        {
            if (colors[i].colorType != type) continue;
            feedbackText.Color = colors[i].color;
            return;
        }
    }

    protected override void OnFrame()
    {
        if (!isMoving) return;
        elapsedTime += Time.DeltaTime * speed;
        Scale(popupCurve.Evaluate(elapsedTime));
        if (elapsedTime >= popupCurve.Length) isMoving = false;
    }

    private void Scale(float s)
    {
        if (scaleObj != null) scaleObj.LocalScale = new Vector3(s, s, s);
        // Shrunk to nothing it is not drawn at all (its outlined text costs the window nine draws).
        if (feedbackText != null) feedbackText.Enabled = s > 0.001f;
    }
}
