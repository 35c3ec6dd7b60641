namespace CrowdArena.Platform;

/// <summary>
/// Many copies of one mesh with one material on a single scene object: a flat array of
/// placements in the object's local space. The window draws the instances of all bodies that
/// share a mesh in one instanced call, with per-instance colour and cycle phase.
/// A crowd's body part is one of these, not hundreds of objects.
/// </summary>
/// <remarks>The material (<see cref="Renderer.SharedMaterial"/>) is the body's: swapping it recolours every instance at once.</remarks>
public class InstancedBody : Renderer
{
    private InstancePlacement[] _placements = Array.Empty<InstancePlacement>();

    /// <summary>The placements; only the first <see cref="Count"/> are used.</summary>
    public InstancePlacement[] Placements => _placements;

    public int Count { get; private set; }

    /// <summary>Cycles per second of the walk cycle (0 stands still); the animation drives it.</summary>
    public float CycleRate { get; set; }

    /// <summary>How far the limbs swing, 0 (standing) to 1 (full stride).</summary>
    public float CycleAmplitude { get; set; }

    /// <summary>The body's cycle position in cycles; advanced by <see cref="CycleRate"/> in game time.</summary>
    public float CycleTime { get; set; }

    /// <summary>
    /// A body drawn over the placements of another (hats on a crowd, the same placements shown):
    /// when the window thins that body out far away, this one loses the same placements, so no hat
    /// floats where no stickman is drawn.
    /// </summary>
    public InstancedBody? SameDetailAs { get; set; }

    /// <summary>Sets the number of placements, keeping the existing ones; new ones are visible at the origin.</summary>
    public void Resize(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
        if (count > _placements.Length) Array.Resize(ref _placements, Math.Max(count, _placements.Length * 2));
        // Entries a shrink left behind must not come back with their old values.
        for (int i = Count; i < count; i++) _placements[i] = InstancePlacement.At(default);
        Count = count;
    }

    public ref InstancePlacement this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new IndexOutOfRangeException();
            return ref _placements[index];
        }
    }

    /// <summary>Shows or hides a run of placements (pieces that appear as a crowd grows).</summary>
    public void SetRangeVisible(int start, int count, bool visible)
    {
        if (start < 0 || count < 0 || start + count > Count) throw new ArgumentOutOfRangeException(nameof(count));
        for (int i = start; i < start + count; i++) _placements[i].Visible = visible;
    }

    protected internal override void OnFrame()
    {
        if (CycleRate == 0f) return;
        float t = CycleTime + CycleRate * Time.DeltaTime;
        CycleTime = t - MathF.Floor(t);
    }
}
