using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>
/// The prop materials of one layout theme, shared by every prop of the layouts of that theme. The
/// zone in force paints them with its own prop colours (the zoning script does), the theme keeping
/// only its shade of leaves, so a layout's deep forest stays darker than a meadow of the same zone;
/// without zones a theme shows its own colours.
/// </summary>
public sealed class LevelPalette
{
    private LevelPalette(LevelTheme theme, float leafShade, string leaves, string leavesLight, string trunk, string wood, string woodDark, string rock, string rockDark)
    {
        string n = theme.ToString();
        LeafShade = leafShade;
        Leaves = new Material(n + " Leaves", Color.FromHex(leaves));
        LeavesLight = new Material(n + " Leaves Light", Color.FromHex(leavesLight));
        Trunk = new Material(n + " Trunk", Color.FromHex(trunk));
        Wood = new Material(n + " Wood", Color.FromHex(wood));
        WoodDark = new Material(n + " Wood Dark", Color.FromHex(woodDark));
        Rock = new Material(n + " Rock", Color.FromHex(rock));
        RockDark = new Material(n + " Rock Dark", Color.FromHex(rockDark));
    }

    public Material Leaves { get; }

    /// <summary>Tree tops: lighter leaves, or snow.</summary>
    public Material LeavesLight { get; }

    public Material Trunk { get; }
    public Material Wood { get; }
    public Material WoodDark { get; }
    public Material Rock { get; }
    public Material RockDark { get; }

    /// <summary>How much lighter (above 1) or darker this theme's leaves are than the zone's.</summary>
    public float LeafShade { get; }

    // Built on first use in each game and dropped by the reset, like the other shared art.
    private static LevelPalette?[]? _shared;

    internal static void ResetStatics()
    {
        _shared = null;
        DryTrees = false;
    }

    /// <summary>The zone in force grows a dry land's trees (cacti and bare trees); set with its colours.</summary>
    public static bool DryTrees { get; private set; }

    public static LevelPalette For(LevelTheme theme)
    {
        _shared ??= new LevelPalette?[Enum.GetValues<LevelTheme>().Length];
        return _shared[(int)theme] ??= Make(theme);
    }

    private static LevelPalette Make(LevelTheme theme) => theme switch
    {
        LevelTheme.Forest => new(theme, 0.8f, "#22693F", "#2F8A4E", "#5E3B22", "#A8703E", "#6E4525", "#7F8A86", "#58625E"),
        LevelTheme.Autumn => new(theme, 0.94f, "#D9692B", "#EDAA3A", "#6F4323", "#B97A45", "#7A4B27", "#A39A8E", "#766D62"),
        LevelTheme.Blossom => new(theme, 1.08f, "#EE8DB2", "#F9C6D8", "#6B4A3A", "#D39A66", "#94643D", "#B8B2C2", "#847E91"),
        LevelTheme.Desert => new(theme, 1.04f, "#7FA145", "#A5BF5A", "#A4713F", "#DDB27A", "#A27745", "#C9955F", "#9E6B3E"),
        LevelTheme.Snow => new(theme, 0.9f, "#2C6655", "#EEF6FA", "#5D4131", "#A57B55", "#6F5038", "#C6D0D8", "#8E9AA6"),
        _ => new(theme, 1f, "#2F8A45", "#4FAE57", "#8B5A2B", "#C98B4E", "#8C5A2F", "#9BA4AE", "#6E7781"),
    };

    /// <summary>Paints every theme's props in a zone's colours, each theme with its own shade of leaves.</summary>
    public static void PaintAll(ZoningScript.PropColors zone)
    {
        foreach (var theme in Enum.GetValues<LevelTheme>()) For(theme).Paint(zone);
        DryTrees = zone.dryTrees;
    }

    private void Paint(ZoningScript.PropColors zone)
    {
        Leaves.Color = Shaded(zone.leaves, LeafShade);
        LeavesLight.Color = zone.leavesLight;
        Trunk.Color = zone.trunk;
        Wood.Color = zone.wood;
        WoodDark.Color = zone.woodDark;
        Rock.Color = zone.rock;
        RockDark.Color = zone.rockDark;
    }

    private static Color Shaded(Color c, float k) =>
        new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
