using System.Collections.Immutable;
using CrowdArena.Platform;

/// <summary>
/// The colour of a crowd: swaps the body material of every renderer under its roots (hats keep
/// their own) and looks up the interface colour that goes with it.
/// </summary>
public partial class ColorChanger : Component
{
    public enum ColorType
    {
        Black = 0,
        Red = 1,
        Orange = 2,
        Yellow = 3,
        Green = 4,
        Blue = 5,
        Purple = 6,
        Pink = 7,
        Brown = 8,
        Cyan = 9,
        Maroon = 10,
        Tan = 11,
        Rose = 12,
        Gray = 13,
        White = 14,
    }

    private static readonly ImmutableArray<string> Names = [.. Enum.GetNames<ColorType>()];

    public ColorType color = ColorType.Blue;

    /// <summary>One entry per colour.</summary>
    public ColorSets[] colorSets = Array.Empty<ColorSets>();

    /// <summary>The roots under which renderers are recoloured.</summary>
    public SceneObject[] searchForRenderer = Array.Empty<SceneObject>();

    /// <summary>Roots to skip; compared with the entries of <see cref="searchForRenderer"/> only, not with their descendants.</summary>
    public List<SceneObject> ignore = new();

    public void ChangeColor()
    {
        for (int i = 0; i < colorSets.Length; i++) colorSets[i].n = NameOf(colorSets[i].color);
        var set = GetColor(color);
        if (set == null) return;
        for (int i = 0; i < searchForRenderer.Length; i++)
        {
            var root = searchForRenderer[i];
            if (root == null || ignore.Contains(root)) continue;
            Recolor(root, set.mat);
        }
    }

    public ColorSets? GetColor(ColorType colorType)
    {
        for (int i = 0; i < colorSets.Length; i++)
            if (colorSets[i].color == colorType) return colorSets[i];
        return null;
    }

    // Inactive objects too: a body that shows later must already wear the colour.
    private static void Recolor(SceneObject o, Material? mat)
    {
        if (o.GetComponent<HatObject>() == null)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Renderer r) r.SharedMaterial = mat;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Recolor(children[i], mat);
    }

    private static string NameOf(ColorType c) => (uint)c < (uint)Names.Length ? Names[(int)c] : c.ToString();
}
