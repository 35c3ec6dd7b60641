using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// What the player earns around a match, built into the game scene's panels: the upgrade row of
/// the menu.
/// </summary>
public static class EndFlowUI
{
    public static void Build(SceneObject canvas, GameManager gm)
    {
        UpgradeRowUI.Build(SafeAreaOf(canvas, PanelType.menu), gm);
    }

    /// <summary>The safe-area child of the panel of that type under the canvas.</summary>
    private static SceneObject SafeAreaOf(SceneObject canvas, PanelType type)
    {
        foreach (var child in canvas.Children)
        {
            var holder = child.GetComponent<PanelTypeHolder>();
            if (holder == null || holder.panelType != type) continue;
            foreach (var c in child.Children)
                if (c.GetComponent<PanelSafeArea>() != null) return c;
            return child;
        }
        throw new InvalidOperationException("The game scene has no " + type + " panel.");
    }
}
