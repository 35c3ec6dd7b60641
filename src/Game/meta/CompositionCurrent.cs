using CrowdArena.Platform;

/// <summary>
/// The marker over the stage being built: it stands on the island canvas where the island camera
/// sees the stage, and shows how many stickmen the stage still needs.
/// </summary>
public class CompositionCurrent : Component
{
    public UIText? txt;

    /// <summary>Keeps the marker over its stage (the island camera's view of the stage's marker point).</summary>
    public WorldAnchor? anchor;

    public IslandScript.Stage? currentIslandStage;

    public Transform tr => Transform;

    public void SetCurrent(IslandScript.Stage stage)
    {
        currentIslandStage = stage;
        RefreshText();
    }

    public void RefreshText()
    {
        var s = currentIslandStage;
        if (s == null || txt == null) return;
        txt.SetNumber(s.need - s.have);
    }

    /// <summary>Stands the marker over its stage.</summary>
    public void MoveOverStage()
    {
        if (currentIslandStage == null || anchor == null) return;
        anchor.WorldPoint = currentIslandStage.MarkerPoint;
        anchor.Place();
    }
}
