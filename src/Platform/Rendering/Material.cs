namespace CrowdArena.Platform;

/// <summary>A surface: a main colour shared by every renderer that uses this material.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Unlit materials ignore the light (sky, effects, UI-like world markers).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}
