using CrowdArena.Platform;
using StandardAssets;

/// <summary>An object shown only while a match runs: before its first frame it hides itself unless one does.</summary>
public class DisableOnStart : Component
{
    protected override void OnFirstFrame() => Owner.SetActive(SA.IsGame);
}
