using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>A tappable part of an ad (the card, its close button, the banner).</summary>
public sealed class AdButton : Component, IPointerClickHandler
{
    public Action? onClick;

    public void OnPointerClick(PointerEvent e) => onClick?.Invoke();
}
