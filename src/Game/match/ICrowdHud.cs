using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// What a crowd shows of itself on the match HUD beyond its body: the ranking, its count label,
/// the player's value popups, the feedback banner and the formation progress bar. The match
/// controller holds the one in use; the crowds work without one.
/// </summary>
public interface ICrowdHud
{
    /// <summary>A crowd's value changed: re-sort the ranking.</summary>
    void SortRanking();

    /// <summary>The crowd's count label shows its value.</summary>
    void RefreshCount(PlayerScript crowd);

    /// <summary>Where the crowd's count label stands (world point), each physics step.</summary>
    void PlaceCount(PlayerScript crowd, Vector3 world);

    /// <summary>A gain or loss of the player's crowd at a screen point (pixels, bottom-left origin); see <see cref="PlayerScript.PopupText"/>.</summary>
    void ShowPopup(Vector3 screenPoint, int value, Color color);

    /// <summary>The feedback banner is playing now.</summary>
    bool FeedbackPlaying { get; }

    /// <summary>Starts the banner with a text, or with a random word of its list when the text is null.</summary>
    void StartFeedback(string? text, Color color);

    /// <summary>The formation progress bar's fill, 0 to 1.</summary>
    void FillProgress(float amount);

    /// <summary>The progress bar's icons: the formation in force and the next one.</summary>
    void ChangeProgressIcons(PlayerScript.Formation current, PlayerScript.Formation next);
}
