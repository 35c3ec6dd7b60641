using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Marks a panel's root object with its panel type.</summary>
public class PanelTypeHolder : Component
{
    public PanelType panelType;
}
