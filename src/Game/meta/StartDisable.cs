using CrowdArena.Platform;

/// <summary>An object that must exist in the scene but starts hidden: it hides itself when created.</summary>
public class StartDisable : Component
{
    protected override void OnCreated() => Owner.SetActive(false);
}
