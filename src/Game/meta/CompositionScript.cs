using System.Globalization;
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The island screen: the stickmen banked from won matches wait in a counter; while the player
/// holds a finger on the island (or Space), they leave one small batch a frame and fly as tiny
/// spinning figures to the marker over the stage being built. Islands fill strictly in order,
/// stage after stage; a finished island spins slowly and the next one follows.
/// </summary>
public class CompositionScript : Component
{
    /// <summary>Degrees per second a finished island turns while it is on screen.</summary>
    public const float SpinSpeed = 50f;

    public static CompositionScript? scr;

    /// <summary>The island on screen; kept across scene loads while the game runs.</summary>
    public static int currentIsland;

    internal static void ResetStatics()
    {
        scr = null;
        currentIsland = 0;
    }

    public IslandScript[] islands = Array.Empty<IslandScript>();
    public Camera? cam;

    /// <summary>The island canvas; the screen takes holds only while it is shown.</summary>
    public UIRect? mCanvas;

    public CompositionCurrent? current;
    public SceneObject? buttonNext;
    public SceneObject? haveObject;
    public UIText? haveTxt;
    public ParticleEmitter? psFinish;
    public TutorialScript? tut;
    public bool active;
    public SceneObject? arrowRight, arrowLeft;

    /// <summary>The island's name over it.</summary>
    public UIText? nameTxt;

    /// <summary>The cheer shown once every island is built.</summary>
    public SceneObject? cheer;

    /// <summary>The island canvas's clear surface over the island: presses on it count as presses on the island.</summary>
    public SceneObject? touchArea;

    /// <summary>Where every flight starts, in this object's space.</summary>
    public Vector3 start;

    private bool nextActive;
    public bool press;

    public StickmanIsland[] stickmanIslands = Array.Empty<StickmanIsland>();

    /// <summary>The flying figures, one placement each.</summary>
    public InstancedBody? poolHolder;

    /// <summary>Pool size.</summary>
    public int c;

    public ValueCurve speed = ValueCurve.Linear(0f, 0f, 1f, 1f);
    public float figureSize = 0.5f;

    /// <summary>The player's crowd, whose colour the flying figures wear.</summary>
    public PlayerScript? player;

    /// <summary>The match controller, which closes the screen back to the menu.</summary>
    public GameManager? gm;

    /// <summary>Knows the number of the level an island is finished on.</summary>
    public LevelSpawnManager? spawnManager;
    private int stickmanIndex;
    private bool _loaded;
    private bool _fogBefore;

    /// <summary>The stage the marker stands over (null once every island is built).</summary>
    public IslandScript.Stage? CurrentStage => current?.currentIslandStage;

    public bool IsShown => mCanvas != null && mCanvas.Owner.ActiveInHierarchy;

    protected override void OnCreated() => scr = this;

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    protected override void OnFirstFrame() => Load();

