using CrowdArena.Platform;
using StandardAssets;

/// <summary>Shows its object only from a given level on; below it, optionally shows another object instead.</summary>
public class CheckLevel : Component
{
    /// <summary>The shown level number (saved level + 1) from which the object is visible.</summary>
    public int level;

    /// <summary>Shown instead while the shown level is below <see cref="level"/>; never hidden by this component.</summary>
    public SceneObject? activeOther;

    protected override void OnActivated()
    {
        if (SA.Init == null) return;
        int shown = SA.GetLevel() + 1;
        Owner.SetActive(shown >= level);
        if (shown < level) activeOther?.SetActive(true);
    }
}
