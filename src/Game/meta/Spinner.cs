using System.Numerics;
using CrowdArena.Platform;

/// <summary>Turns a part (windmill blades, a lighthouse beam) about one of its own axes while this object is shown.</summary>
public class Spinner : Component
{
    /// <summary>What turns; none turns this object.</summary>
    public Transform? target;

    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float speed = 90f;

    protected override void OnFrame() => (target ?? Transform).Rotate(axis, speed * Time.DeltaTime);
}
