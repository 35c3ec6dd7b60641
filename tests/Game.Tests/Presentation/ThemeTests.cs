/*
 * Checks how the saved level picks the look of the arena and of the menu's stage row. Bare-scene
 * tests drive ZoningScript.Apply and StageProgress.Show directly with small made-up lists, where
 * the wrap-around can be worked out by hand. The game tests write a level into the save record,
 * load the game scene again and compare its materials, props and objects with the zone read from
 * ThemeTable. The last tests break copies of Themes.json and expect an error that names the field,
 * with the booted game falling back to the scene's own look.
 */
using CrowdArena.App;
using CrowdArena.Content.Themes;
using CrowdArena.Levels;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests.Presentation;

public class ThemeTests
{
    /// <summary>
    /// Three colours that differ from each other, so an assert on a colour also tells which list
    /// entry was used.
    /// </summary>
    private static readonly Color A = Color.FromHex("#112233"), B = Color.FromHex("#445566"), C = Color.FromHex("#778899");

    private static SkyMaterial Sky(string name) => new(name, A, B, C);

    /// <summary>A zoning script on a bare scene with four decoration groups, whose scene starts with its own sky and fog.</summary>
    private static (UiScene Ui, ZoningScript Zones, Material Floor, SceneObject[] Groups) Zoning(Action<ZoningScript>? set = null)
    {
        // The sky, fog and fog colour set here differ from what the script below would apply, so a
        // test can tell whether the script touched them.
        var ui = new UiScene();
        var rs = ui.Engine.ActiveScene.RenderSettings;
        rs.Sky = Sky("Scene");
        rs.Fog = false;
        rs.FogColor = Color.White;
        var floor = new Material("Floor", Color.Black);
        var groups = Enumerable.Range(0, 4).Select(i => ui.Engine.ActiveScene.Create("Group" + i)).ToArray();
        var o = new SceneObject("Zones");
        var zones = o.AddComponent(new ZoningScript
        {
            changeLevel = 10,
            activeObject = groups,
            colorSets = [new ZoningScript.ColorSets { zoningType = ZoningType.Ground, colors = [A, B], mats = [floor] }],
            matSkybox = [Sky("Zero"), Sky("One"), Sky("Two")],
            fog = true,
            colorFogs = [A, B, C],
        });
        // Runs before the object joins the scene, so a test's changes to the lists are in place
        // before the script is live.
        set?.Invoke(zones);
        ui.Engine.ActiveScene.Add(o);
        return (ui, zones, floor, groups);
    }

    [Theory]
    [InlineData(0, 0, "Zero", 0)]
    [InlineData(9, 0, "Zero", 0)]
    [InlineData(10, 1, "One", 1)]
    [InlineData(35, 3, "Zero", 3)] // three skies: the fourth zone takes the first again
    [InlineData(47, 4, "One", 0)]  // four decoration groups: the fifth zone shows the first
    public void Every_block_of_levels_is_a_zone_and_every_list_is_used_in_turn(int level, int zone, string sky, int group)
    {
        // The zone is level / 10, and each list is then read at zone % its length. Level 47 gives
        // zone 4: sky 4 % 3 = 1 (One), fog colour 1 (B), ground colour 4 % 2 = 0 (A) and
        // decoration group 4 % 4 = 0.
        var (ui, zones, floor, groups) = Zoning();
        zones.Apply(level);
        var rs = ui.Engine.ActiveScene.RenderSettings;
        Assert.Equal(zone, zones.Index);
        Assert.Equal(sky, rs.Sky!.Name);
        Assert.Equal(zone % 2 == 0 ? A : B, floor.Color); // two colours alternate zone by zone
        Assert.True(rs.Fog);
        Assert.Equal(new[] { A, B, C }[zone % 3], rs.FogColor);
        // Checks the whole row of groups, so the chosen one must be on and the others must be off.
        for (int i = 0; i < groups.Length; i++) Assert.Equal(i == group, groups[i].ActiveSelf);
        Assert.Equal("Ground", zones.colorSets[0].n);
    }

