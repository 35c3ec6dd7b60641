using CrowdArena.Platform;

/// <summary>One dot of the menu's stage row: a level to come, the level played next, or a level done.</summary>
public class StagePoint : Component
{
    public SceneObject? normal;
    public SceneObject? current;
    public SceneObject? completed;

    /// <summary>Shows the one of the three looks that fits the dot's place against the next level's.</summary>
    public void Show(int dot, int stageIndex)
    {
        completed?.SetActive(dot < stageIndex);
        current?.SetActive(dot == stageIndex);
        normal?.SetActive(dot > stageIndex);
    }
}
