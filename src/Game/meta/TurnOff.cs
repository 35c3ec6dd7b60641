using CrowdArena.Platform;

/// <summary>An object that must never stay visible: whoever switches it on, it switches itself off at once.</summary>
public class TurnOff : Component
{
    protected override void OnActivated() => Owner.SetActive(false);
}