    [Fact]
    public void Empty_lists_and_fog_switched_off_leave_the_scenes_own_look()
    {
        var (ui, zones, _, _) = Zoning(z =>
        {
            z.matSkybox = [];
            z.colorFogs = [];
        });
        // Level 25 is zone 2. With nothing to choose from, the index must not be taken modulo
        // zero, and the fog stays off although the script's fog flag is on.
        zones.Apply(25);
        var rs = ui.Engine.ActiveScene.RenderSettings;
        Assert.Equal("Scene", rs.Sky!.Name);
        Assert.False(rs.Fog);
        Assert.Equal(Color.White, rs.FogColor);

        // The opposite case: colours are given but the flag is off. Only the fog is left alone;
        // the sky still follows the zone, 2 % 3 = 2.
        var (ui2, zones2, _, _) = Zoning(z => z.fog = false);
        zones2.Apply(25);
        Assert.False(ui2.Engine.ActiveScene.RenderSettings.Fog);
        Assert.Equal(Color.White, ui2.Engine.ActiveScene.RenderSettings.FogColor);
        Assert.Equal("Two", ui2.Engine.ActiveScene.RenderSettings.Sky!.Name);
    }

    /// <summary>
    /// Five dots and three worlds: the dot is level % 5, the world is level / 5, and the next world
    /// wraps round. Level 14 gives dot 4, world 2 and next world 3 % 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 1, 2)]
    [InlineData(14, 4, 2, 0)]
    [InlineData(0, 0, 0, 1)]
    public void The_stage_row_marks_the_levels_done_the_next_one_and_the_worlds(int level, int current, int world, int nextWorld)
    {
        var ui = new UiScene();
        // Each world gets a sprite object of its own, because the asserts below compare by
        // reference.
        var worlds = Enumerable.Range(0, 3).Select(i => new StageProgress.World { sprite = new SpriteBuilder().Disc(0.5f, 0.5f, 0.5f, SpritePaint.Tint).ToSprite("w" + i) }).ToArray();
        var row = ui.Element("Row");
        var dots = new StagePoint[5];
        for (int i = 0; i < dots.Length; i++)
        {
            var d = ui.Element("Dot" + i, row);
            dots[i] = d.AddComponent(new StagePoint { normal = ui.Element("N", d), current = ui.Element("C", d), completed = ui.Element("D", d) });
        }
        var now = ui.Element("Now", row).AddComponent<UIImage>();
        var next = ui.Element("Next", row).AddComponent<UIImage>();
        var stage = row.AddComponent(new StageProgress { worlds = worlds, stages = dots, imgCurrent = now, imgNext = next });
        ui.Host.Frame();
        stage.Show(level);
        // Of its three markers each dot shows exactly one: completed before the current level,
        // current on it, normal after it.
        for (int i = 0; i < dots.Length; i++)
        {
            Assert.Equal(i < current, dots[i].completed!.ActiveSelf);
            Assert.Equal(i == current, dots[i].current!.ActiveSelf);
            Assert.Equal(i > current, dots[i].normal!.ActiveSelf);
        }
        Assert.Same(worlds[world].sprite, now.Sprite);
        Assert.Same(worlds[nextWorld].sprite, next.Sprite);
    }

