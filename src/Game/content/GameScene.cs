using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Content.Themes;
using CrowdArena.Levels;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>The game scene (build index 1): arena, camera and light, the match controller, the panels and the fade overlay.</summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Degrees the match camera looks down.</summary>
    public const float MatchCameraPitch = 46f;

    /// <summary>The word beside the arrow that points back into the zone.</summary>
    public const string ZoneArrowText = "ZONE";

    public static void Build(Scene scene)
    {
        // A process started here goes through boot first; after boot this copy removes itself.
        var init = new SceneObject("Initialize");
        init.AddComponent<Initialize>();
        scene.Add(init);
        // Not booted yet: the boot scene replaces this one at the end of the frame, so the rest
        // of the scene (which relies on the settings and the save record) is not built at all.
        if (SA.Init == null) return;

        Look(scene.RenderSettings);
        var arena = Arena.Build();
        scene.Add(arena);
        if (ThemeBuilder.Build(scene.Engine, arena) is { } zones) scene.Add(zones);

        // The crowd tables: without them no crowd can be built, so no level is started either.
        CrowdContent? content = null;
        try { content = CrowdContent.For(scene.Engine); }
        catch (ContentException e) { scene.Engine.Log.Error("The crowds cannot be built, so no level is started: " + e.Message); }

        var spawnManager = LevelLayouts.BuildSpawnManager(scene.Engine);
        if (content == null) spawnManager.GetComponent<LevelSpawnManager>()!.spawn = false;

        // The camera rig is made before the camera, so the haptic shake lands on the rig's placement.
        var rig = new SceneObject("Match Camera");
        var vcam = rig.AddComponent(new VirtualCamera { FollowDistance = 24f, Damping = 0.35f, FollowOffset = new Vector3(0, 1f, 1.5f) });
        rig.AddComponent(new CameraFovKeeper { isVirtualCamera = true, updateInEditor = true });
        rig.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(MatchCameraPitch, 0, 0));
        scene.Add(rig);

        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObj.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 400f });
        cameraObj.AddComponent<HapticShake>();
        cameraObj.AddComponent<CameraFovKeeper>();
        cameraObj.Transform.LocalPosition = new Vector3(0, 38, -34);
        cameraObj.Transform.LookAt(new Vector3(0, 0, 4));
        scene.Add(cameraObj);

        var sun = new SceneObject("Sun");
        sun.AddComponent(new Light { Intensity = 1f });
        sun.Transform.LookAt(scene.RenderSettings.SunDirection);
        scene.Add(sun);

        var managers = new SceneObject("GameManager");
        var gm = managers.AddComponent<GameManager>();
        gm.virtualCamera = vcam;
        gm.zone = managers.AddComponent(new ZoneManager { zoneCircle = ZoneRing(managers) });
        gm.smokeRadius = Smoke(managers);
        managers.AddComponent(new CrowdAnimationCulling { gm = gm });
        if (content != null) gm.names = new List<string>(content.Names);
        // The spawn manager first: its first frame creates the level, whose set-up finds the crowds below.
        scene.Add(spawnManager);
        scene.Add(managers);
        scene.Add(EffectsBuilder.Build(scene.Engine, gm));

        gm.mainCamera = cameraObj;
        var spawner = spawnManager.GetComponent<LevelSpawnManager>();
        var ui = GameSceneUI.Build(gm, spawner);
        PlayerScript? player = null;
        StageProgressUI.Build(ui.FindDeep("pan_" + PanelType.menu)!.Find("pan_safeArea")!, scene.Engine);
        if (content != null)
        {
            var joystick = ui.FindDeep("JoystickArea")!.GetComponent<Joystick>();
            var art = CrowdArt.For(scene.Engine);
            var crowds = new SceneObject("Crowds");
            gm.allPlayers = new PlayerScript[1 + LevelLayoutValidator.MaxOpponents];
            for (int i = 0; i < gm.allPlayers.Length; i++)
            {
                gm.allPlayers[i] = CrowdBuilder.Build(i, content, art, joystick);
                crowds.AddChild(gm.allPlayers[i].Owner);
            }
            ZoneArrow(scene, Markers(ui, gm.allPlayers), gm);
            MatchHudUI.CountLabels(ui, gm.allPlayers);
            scene.Add(AnswersBuilder.Build(gm, ui, cameraObj, gm.allPlayers));
            player = gm.allPlayers[0];
            MatchHudUI.KeepBannersClear(ui, player);
            // The crowds come after the panels (they steer by their joystick), so the HUD, the
            // end flow and the colour shop get the player's crowd here.
            if (gm.progressScript != null) gm.progressScript.player = player;
            EndFlowUI.HandPlayer(ui, gm, player);
            if (ui.FindDeep("ColorShop")?.GetComponent<ColorPanel>() is { } colors) ColorShopUI.HandPlayer(colors, player);
            vcam.Follow = gm.allPlayers[0].Transform;
            vcam.FollowDistance = content.Formations[0].cameraDistance;
            rig.AddComponent(new CameraFraming { rig = vcam, crowd = gm.allPlayers[0] });
            managers.AddComponent(new PropFader { player = gm.allPlayers[0] });
            scene.Add(crowds);
        }
        scene.Add(ui);
        IslandScreen.Build(scene, gm, player, spawner);
        CoverTheArena(scene, ui);
        // The colour shop frames the crowd under the menu's top pieces.
        if (ui.FindDeep("ColorShop")?.GetComponent<ColorPanel>() is { } shop)
            foreach (var name in new[] { "LevelPill", "StageProgress", "CoinCounter", "CupCounter", "StartBigger", MetaMenu.IslandButtonName, MetaMenu.ShopButtonName, "SettingsButton" })
                if (ui.FindDeep(name)?.GetComponent<UIRect>() is { } block) shop.hud.Add(block);
        var captureKeys = new SceneObject("Screenshots");
        captureKeys.AddComponent<DisableOnRelease>();
        captureKeys.AddComponent<SA_Screenshots>();
        scene.Add(captureKeys);

        var fadeCanvas = Ui.Canvas("FadeCanvas", 1000);
        var fade = Ui.Stretch(fadeCanvas, "Fade");
        Ui.Image(fade, Color.Black, raycast: true);
        fade.AddComponent<FadeScript>();
        scene.Add(fadeCanvas);
    }

    /// <summary>The safe zone on the floor: a darker band outside it and a bright line along its edge.</summary>
    private static CircleManager ZoneRing(SceneObject parent)
    {
        var zone = new SceneObject("Zone");
        parent.AddChild(zone);
        var edge = new SceneObject("ZoneEdge");
        edge.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var edgeCircle = edge.AddComponent(new CircleManager
        {
            img = edge.AddComponent(new MeshRenderer { SharedMaterial = new Material("Zone Edge", new Color(1f, 1f, 1f, 0.95f)) { Unlit = true } }),
        });
        zone.AddChild(edge);
        var band = new SceneObject("ZoneCircle");
        band.Transform.LocalPosition = new Vector3(0, 0.09f, 0);
        var circle = band.AddComponent(new CircleManager
        {
            // Dark enough that the lost ground reads as lost under every theme, light enough to see the crowds on it.
            img = band.AddComponent(new MeshRenderer { SharedMaterial = new Material("Zone Outside", new Color(0.1f, 0.02f, 0.14f, 0.5f)) { Unlit = true } }),
            insideOutline = edgeCircle,
            // Wide enough to read as a band from the farthest camera (a few pixels at the giants' distance).
            insideOutlineSize = 0.9f,
        });
        zone.AddChild(band);
        return circle;
    }

    /// <summary>Smoke drifting over the band the zone has taken (its radius and thickness follow the zone).</summary>
    private static ParticleEmitter Smoke(SceneObject parent)
    {
        var o = new SceneObject("ZoneSmoke");
        o.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        // Soft puffs that swell, rise a little and fade; few and small enough that the band's
        // blended pixels stay a small part of the frame.
        var smoke = o.AddComponent(new ParticleEmitter
        {
            Capacity = 110,
            Shape = EmitterShape.Circle,
            RadiusThickness = 0f,
            RateOverTime = 28f,
            StartLifetime = new FloatRange(2.4f, 3.6f),
            StartSpeed = new FloatRange(0f, 0.35f),
            StartVelocity = new Vector3(0, 0.55f, 0),
            StartSize = new FloatRange(1.5f, 2.4f),
            StartColor = new ColorRange(new Color(0.56f, 0.53f, 0.64f, 0.78f), new Color(0.86f, 0.85f, 0.9f, 0.66f)),
            Drag = 0.4f,
            SizeOverLife = new ValueCurve((0f, 0.55f), (1f, 1.45f)),
            AlphaOverLife = new ValueCurve((0f, 0f), (0.25f, 1f), (1f, 0f)),
            Mesh = PuffArt.Mesh,
        });
        parent.AddChild(o);
        return smoke;
    }

    /// <summary>An edge marker for each opponent, in the match HUD, hidden until the match starts; returns their holder.</summary>
    private static SceneObject Markers(SceneObject ui, PlayerScript[] crowds)
    {
        var hud = ui.FindDeep("pan_" + PanelType.game)!;
        var holder = new SceneObject("Markers");
        holder.AddComponent<UIRect>().Stretch();
        // Markers of crowds lying the same way stand apart along the edge instead of on top of one another.
        var layout = holder.AddComponent<TargetMarkerLayout>();
        // ... and off the HUD's blocks, where they would hide under the ranking or the countdown.
        foreach (var name in new[] { "PauseButton", "LevelPill", "WaveInfo", "KillCounter", "ProgressArea", "RankingArea" })
            if (ui.FindDeep(name)?.GetComponent<UIRect>() is { } block) layout.KeepOut.Add(block);
        hud.AddChild(holder);
        holder.SetSiblingIndex(0);
        for (int i = 1; i < crowds.Length; i++)
        {
            var o = new SceneObject("Marker " + i);
            o.AddComponent<UIRect>();
            crowds[i].myTargetIndicator = o.AddComponent(new TargetMarker { Target = crowds[i].Transform, Offset = new Vector3(0, 1.5f, 0) });
            o.SetActive(false);
            holder.AddChild(o);
        }
        return holder;
    }

    /// <summary>
    /// The way back into the zone: a red arrow among the edge markers while the player's crowd
    /// stands outside it, larger than the crowds' arrows and with "ZONE" where theirs have a number.
    /// </summary>
    private static void ZoneArrow(Scene scene, SceneObject holder, GameManager gm)
    {
        var aim = new SceneObject("ZoneArrowAim");
        scene.Add(aim);
        var o = new SceneObject("ZoneArrow");
        o.AddComponent<UIRect>();
        var arrow = new SceneObject("Arrow");
        arrow.AddComponent(new UIRect { SizeDelta = new Vector2(84, 84) });
        var image = arrow.AddComponent(new UIImage { Shape = ImageShape.Arrow, RaycastTarget = false });
        o.AddChild(arrow);
        var marker = o.AddComponent(new TargetMarker { Target = aim.Transform, Arrow = image, Margin = 64f, LabelDistance = 86f, Color = Color.FromHex("#E5484D") });
        marker.SetText(ZoneArrowText);
        o.SetActive(false);
        holder.AddChild(o);
        holder.AddComponent(new ZonePointer { player = gm.allPlayers[0], zone = gm.zone?.zoneCircle, warning = gm.objWarn, marker = marker, aim = aim.Transform });
    }

    /// <summary>The screens over the arena hide the world's labels and the edge markers while they are up.</summary>
    private static void CoverTheArena(Scene scene, SceneObject ui)
    {
        var covers = new List<SceneObject>();
        foreach (var name in new[] { "pan_" + PanelType.win, "pan_" + PanelType.lose, "pan_" + PanelType.settings, "pan_" + PanelType.dev, "pan_pause", "ShopShade" })
            if (ui.FindDeep(name) is { } o) covers.Add(o);
        if (scene.Find("IslandCanvas") is { } island) covers.Add(island);
        var hidden = new List<UIGroup>();
        foreach (var name in new[] { "CountLabels", "Markers" })
            if (ui.FindDeep(name) is { } o) hidden.Add(o.GetComponent<UIGroup>() ?? o.AddComponent(new UIGroup { BlocksRaycasts = false }));
        ui.AddComponent(new ArenaCover { covers = covers.ToArray(), hidden = hidden.ToArray() });
    }

    private static void Look(RenderSettings rs)
    {
        rs.Sky = new SkyMaterial("Day", Color.FromHex("#3F8EDB"), Color.FromHex("#BFE3FA"), Color.FromHex("#E8F4FB"));
        rs.ClearColor = Color.FromHex("#BFE3FA");
        rs.Fog = true;
        rs.FogColor = Color.FromHex("#CFE8F7");
        rs.FogStart = 70f;
        rs.FogEnd = 220f;
        rs.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        rs.SunColor = new Color(1f, 0.96f, 0.88f);
    }
}
