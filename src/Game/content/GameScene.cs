using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>The game scene (build index 1): arena, camera and light, the match controller, the panels and the fade overlay.</summary>
public static class GameScene
{
    public const string Name = "Game";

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
        scene.Add(Arena.Build());
        // Before the match controller, so the level exists when the controller's first frame runs.
        scene.Add(LevelLayouts.BuildSpawnManager(scene.Engine));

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
        gm.multiRV = managers.AddComponent<MultiRV>();
        gm.revive = managers.AddComponent<ReviveScript>();
        scene.Add(managers);

        scene.Add(GameSceneUI.Build(gm));

        var fadeCanvas = Ui.Canvas("FadeCanvas", 1000);
        var fade = Ui.Stretch(fadeCanvas, "Fade");
        Ui.Image(fade, Color.Black, raycast: true);
        fade.AddComponent<FadeScript>();
        scene.Add(fadeCanvas);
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
