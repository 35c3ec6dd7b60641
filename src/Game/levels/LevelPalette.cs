using CrowdArena.Platform;

/// <summary>The prop materials of one theme. Each built layout gets its own set, shared by all of its props.</summary>
public sealed class LevelPalette
{
    private LevelPalette(LevelTheme theme, string leaves, string leavesLight, string trunk, string wood, string woodDark, string rock, string rockDark)
    {
        string n = theme.ToString();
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

    public static LevelPalette For(LevelTheme theme) => theme switch
    {
        LevelTheme.Forest => new(theme, "#22693F", "#2F8A4E", "#5E3B22", "#A8703E", "#6E4525", "#7F8A86", "#58625E"),
        LevelTheme.Autumn => new(theme, "#D9692B", "#EDAA3A", "#6F4323", "#B97A45", "#7A4B27", "#A39A8E", "#766D62"),
        LevelTheme.Blossom => new(theme, "#EE8DB2", "#F9C6D8", "#6B4A3A", "#D39A66", "#94643D", "#B8B2C2", "#847E91"),
        LevelTheme.Desert => new(theme, "#7FA145", "#A5BF5A", "#A4713F", "#DDB27A", "#A27745", "#C9955F", "#9E6B3E"),
        LevelTheme.Snow => new(theme, "#2C6655", "#EEF6FA", "#5D4131", "#A57B55", "#6F5038", "#C6D0D8", "#8E9AA6"),
        _ => new(theme, "#2F8A45", "#4FAE57", "#8B5A2B", "#C98B4E", "#8C5A2F", "#9BA4AE", "#6E7781"),
    };
}
