/*
 * Builds the island view from code: Build loads the map, then hangs a camera, clouds, islands,
 * flight pool and finish sparkle under one root, and a separate canvas beside it.
 * CompositionScript on the root is the hub: Build creates it with the map's settings, then fills
 * in the islands, pool and sparkle, and Canvas fills in the widgets. GameManager receives the
 * camera object and the canvas, and the back button calls back into it. If the map can't be
 * loaded, nothing is added to the scene and Build returns null.
 */
using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Content.Art.Islands;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// The island screen of the game scene: the floating islands of content/Islands.json far from the
/// arena with their own camera, the flight pool, and the island canvas (back button, island name,
/// browsing arrows, the marker over the stage being built, the counter and the hold prompt).
/// Everything starts hidden; the match controller's island switch shows it.
/// </summary>
public static class IslandScreen
{
    /// <summary>Where the island screen stands in the world, well beyond what the arena's camera sees.</summary>
    public static readonly Vector3 Origin = new(0, 0, 4000);

    /// <summary>The islands' tops stand this high in the screen's own space (the flights arc over them from below).</summary>
    public const float IslandHeight = 20f;

    /// <summary>
    /// Both points are relative to Origin. The camera stands 7.9 above the point it looks at and
    /// 23.5 in front of it, so it looks down at about 19 degrees.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0, IslandHeight + 9.5f, -23.5f);
    private static readonly Vector3 LookAt = new(0, IslandHeight + 1.6f, 0);

    /// <summary>Builds the screen into the scene and wires it to the match controller; a broken islands file builds none.</summary>
    public static CompositionScript? Build(Scene scene, GameManager gm, PlayerScript? player, LevelSpawnManager? spawnManager)
    {
        // Loaded before any object is made, so a failed load leaves nothing half built in the
        // scene. Only ContentException is handled here; any other exception goes on to the caller.
        IslandMap map;
        try { map = IslandMapReader.Load(scene.Engine); }
        catch (ContentException e)
        {
            // The search below covers just the roots already in the scene, so the menu holding the
            // island button must be added before Build runs. On this path the camera and canvas
            // fields of gm are not set.
            scene.Engine.Log.Error("The island screen is left out: " + e.Message);
            // No way onto a screen that is not there.
            foreach (var top in scene.Roots) top.FindDeep(MetaMenu.IslandButtonName)?.SetActive(false);
            return null;
        }

        // The root has no parent, so its local position is also its world position. Everything
        // placed under it can use small coordinates around zero.
        var root = new SceneObject("IslandScreen");
        root.Transform.LocalPosition = Origin;

        var camObj = new SceneObject("IslandCamera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent(new Camera { FieldOfView = 50f, NearClip = 0.3f, FarClip = 160f });
        camObj.Transform.LocalPosition = CameraAt;
        root.AddChild(camObj);
        // LookAt takes a world point, hence the added Origin. The camera must already be placed
        // and parented to the root, or the direction would be worked out from the wrong spot.
        camObj.Transform.LookAt(Origin + LookAt);
        camObj.SetActive(false);

        Clouds(root);
        var composition = root.AddComponent(new CompositionScript
        {
            cam = cam,
            start = map.start,
            c = map.pool,
            figureSize = map.figureSize,
            speed = Curve(map.flight),
            player = player,
            gm = gm,
            spawnManager = spawnManager,
        });

        // Keeps the order of the map. The islands all stand at the same point, so no more than one
        // should be active at a time.
        var islands = new IslandScript[map.islands.Length];
        for (int i = 0; i < islands.Length; i++) islands[i] = Island(root, map.islands[i]);
        composition.islands = islands;

        // This object stays at the root's origin, so positions in its space match the screen's
        // space, where the island tops are at y = 20.
        var flyers = new SceneObject("Flyers");
        composition.poolHolder = flyers.AddComponent(new InstancedBody { Mesh = StickmanArt.Mesh, SharedMaterial = new Material("Flying Stickman", Color.FromHex("#3D8BFF")) });
        root.AddChild(flyers);

        // This kit works on the root and not on an island, so the sparkle belongs to the whole
        // screen. It is moved to 3 units above the island tops.
        var finishKit = new IslandKit(root);
        var finish = IslandStageArt.Sparkle(finishKit, "Finish", 0f, looping: true);
        finish.Transform.LocalPosition = new Vector3(0, IslandHeight + 3f, 0);
        composition.psFinish = finish;

        // While this call runs, the composition has its islands, pool and finish sparkle, but its
        // canvas fields are still unset; the next statement fills them before the canvas itself
        // joins the scene.
        scene.Add(root);
        scene.Add(Canvas(gm, composition, cam));
        gm.islandCamera = camObj;
        return composition;
    }

    /// <summary>
    /// Builds one island with its base and stages, and returns its script still inactive. The
    /// stages keep the order of the entry, and their positions are relative to the island's top.
    /// </summary>
    private static IslandScript Island(SceneObject screen, IslandEntry entry)
    {
        var obj = new SceneObject("Island " + entry.id);
        obj.Transform.LocalPosition = new Vector3(0, IslandHeight, 0);
        screen.AddChild(obj);
        var kit = new IslandKit(obj);
        IslandBaseArt.Build(kit, entry.look);

        var stages = new IslandScript.Stage[entry.stages.Length];
        for (int i = 0; i < stages.Length; i++)
        {
            var s = entry.stages[i];
            var stageObj = kit.Group("Stage " + s.id, s.position);
            stageObj.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(0, s.rotation, 0));
            // A second kit rooted at the stage's group makes the art and the sparkle follow the
            // stage's position and turn.
            var stageKit = new IslandKit(stageObj);
            var art = IslandStageArt.Build(s.model, stageKit);
            // The marker floats 0.6 above the art: a model 2 units high gets a markerHeight of
            // 2.6, while its sparkle is made at 2.
            stages[i] = new IslandScript.Stage
            {
                id = s.id,
                need = s.need,
                fill = art.Figures,
                activate = art.Decorations.ToArray(),
                markerHeight = art.Height + 0.6f,
                psEffect = IslandStageArt.Sparkle(stageKit, "Sparkle", art.Height, looping: false),
            };
        }
        var island = obj.AddComponent(new IslandScript { id = entry.id, stages = stages, displayName = entry.name });
        // Islands start hidden: the controller reads their save entries before any is shown.
        obj.SetActive(false);
        return island;
    }

