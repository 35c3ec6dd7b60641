using System.Globalization;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The developer panel: the saved level index to jump to, typed into its field and set with its
/// GO button. The new level takes effect at the next scene load and is saved with the next save.
/// Only a whole number from 0 to <see cref="SaveRanges.MostMatches"/> is taken; anything else says
/// why on the panel (and in the log) and changes nothing.
/// </summary>
public class DevPanel : Component
{
    public UIInputField? ipf;

    /// <summary>Where the panel says what the GO did.</summary>
    public UIText? message;

    public static readonly Color Fine = Color.FromHex("#7ED957"), Wrong = Color.FromHex("#FF6B6B");

    /// <summary>The GO button.</summary>
    public void Call() => ChangeLevel();

    public void ChangeLevel()
    {
        var save = SA.SaveData;
        if (save == null) return;
        string text = (ipf?.Text ?? "").Trim();
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > SaveRanges.MostMatches)
        {
            string why = text.Length == 0 ? "Type a level first" : $"'{text}' is not a level";
            Say($"{why}: enter a whole number from 0 to {SaveRanges.MostMatches.ToString(CultureInfo.InvariantCulture)}.", Wrong);
            Engine.Log.Warning($"Developer panel: {why.ToLowerInvariant()}; the level stays {save.level.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        save.level = level;
        Say($"Saved level {level.ToString(CultureInfo.InvariantCulture)}: LEVEL {(level + 1L).ToString(CultureInfo.InvariantCulture)} loads next.", Fine);
    }

    private void Say(string text, Color color)
    {
        if (message == null) return;
        message.Text = text;
        message.Color = color;
    }
}
