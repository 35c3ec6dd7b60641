using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// While the "back into the zone" warning shows, a red arrow on the screen's edge points the way
/// back: at the nearest point inside the zone's ring, from the player's crowd. Once that point is
/// on the screen the arrow goes (the ring and the darker ground outside it show the way there).
/// The zone shrinks around the arena's middle, so the nearest point lies on the line from the
/// crowd to the middle. Nothing is allocated.
/// </summary>
public class ZonePointer : Component
{
    /// <summary>World units inside the ring the arrow aims at, so it points past the ring's band.</summary>
    public float inset = 1.5f;

    /// <summary>The player's crowd.</summary>
    public PlayerScript? player;

    /// <summary>The zone's ring on the floor (its inner radius is the safe radius).</summary>
    public CircleManager? zone;

    /// <summary>The warning the arrow goes with.</summary>
    public SceneObject? warning;

    /// <summary>The edge marker that draws the arrow; its target is <see cref="aim"/>.</summary>
    public TargetMarker? marker;

    /// <summary>The world point the marker follows.</summary>
    public Transform? aim;

    protected override void OnAfterFrame()
    {
        // The warning shows exactly while the player's crowd stands outside.
        bool show = warning is { ActiveInHierarchy: true } && player != null && zone != null && aim != null;
        if (show)
        {
            var p = player!.Transform.Position;
            var flat = new Vector2(p.X, p.Z);
            float d = flat.Length();
            float r = MathF.Max(0f, zone!.radius - inset);
            var at = d > 1e-4f ? flat * (r / d) : Vector2.Zero;
            aim!.Position = new Vector3(at.X, 0f, at.Y);
        }
        if (marker != null && marker.Owner.ActiveSelf != show) marker.Owner.SetActive(show);
    }
}