    /// <summary>Loads every island's progress from the save record and builds the flight pool (once).</summary>
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        for (int i = 0; i < islands.Length; i++) islands[i].Init();
        if (poolHolder != null)
        {
            poolHolder.Resize(c);
            stickmanIslands = new StickmanIsland[c];
            for (int i = 0; i < c; i++) stickmanIslands[i] = new StickmanIsland(poolHolder, i, speed, figureSize);
        }
        SA.Save();
        GetCurrent();
    }

    /// <summary>Opens the screen: fog off, the counter, the marker on the first unfinished stage, that stage's island on screen.</summary>
    public void SetHave()
    {
        Load();
        var look = Engine.ActiveScene.RenderSettings;
        _fogBefore = look.Fog;
        look.Fog = false;
        active = true;
        nextActive = false;
        DressFlyers();
        RefreshHave();
        GetCurrent();
        CheckNextIslands();
        SetCurrentID(currentIsland);
    }

    /// <summary>The flying stickmen wear the player's colour.</summary>
    private void DressFlyers()
    {
        var crowd = player?.colorChanger;
        var mat = crowd?.GetColor(crowd.color)?.mat;
        if (poolHolder != null && mat != null) poolHolder.SharedMaterial = mat;
    }

    /// <summary>The screen closes: holds end, and the arena gets its fog back.</summary>
    public void CloseScreen()
    {
        press = false;
        if (active) Engine.ActiveScene.RenderSettings.Fog = _fogBefore;
    }

    public void GetCurrent()
    {
        for (int i = 0; i < islands.Length; i++)
        {
            var stages = islands[i].stages;
            for (int k = 0; k < stages.Length; k++)
            {
                if (stages[k].have == stages[k].need) continue;
                if (current != null)
                {
                    current.SetCurrent(stages[k]);
                    current.MoveOverStage();
                }
                return;
            }
        }
        if (current != null) current.currentIslandStage = null;
        FinishIsland();
    }

    public void CheckNextIslands()
    {
        int i = FirstUnfinished();
        if (i >= 0) currentIsland = i;
    }

    public void SwitchID(int plus)
    {
        int before = currentIsland;
        SetCurrentID(currentIsland + plus);
        if (currentIsland != before) psFinish?.Stop();
    }

    public void SetCurrentID(int id)
    {
        currentIsland = islands.Length == 0 ? 0 : Math.Clamp(id, 0, islands.Length - 1);
        CheckArrows();
        CheckCurrentIslandID();
    }

    public void CheckArrows()
    {
        bool browse = islands.Length > 0 && islands[0].IsFinish();
        arrowRight?.SetActive(browse && currentIsland != islands.Length - 1);
        arrowLeft?.SetActive(browse && currentIsland != 0);
    }

    public void CheckCurrentIslandID()
    {
        for (int i = 0; i < islands.Length; i++)
        {
            bool on = i == currentIsland;
            if (islands[i].Owner.ActiveSelf != on) islands[i].Owner.SetActive(on);
        }
        if (nameTxt != null && currentIsland < islands.Length) nameTxt.Text = islands[currentIsland].displayName;
        bool building = IsCurrentIsland(currentIsland) && !AllIslandsFinish();
        current?.Owner.SetActive(building);
        tut?.Owner.SetActive(building);
        haveObject?.SetActive(building);
        if (building)
        {
            current!.MoveOverStage();
            tut?.StartTutorial(TutorialScript.Tutorial.Tap);
        }
    }

    public bool IsCurrentIsland(int islandID)
    {
        var stage = CurrentStage;
        return stage != null && islandID >= 0 && islandID < islands.Length && islands[islandID].Holds(stage);
    }

    public bool AllIslandsFinish() => FirstUnfinished() < 0;

    private int FirstUnfinished()
    {
        for (int i = 0; i < islands.Length; i++)
            if (!islands[i].IsFinish()) return i;
        return -1;
    }

    public void FinishIsland()
    {
        CheckArrows();
        tut?.Owner.SetActive(false);
        haveObject?.SetActive(false);
        current?.Owner.SetActive(false);
        cheer?.SetActive(true);
        psFinish?.Play();
    }

    /// <summary>The player confirms the island screen: progress is saved and the way on shows a second later.</summary>
    public void ButtonActive()
    {
        nextActive = true;
        Invoke(nameof(ActiveNext), 1f);
        for (int i = 0; i < islands.Length; i++) islands[i].Save();
    }

    public void ActiveNext()
    {
        buttonNext?.SetActive(true);
        haveObject?.SetActive(false);
    }

    /// <summary>The next figure of the pool, round-robin. One still in the air lands its batch at once, so no batch is ever stranded.</summary>
    public StickmanIsland GetNextStickman()
    {
        var figure = stickmanIslands[stickmanIndex % c];
        stickmanIndex = (stickmanIndex + 1) % c;
        figure.Land();
        return figure;
    }

    /// <summary>
    /// A stage just completed (after its decorations showed). When that finished its island, the
    /// screen moves on and the island is reported, whichever island the player is looking at.
    /// </summary>
    internal void StageCompleted(IslandScript.Stage stage)
    {
        for (int i = 0; i < islands.Length; i++)
        {
            if (!islands[i].Holds(stage) || !islands[i].IsFinish()) continue;
            IslandFinished(islands[i]);
            break;
        }
        // Every finished stage is a moment worth keeping.
        SA.Save();
    }

    private void IslandFinished(IslandScript island)
    {
        press = false;
        CheckArrows();
        CheckCurrentIslandID();
        int level = spawnManager?.levelNumber ?? SA.GetLevel() + 1;
        EventScript.CustomEvent("islandFinish", new OrderedDictionary<string, object?>
        {
            ["level_number"] = level,
            ["island"] = island.id,
        });
        EventScript.CustomEvent("islandFinish_" + island.id + "_" + level.ToString("0000", CultureInfo.InvariantCulture));
    }

    private void RefreshHave() => haveTxt?.SetNumber(SA.SaveData?.stickmanCount ?? 0);

    protected override void OnFrame()
    {
        var input = Engine.Input;
        bool shown = IsShown;
        // Escape backs out to the menu, as it does from the other cards.
        if (shown && input.KeyPressed(Key.Escape))
        {
            gm?.DeactiveIsland();
            shown = false;
        }
        // By keys or pad: Space (the pad's A), or Enter on the hold prompt; not while the ring is on another button.
        var focused = Engine.UI.Navigation.Focused;
        bool keysHere = focused == null || focused == tut?.Owner;
        bool keyHeld = keysHere && (input.IsKeyDown(Key.Space) || (focused != null && input.IsKeyDown(Key.Enter)));
        bool keyPressed = keysHere && (input.KeyPressed(Key.Space) || (focused != null && input.KeyPressed(Key.Enter)));
        bool held = shown && (input.PointerHeld || keyHeld);
        if (shown)
        {
            bool pressed = (input.PointerPressed && !OverButton(input.PointerPosition)) || keyPressed;
            if (pressed && IsCurrentIsland(currentIsland)) press = true;
        }
        if (!held) press = false;

        if (!active) return;
        float dt = Time.DeltaTime;
        if (currentIsland < islands.Length && islands[currentIsland].IsFinish())
            islands[currentIsland].Transform.Rotate(new Vector3(0, SpinSpeed * dt, 0));

        for (int i = 0; i < stickmanIslands.Length; i++) stickmanIslands[i].Step(dt);

        var save = SA.SaveData!;
        var stage = CurrentStage;
        if (held && press && dt > 0f && stage != null && stage.need - stage.have - stage.send > 0 && save.stickmanCount > 0 && c > 0)
        {
            int room = stage.need - stage.send - stage.have;
            int batch = (int)Math.Round(dt * 60f, MidpointRounding.ToEven);
            int amount = Math.Min(room, Math.Min(batch, save.stickmanCount));
            var target = Transform.InverseTransformPoint(stage.MarkerPoint);
            GetNextStickman().StartMove(start, target, stage, amount);
            stage.AddSend(amount);
            save.stickmanCount -= amount;
            RefreshHave();
            if (tut != null && tut.currentTutorial != TutorialScript.Tutorial.None) tut.StartTutorial(TutorialScript.Tutorial.None);
        }
        // While the player holds and the stage waits for its last batches, the hint stays away.
        else if (!(held && press) && save.stickmanCount > 0 && tut != null && tut.currentTutorial != TutorialScript.Tutorial.Tap)
        {
            tut.StartTutorial(TutorialScript.Tutorial.Tap);
        }
        if (save.stickmanCount == 0 && !nextActive && tut != null && tut.currentTutorial != TutorialScript.Tutorial.None)
            tut.StartTutorial(TutorialScript.Tutorial.None);
    }

    /// <summary>
    /// A press counts on the island itself: over nothing of the UI, or over the island canvas's
    /// touch surface, never over a button or panel.
    /// </summary>
    private bool OverButton(Vector2 point)
    {
        var top = Engine.UI.Topmost(point);
        return top != null && top.Owner != touchArea;
    }
}