    [Fact]
    public void The_game_scene_wears_the_zone_of_the_saved_level_with_its_decorations_and_menu_row()
    {
        using var h = new GameHarness().Boot();
        // The level must be in the save record before the scene is loaded, since the arena and the
        // menu row are dressed for it while loading. At ten levels a zone, 13 falls in zone 1.
        SA.SaveData!.level = 13;
        h.Engine.LoadScene(GameSetup.GameSceneIndex);
        h.Frames(3);
        // The expected values are read from the theme table and not written out here, so
        // recolouring a zone does not break this test.
        var table = ThemeTable.Load(h.Engine);
        var desert = table.zones![1];
        var rs = h.Engine.ActiveScene.RenderSettings;
        Assert.Equal(desert.fog, rs.FogColor);
        Assert.Equal(desert.sky!.horizon, rs.Sky!.Horizon);
        Assert.Equal(desert.ground, h.Find("Floor").GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(desert.edge, h.Find("Rim").GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.True(h.Find("Decorations desert").ActiveSelf);
        Assert.False(h.Find("Decorations meadow").ActiveSelf);

        var stage = h.Find("StageProgress").GetComponent<StageProgress>()!;
        // Level 13 with ten levels a world: dot 13 % 10 = 3, world 13 / 10 = 1, next world 2.
        Assert.Equal((3, 1, 2), (stage.StageIndex, stage.WorldIndex, stage.WorldNextIndex));
        Assert.Same(WorldIcons.For("desert"), stage.imgCurrent!.Sprite);

        // At least five zones, each its own look: no two share a floor, a sky or decorations.
        Assert.True(table.zones.Length >= 5);
        // The distinct count equals the length only when no two zones share the value.
        Assert.Equal(table.zones.Length, table.zones.Select(z => z.ground).Distinct().Count());
        Assert.Equal(table.zones.Length, table.zones.Select(z => z.sky!.horizon).Distinct().Count());
        Assert.Equal(table.zones.Length, table.zones.Select(z => z.decorations).Distinct().Count());
        Assert.DoesNotContain(h.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_menus_row_has_a_dot_for_each_level_of_a_zone_so_its_world_is_the_arenas_zone()
    {
        using var content = new ContentCopy();
        // The zone length is the one thing changed. If the row kept a length of its own, it would
        // put level 13 in world 1 while the arena showed zone 2.
        content.Edit("Themes.json", s => s.Replace("\"changeLevel\": 10", "\"changeLevel\": 5"));
        using var h = new GameHarness(configure: o => o.ContentRoot = content.Root).Boot();
        SA.SaveData!.level = 13;
        h.Engine.LoadScene(GameSetup.GameSceneIndex);
        h.Frames(3);
        var zoning = h.Find("Zones").GetComponent<ZoningScript>()!;
        var stage = h.Find("StageProgress").GetComponent<StageProgress>()!;
        Assert.Equal(5, stage.stages.Length);
        // 13 / 5 = 2 for the arena and the row alike, and the next world is 3.
        Assert.Equal((2, 2, 3), (zoning.Index, stage.WorldIndex, stage.WorldNextIndex));
        Assert.Same(WorldIcons.For("snow"), stage.imgCurrent!.Sprite);
        Assert.True(h.Find("Decorations snow").ActiveSelf);
    }

    /// <summary>The colour of the first piece of a prop of this model in the level, by the piece's name.</summary>
    private static Color Piece(GameHarness h, string model, string piece) =>
        h.Find("Props").Children.First(p => p.Name.StartsWith(model + " ", StringComparison.Ordinal))
            .Find(piece)!.Find("Mesh")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    /// <summary>
    /// Layout and level are given separately. The level alone picks the zone: 22 / 10 = 2 is Snow,
    /// 35 / 10 = 3 is Autumn, 5 / 10 = 0 is Meadow.
    /// </summary>
    [Theory]
    [InlineData(3, 22, "Snow")]   // a deep-forest layout in the snow zone
    [InlineData(1, 35, "Autumn")] // a meadow layout in the autumn zone
    [InlineData(3, 5, "Meadow")]
    public void The_props_wear_the_zone_in_force_and_a_layout_keeps_only_its_shade_of_leaves(int layout, int level, string zoneName)
    {
        // The override pins the layout, so the saved level set below changes the zone without
        // changing which props stand in the level.
        using var h = new GameHarness(configure: o => o.LevelOverride = layout).Boot();
        SA.SaveData!.level = level;
        h.Engine.LoadScene(GameSetup.GameSceneIndex);
        h.Frames(3);
        var zone = ThemeTable.Load(h.Engine).zones!.Single(z => z.name == zoneName).props!;
        // This is the theme of the layout, not of the zone; it supplies nothing here but the
        // factor for the leaves.
        var theme = LevelSpawnManager.currentLevel!.GetComponent<LevelInfo>()!.theme;
        float shade = LevelPalette.For(theme).LeafShade;

        // The trunk and the top of the crown take the zone's colours unchanged; only the lower
        // crown is multiplied by the layout's shade.
        Assert.Equal(zone.trunk, Piece(h, "Pine", "Trunk"));
        Assert.Equal(zone.leavesLight, Piece(h, "Pine", "Crown Top"));
        var leaves = Piece(h, "Pine", "Crown Low");
        // The tolerance covers the rounding of the multiplication.
        Assert.Equal(zone.leaves!.Value.R * shade, leaves.R, 1e-4f);
        Assert.Equal(zone.leaves.Value.G * shade, leaves.G, 1e-4f);
        // A tree's leaves burst in the colour of its crown.
        Assert.Equal(leaves, EffectReads.Leaves().StartColor.A);
    }

    /// <summary>The game scene of layout 3 (a deep forest of pines and round trees) for a saved level.</summary>
    private static GameHarness Scene(int level)
    {
        // The harness is handed over running, so the caller has to dispose it.
        var h = new GameHarness(configure: o => o.LevelOverride = 3).Boot();
        SA.SaveData!.level = level;
        h.Engine.LoadScene(GameSetup.GameSceneIndex);
        h.Frames(3);
        return h;
    }

    /// <summary>
    /// The space after the model name keeps a model whose name merely begins the same way out of
    /// the result.
    /// </summary>
    private static IEnumerable<SceneObject> Trees(GameHarness h, string model) =>
        h.Find("Props").Children.Where(p => p.Name.StartsWith(model + " ", StringComparison.Ordinal));

    /// <summary>
    /// At ten levels a zone these are zones 0, 1, 2 and 4. Only the desert row is dry and only the
    /// night row has a void, so the two switches are seen apart.
    /// </summary>
    [Theory]
    [InlineData(0, "Meadow", false, false)]
    [InlineData(14, "Desert", false, true)]
    [InlineData(25, "Snow", false, false)]
    [InlineData(41, "Night", true, false)]
    public void Beyond_the_edge_band_is_water_or_a_void_and_a_dry_zone_grows_cacti_and_bare_trees(int level, string zoneName, bool empty, bool dry)
    {
        using var h = Scene(level);
        var zone = ThemeTable.Load(h.Engine).zones!.Single(z => z.name == zoneName);
        // Water and void exclude each other: whichever the zone does not use must be switched off.
        Assert.Equal(!empty, h.Find("Water").ActiveSelf);
        Assert.Equal(empty, h.Find("Void").ActiveSelf);
        if (!empty) Assert.Equal(zone.beyond, h.Find("Ground").GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        // The loose stickmen wear the zone's colour for them (a dark one on snow).
        var loose = MatchReads.Spawner.allCollectScript.First(c => c.value == 1).Owner.FindDeep("Mesh")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(zone.loose, loose.Color);

        var pines = Trees(h, "Pine").ToList();
        var oaks = Trees(h, "Oak").ToList();
        // Assert.All passes on an empty list, so the trees must be shown to exist first.
        Assert.NotEmpty(pines);
        Assert.NotEmpty(oaks);
        // A dry pine is known by having a Column and lacking the lower crown. Both parts must hold
        // for each pine in the dry zone, and the pair may hold for none elsewhere.
        Assert.All(pines, p => Assert.Equal(dry, p.Find("Column") != null && p.Find("Crown Low") == null));
        Assert.All(oaks, p => Assert.Equal(dry, p.Find("Branch Top") != null && p.Find("Crown") == null));
        // No leafy crown anywhere in a dry zone: what is green is a cactus.
        if (dry) Assert.DoesNotContain(pines.Concat(oaks).SelectMany(p => p.Children), piece => piece.Name.StartsWith("Crown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dry_zones_trees_stand_and_block_where_the_leafy_ones_do()
    {
        // Name, position and collider sizes are joined into one string per tree, so comparing two
        // lists covers them all, order included. ToList builds the strings while the harness is
        // still alive.
        static List<string> Footprints(GameHarness h) => Trees(h, "Pine").Concat(Trees(h, "Oak")).Select(p =>
        {
            var c = p.GetComponent<CapsuleCollider>()!;
            return $"{p.Name} {p.Transform.Position} {c.Radius} {c.Height} {c.Center}";
        }).ToList();
        List<string> leafy, dry;
        // Each scene is disposed before the next one boots, because the save record and other game
        // state are reached through static members.
        using (var h = Scene(0)) leafy = Footprints(h);
        using (var h = Scene(14)) dry = Footprints(h);
        Assert.NotEmpty(leafy);
        // Same layout in a different zone: a difference here would mean that a change of look
        // alters where the crowd can walk.
        Assert.Equal(leafy, dry);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement, the exact field path and a part of the
    /// message. Rows with an empty replacement also cut the comma after the entry, so the file
    /// stays valid JSON and the missing value is what gets reported.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenThemes => new()
    {
        { "\"beyondKind\": \"void\"", "\"beyondKind\": \"lava\"", "$.zones[4].beyondKind", "not one of water, void" },
        { "\"trees\": \"dry\"", "\"trees\": \"wet\"", "$.zones[1].props.trees", "not one of leafy, dry" },
        { "\"changeLevel\": 10", "\"changeLevel\": 0", "$.changeLevel", "at least 1 level" },
        { "\"changeLevel\": 10", "\"changeLevel\": -3", "$.changeLevel", "at least 1 level" },
        { "\"decorations\": \"snow\"", "\"decorations\": \"lava\"", "$.zones[2].decorations", "no decorations 'lava'" },
        { "\"world\": \"night\", ", "", "$.zones[4].world", "missing" },
        { "\"fog\": \"#F2D9AE\", ", "", "$.zones[1].fog", "colour is missing" },
        { "\"wood\": \"#A57B55\", ", "", "$.zones[2].props.wood", "colour is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenThemes))]
    public void A_broken_theme_file_is_named_with_its_field_and_the_arena_keeps_its_own_look(string find, string replace, string field, string problem)
    {
        using var content = new ContentCopy();
        content.Edit("Themes.json", s => s.Replace(find, replace));
        // Read directly first, to get at the exception's field and line; the boot below shows only
        // the log.
        var e = Assert.Throws<ContentException>(() => ThemeTable.Read(content.PathOf("Themes.json")));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.Contains("Themes.json", e.Message);
        Assert.True(e.Line > 1);

        using var h = new GameHarness(configure: o => o.ContentRoot = content.Root).Boot();
        var errors = h.Log.Entries.Where(x => x.Level >= LogLevel.Error).Select(x => x.Message).ToList();
        Assert.Contains(errors, m => m.Contains("level themes") && m.Contains(problem));
        // One mistake must give one error in total, with no follow-up errors from objects that
        // wait for a zone.
        Assert.Single(errors);
        // Without a valid table neither the zoning object nor the stage row exists, so code that
        // looks for them must cope with null.
        Assert.Null(h.Engine.ActiveScene.Find("Zones"));
        Assert.Null(h.Engine.ActiveScene.Find("StageProgress"));
        // The sky the scene has when no zone is applied.
        Assert.Equal("Day", h.Engine.ActiveScene.RenderSettings.Sky!.Name);
    }

    [Fact]
    public void An_empty_zone_list_is_refused()
    {
        using var content = new ContentCopy();
        // The file is written out whole to fix its layout: the zones entry stands on the third
        // line, which the assert below expects.
        File.WriteAllText(content.PathOf("Themes.json"), "{\n  \"changeLevel\": 10,\n  \"zones\": []\n}\n");
        var e = Assert.Throws<ContentException>(() => ThemeTable.Read(content.PathOf("Themes.json")));
        Assert.Equal(("$.zones", 3L), (e.Field, e.Line));
        Assert.Contains("at least one zone", e.Message);
    }
}
