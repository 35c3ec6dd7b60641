using CrowdArena.Content;
using CrowdArena.Platform;

/// <summary>
/// A ring on the arena floor: an outer diameter <see cref="size"/> and an inner radius
/// <see cref="radius"/> (the safe radius of the zone), the band between them drawn as a flat
/// ground mesh. An optional second, thin ring marks the inner edge.
/// </summary>
public class CircleManager : Component
{
    /// <summary>Draws the band with the ring mesh this component keeps.</summary>
    public MeshRenderer? img;

    /// <summary>Outer diameter in world units.</summary>
    public float size;

    /// <summary>Inner radius in world units, always within [0, size / 2 − 0.01].</summary>
    public float radius;

    public CircleManager? insideOutline;

    /// <summary>Width of the inner ring, in world units.</summary>
    public float insideOutlineSize;

    /// <summary>Interface units per world unit (the border width is kept in these).</summary>
    public float m = 100f;

    /// <summary>Width of the band, in interface units: from the radius to the outer edge.</summary>
    public float borderWidth;

    private ZoneRingMesh? _mesh;

    protected override void OnFirstFrame()
    {
        SetSize(size);
        SetRadius(radius);
    }

    public void SetSize(float s)
    {
        size = s;
        Draw();
    }

    public void SetRadius(float r)
    {
        radius = Math.Clamp(r, 0f, MathF.Max(0f, size * 0.5f - 0.01f));
        borderWidth = m * size * 0.5f - m * radius;
        if (insideOutline != null)
        {
            insideOutline.SetSize(2f * radius);
            insideOutline.SetRadius(radius - insideOutlineSize);
        }
        Draw();
    }

    private void Draw()
    {
        if (img == null) return;
        if (_mesh == null)
        {
            _mesh = new ZoneRingMesh(Owner.Name + " Ring");
            img.Mesh = _mesh.Mesh;
        }
        float outer = size * 0.5f;
        _mesh.SetRadii(outer - borderWidth / m, outer);
    }
}
