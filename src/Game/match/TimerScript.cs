using CrowdArena.Platform;

/// <summary>
/// The wave countdown and its label: tenths of a second in a match of waves, minutes and seconds
/// in the single-wave mode, where running out wins the match. Driven by the match controller.
/// </summary>
public class TimerScript : Component
{
    public UIText? txt;

    /// <summary>The timer's visible group, shown when a countdown starts.</summary>
    public SceneObject? active;

    public EventHook? onTimeEnd;
    public float t;
    public bool timer;
    public UIImage? imgFill;
    public float percent;
    public float startTime;

    public void StartTimer(float time, EventHook onEnd)
    {
        onTimeEnd = onEnd;
        t = time;
        timer = true;
        startTime = time;
        percent = time / time;
        RefreshText();
        RefreshFill();
        active?.SetActive(true);
    }

    public void UpdateTimer()
    {
        if (timer)
        {
            t -= Time.DeltaTime;
            percent = t / startTime;
            if (t < 0f)
            {
                t = 0f;
                timer = false;
                onTimeEnd?.Invoke();
                if (SettingsScript.scr is { version2: true }) StandardAssets.SA.EndGame(true, 0f, false, true);
            }
            RefreshText();
        }
        RefreshFill();
    }

    private void RefreshFill()
    {
        if (imgFill != null) imgFill.FillAmount = percent;
    }

    /// <summary>The label: "12.3" (one decimal), or minutes and seconds ("2:05") in the single-wave mode.</summary>
    public void RefreshText()
    {
        if (txt == null) return;
        if (SettingsScript.scr is { version2: true })
        {
            int whole = (int)MathF.Floor(MathF.Max(0f, t));
            txt.SetClock(whole / 60, whole % 60);
        }
        else txt.SetNumber(t, 1);
    }
}
