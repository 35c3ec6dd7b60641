using CrowdArena.Platform;

namespace CrowdArena.Content.Themes;

/// <summary>
/// Puts the zones of content/Themes.json on the game scene: a zoning script that tints the arena's
/// floor, edge band and the water beyond (or shows the void under the island), the loose stickmen, sets the sky, fog and light, paints the props and shows
/// the zone's decorations; and the worlds of the menu's stage row. A broken file is one error in
/// the log and the arena keeps its own look.
/// </summary>
public static class ThemeBuilder
{
    /// <summary>The zoning script and every zone's decorations, under one object; null when the file is broken.</summary>
    public static SceneObject? Build(Engine engine, SceneObject arena)
    {
        var table = Table(engine);
        if (table == null) return null;
        var zones = table.zones!;
        var root = new SceneObject("Zones");
        var groups = new SceneObject[zones.Length];
        for (int i = 0; i < zones.Length; i++)
        {
            groups[i] = ZoneDecorations.Build(zones[i].decorations!)!;
            root.AddChild(groups[i]);
        }
        root.AddComponent(new ZoningScript
        {
            changeLevel = table.changeLevel,
            activeObject = groups,
            colorSets =
            [
                Set(ZoningType.Ground, zones, z => z.ground!.Value, Material(arena, "Floor")),
                Set(ZoningType.Edge, zones, z => z.edge!.Value, Material(arena, "Rim")),
                Set(ZoningType.VerticalFog, zones, z => z.beyond!.Value, Material(arena, "Ground")),
                // The shallows along the shore: the water lightened toward the band's colour.
                Set(ZoningType.VerticalFog, zones, z => Mix(z.beyond!.Value, z.edge!.Value, 0.35f), Material(arena, "Shallows")),
            ],
            voidBeyond = zones.Select(z => z.Void).ToArray(),
            objWater = arena.FindDeep("Water"),
            objVoid = arena.FindDeep("Void"),
            colorLoose = zones.Select(z => z.loose ?? LooseStickmanArt.PlainColor).ToArray(),
            looseMaterial = LooseStickmanArt.For(engine).Plain,
            matSkybox = zones.Select(z => new SkyMaterial(z.name + " Sky", z.sky!.top!.Value, z.sky.horizon!.Value, z.sky.bottom!.Value)).ToArray(),
            fog = table.fog,
            colorFogs = zones.Select(z => z.fog!.Value).ToArray(),
            colorAmbient = zones.Select(z => z.ambient!.Value).ToArray(),
            colorSun = zones.Select(z => z.sun!.Value).ToArray(),
            propColors = zones.Select(z => Props(z.props!)).ToArray(),
        });
        return root;
    }

    /// <summary>
    /// The world icons of the zones in turn, for the stage row, and the levels of a zone (one dot
    /// each, so the row's world is the arena's zone); none when the file is broken.
    /// </summary>
    public static (StageProgress.World[] Worlds, int Levels) Worlds(Engine engine)
    {
        var table = Table(engine, quiet: true);
        if (table == null) return (Array.Empty<StageProgress.World>(), 0);
        return (table.zones!.Select(z => new StageProgress.World { sprite = WorldIcons.For(z.world!) }).ToArray(), table.changeLevel);
    }

    private static ThemeTable? Table(Engine engine, bool quiet = false)
    {
        try { return ThemeTable.Load(engine); }
        catch (ContentException e)
        {
            if (!quiet) engine.Log.Error("The level themes cannot be used, so every level looks the same: " + e.Message);
            return null;
        }
    }

    private static ZoningScript.PropColors Props(ThemeTable.Props p) => new()
    {
        leaves = p.leaves!.Value,
        leavesLight = p.leavesLight!.Value,
        trunk = p.trunk!.Value,
        wood = p.wood!.Value,
        woodDark = p.woodDark!.Value,
        rock = p.rock!.Value,
        rockDark = p.rockDark!.Value,
        dryTrees = p.Dry,
    };

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    private static ZoningScript.ColorSets Set(ZoningType type, ThemeTable.Zone[] zones, Func<ThemeTable.Zone, Color> pick, Material? material) => new()
    {
        zoningType = type,
        colors = zones.Select(pick).ToArray(),
        mats = material == null ? Array.Empty<Material>() : [material],
    };

    private static Material? Material(SceneObject arena, string part) => arena.FindDeep(part)?.GetComponent<MeshRenderer>()?.SharedMaterial;
}
