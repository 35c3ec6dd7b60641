using CrowdArena.Platform;

/// <summary>Names the wave in force over the wave timer ("WAVE 2"), or the single wave's goal.</summary>
public class WaveNameLabel : Component
{
    public const string SurviveText = "SURVIVE";

    public UIText? txt;

    protected override void OnFrame()
    {
        if (txt == null) return;
        string? text = SettingsScript.scr is { version2: true } ? SurviveText : LevelManager.scr?.currentWave?.n;
        if (text != null && !ReferenceEquals(text, txt.Text)) txt.Text = text;
    }
}