    private static void Clouds(SceneObject root)
    {
        // The spots lie at z 14 to 46, behind the islands at z = 0, and no higher than their tops.
        // The farthest is 69.5 in front of the camera along z, well within its far clip of 160.
        var kit = new IslandKit(root);
        var spots = new[]
        {
            new Vector3(-9f, 9f, 14f), new Vector3(10f, 7f, 18f), new Vector3(-14f, 13f, 30f),
            new Vector3(13f, 15f, 34f), new Vector3(-5f, 4f, 26f), new Vector3(6f, 20f, 46f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var cloud = kit.Group("Cloud " + (i + 1), spots[i]);
            kit.Into(cloud, () =>
            {
                kit.Piece("Puff A", MeshShapes.Sphere, "#FFFFFF", Vector3.Zero, new Vector3(4.2f, 1.7f, 2.6f));
                kit.Piece("Puff B", MeshShapes.Sphere, "#F3F8FC", new Vector3(1.9f, 0.4f, 0.3f), new Vector3(2.8f, 1.6f, 2.2f));
                kit.Piece("Puff C", MeshShapes.Sphere, "#F3F8FC", new Vector3(-1.8f, 0.2f, -0.2f), new Vector3(2.4f, 1.3f, 2f));
            });
        }
    }

    /// <summary>
    /// Turns the map's pairs into curve keys, X as the time and Y as the value. An empty array
    /// gives a curve without keys.
    /// </summary>
    private static ValueCurve Curve(Vector2[] keys)
    {
        var curve = new ValueCurve();
        foreach (var k in keys) curve.AddKey(k.X, k.Y);
        return curve;
    }

    /// <summary>
    /// Builds the widgets and stores them in the composition, which must therefore exist first, as
    /// must the camera that the marker's anchor uses.
    /// </summary>
    private static SceneObject Canvas(GameManager gm, CompositionScript composition, Camera cam)
    {
        var canvas = Ui.Canvas("IslandCanvas", 20);
        canvas.AddComponent<CanvasModifier>();
        composition.mCanvas = canvas.GetComponent<UIRect>() ?? canvas.AddComponent<UIRect>();

        // Presses that land here land on the island.
        var touch = Ui.Stretch(canvas, "IslandTouch");
        // The image is invisible but catches presses. It is made before the buttons, so they lie
        // over it and keep their own presses.
        Ui.Image(touch, Color.Clear, raycast: true);
        composition.touchArea = touch;

        // The marker stands where the island camera sees the stage, whatever the safe area.
        var marker = Ui.Box(canvas, "Marker", new Vector2(0, 0), new Vector2(10, 10), Vector2.Zero);
        var anchor = marker.AddComponent(new WorldAnchor { Camera = cam, ScreenOffset = new Vector2(0, 40) });
        var pin = Ui.Box(marker, "Pin", new Vector2(0.5f, 0.5f), new Vector2(150, 96), Vector2.Zero);
        var tip = Ui.Box(pin, "Tip", new Vector2(0.5f, 0f), new Vector2(40, 30), new Vector2(0, -10));
        Ui.Image(tip, Color.White).Shape = ImageShape.Arrow;
        // The arrow shape points right when unturned, so -90 degrees about Z makes it point down
        // from the pin's lower edge.
        tip.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(0, 0, -90));
        Ui.Image(pin, Color.White, cornerRadius: 30);
        Ui.Icon(pin, "Icon", MetaIconArt.Stickman, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(38, 0), Color.FromHex("#1A2340"));
        var need = Ui.Text(Ui.Box(pin, "Need", new Vector2(1f, 0.5f), new Vector2(86, 70), new Vector2(-50, 0)), "0", 44, Color.FromHex("#1A2340"));
        composition.current = marker.AddComponent(new CompositionCurrent { txt = need, anchor = anchor });

        var safe = Ui.SafeArea(canvas);
        var back = Ui.Button(safe, "BackButton", new Vector2(0, 1), new Vector2(96, 96), new Vector2(70, -100), Color.FromHex("#0A0F21").WithAlpha(0.45f), () => gm.DeactiveIsland());
        Ui.Icon(back, "Icon", MetaIconArt.ChevronLeft, new Vector2(0.5f, 0.5f), new Vector2(52, 52), new Vector2(-4, 0), Color.White);

        // Shifted 30 to the right to clear the back button: in a safe area 720 wide the title
        // spans 130 to 650, and the button ends at 118.
        var title = Ui.Box(safe, "IslandTitle", new Vector2(0.5f, 1f), new Vector2(520, 90), new Vector2(30, -100));
        composition.nameTxt = Ui.Label(title, "", 48, TextType.t1, Color.White);

        composition.arrowLeft = Arrow(safe, "ArrowLeft", -1, () => composition.SwitchID(-1));
        composition.arrowRight = Arrow(safe, "ArrowRight", 1, () => composition.SwitchID(1));

        var have = Ui.Box(safe, "Have", new Vector2(0.5f, 0f), new Vector2(280, 100), new Vector2(0, 200));
        Ui.Image(have, Color.FromHex("#0A0F21").WithAlpha(0.5f), cornerRadius: 50);
        Ui.Icon(have, "Icon", MetaIconArt.Stickman, new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(60, 0), Color.White);
        composition.haveTxt = Ui.Label(have, "Count", new Vector2(1f, 0.5f), new Vector2(170, 80), new Vector2(-105, 0), "0", 52, TextType.t4, Color.White);
        composition.haveObject = have;

        // Shares its place with the counter: this box spans heights 165 to 295 and the counter 150
        // to 250, so showing both at once would overlap them.
        var cheer = Ui.Box(safe, "Cheer", new Vector2(0.5f, 0f), new Vector2(560, 130), new Vector2(0, 230));
        var face = Ui.Image(Ui.Box(cheer, "Face", new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(60, 0)), Color.White);
        face.Owner.AddComponent(new RandomEmoji { sprites = MetaIconArt.Faces.ToArray() });
        Ui.Label(cheer, "Text", new Vector2(1f, 0.5f), new Vector2(430, 100), new Vector2(-215, 0), "ALL ISLANDS BUILT!", 44, TextType.t1, Color.FromHex("#FFD23F"));
        cheer.AddComponent<AnimationPopup>();
        cheer.SetActive(false);
        composition.cheer = cheer;

        composition.tut = TutorialPrompt.Build(safe, "HoldPrompt", new Vector2(0.5f, 0f), new Vector2(0, 420), tapText: "TAP AND HOLD");
        // By keys or pad the screen starts on the prompt: holding Enter, Space or the pad's A there builds.
        composition.tut.Owner.AddComponent(new UIFocusable { Priority = 10, Surface = touch, Activated = static () => { } });

        // Hidden until the island button opens it.
        canvas.AddComponent<StartDisable>();
        gm.islandCanvas = canvas;
        return canvas;
    }

    /// <summary>
    /// A side of -1 means left and 1 means right; it picks the anchor, the icon and the inward
    /// offset. Left gives anchor 0 and offset +70, right gives anchor 1 and offset -70. The button
    /// starts hidden.
    /// </summary>
    private static SceneObject Arrow(SceneObject safe, string name, int side, Action onClick)
    {
        var button = Ui.Button(safe, name, new Vector2(side < 0 ? 0f : 1f, 0.5f), new Vector2(96, 140), new Vector2(side * -70, 40), Color.FromHex("#0A0F21").WithAlpha(0.45f), onClick, 30);
        Ui.Icon(button, "Icon", side < 0 ? MetaIconArt.ChevronLeft : MetaIconArt.ChevronRight, new Vector2(0.5f, 0.5f), new Vector2(60, 60), Vector2.Zero, Color.White);
        button.SetActive(false);
        return button;
    }
}
