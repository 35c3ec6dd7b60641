using CrowdArena.Levels;
using CrowdArena.Platform;

namespace CrowdArena.Content.Themes;

/// <summary>
/// content/Themes.json: how many levels a zone lasts and the zones in turn, each with its world's
/// icon, its decorations, the colours of the arena's floor, its edge band and the water beyond (or
/// a void), the loose stickmen, its sky, fog and light, and the colours and kind of the props on the arena. A file with no zone, a zone
/// count of levels below 1, a missing colour or an unknown kind of decorations or world is a
/// content error with file, field and line.
/// </summary>
public sealed class ThemeTable
{
    public const string ResourceName = "Themes";

    public int changeLevel = 10;
    public bool fog = true;
    public Zone[]? zones;

    public sealed class Zone
    {
        public string? name;

        /// <summary>The world's icon on the menu (a kind of <see cref="WorldIcons"/>).</summary>
        public string? world;

        /// <summary>The kind of decorations around the arena (one of <see cref="ZoneDecorations.Kinds"/>).</summary>
        public string? decorations;

        public Color? ground, edge, beyond, fog, ambient, sun;

        /// <summary>What lies beyond the edge band: "water" (of the colour beyond, the default) or "void" (the sky under a floating island).</summary>
        public string? beyondKind;

        /// <summary>The loose stickmen's colour, chosen to read on this floor; the game's own when left out.</summary>
        public Color? loose;

        public Sky? sky;

        public bool Void => beyondKind == "void";

        /// <summary>The colours of the layout's props in this zone.</summary>
        public Props? props;
    }

    public sealed class Props
    {
        public Color? leaves, leavesLight, trunk, wood, woodDark, rock, rockDark;

        /// <summary>"leafy" (the default) or "dry": cacti for pines, bare dry trees for round ones.</summary>
        public string? trees;

        public bool Dry => trees == "dry";
    }

    public static readonly System.Collections.Immutable.ImmutableArray<string> BeyondKinds = ["water", "void"];
    public static readonly System.Collections.Immutable.ImmutableArray<string> TreeKinds = ["leafy", "dry"];

    public sealed class Sky
    {
        public Color? top, horizon, bottom;
    }

    public static ThemeTable Load(Engine engine) => ProgressionTable.Load<ThemeTable>(engine, ResourceName, Check);

    public static ThemeTable Read(string file) => ProgressionTable.Read<ThemeTable>(file, Check);

    /// <summary>Zones in the list (six are shipped); each builds its own decorations and materials.</summary>
    public const int MaxZones = 64;

    /// <summary>Levels a zone lasts (ten are shipped); the menu draws a dot for each.</summary>
    public const int MaxChangeLevel = 100;

    private static void Check(ThemeTable table, ContentCheck c)
    {
        if (table.changeLevel <= 0) c.Fail("$.changeLevel", $"a zone lasts at least 1 level, not {table.changeLevel}");
        if (table.changeLevel > MaxChangeLevel) c.Fail("$.changeLevel", $"a zone lasts at most {MaxChangeLevel} levels, not {table.changeLevel}");
        var zones = c.Present(table.zones, "$.zones");
        if (zones.Length == 0) c.Fail("$.zones", "the list needs at least one zone");
        if (zones.Length > MaxZones) c.Fail("$.zones", $"the list holds at most {MaxZones} zones, not {zones.Length}");
        for (int i = 0; i < zones.Length; i++)
        {
            string p = ProgressionTable.At("$.zones", i);
            var z = c.Present(zones[i], p);
            c.Text(z.name, 40, p + ".name", "the zone's name");
            var world = c.Present(z.world, p + ".world");
            if (!WorldIcons.Has(world)) c.Fail(p + ".world", $"there is no world icon '{world}' (one of {string.Join(", ", ZoneDecorations.Kinds)})");
            var deco = c.Present(z.decorations, p + ".decorations");
            if (!ZoneDecorations.Kinds.Contains(deco)) c.Fail(p + ".decorations", $"there are no decorations '{deco}' (one of {string.Join(", ", ZoneDecorations.Kinds)})");
            Need(c, z.ground, p + ".ground");
            Need(c, z.edge, p + ".edge");
            Need(c, z.beyond, p + ".beyond");
            if (z.beyondKind != null && !BeyondKinds.Contains(z.beyondKind)) c.Fail(p + ".beyondKind", $"beyond the edge is '{z.beyondKind}', not one of {string.Join(", ", BeyondKinds)}");
            Need(c, z.fog, p + ".fog");
            Need(c, z.ambient, p + ".ambient");
            Need(c, z.sun, p + ".sun");
            var sky = c.Present(z.sky, p + ".sky");
            Need(c, sky.top, p + ".sky.top");
            Need(c, sky.horizon, p + ".sky.horizon");
            Need(c, sky.bottom, p + ".sky.bottom");
            var props = c.Present(z.props, p + ".props");
            Need(c, props.leaves, p + ".props.leaves");
            if (props.trees != null && !TreeKinds.Contains(props.trees)) c.Fail(p + ".props.trees", $"the trees are '{props.trees}', not one of {string.Join(", ", TreeKinds)}");
            Need(c, props.leavesLight, p + ".props.leavesLight");
            Need(c, props.trunk, p + ".props.trunk");
            Need(c, props.wood, p + ".props.wood");
            Need(c, props.woodDark, p + ".props.woodDark");
            Need(c, props.rock, p + ".props.rock");
            Need(c, props.rockDark, p + ".props.rockDark");
        }
    }

    private static void Need(ContentCheck c, Color? color, string field)
    {
        if (color == null) c.Fail(field, "the colour is missing");
    }
}
