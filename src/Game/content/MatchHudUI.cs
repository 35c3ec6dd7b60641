using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// The match HUD's widgets in the places the game scene's HUD leaves for them: the live ranking
/// (top left), the formation progress bar (top middle), the feedback banner and the kill feed; the
/// count labels over the crowds with the rising "+N" numbers; the end screen's line naming who ended
/// the player's match and the performance display. Sizes are in the 720 × 1280 reference units.
/// </summary>
public static class MatchHudUI
{
    private static readonly Color Ink = Color.FromHex("#1A2340");
    private static readonly Color Pill = new(0.04f, 0.06f, 0.13f, 0.5f);
    // Nearly opaque: the count labels of crowds behind the ranking do not show through its rows.
    private static readonly Color LightPill = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Gold = Color.FromHex("#F6C445");
    private static readonly Color Silver = Color.FromHex("#C9D3DF");
    private static readonly Color Bronze = Color.FromHex("#D9955B");
    private static readonly Color Green = Color.FromHex("#4CD07D");

    /// <summary>The cheers of the plain banner.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> Cheers =
        ["AWESOME!", "GREAT!", "AMAZING!", "SUPER!", "WOW!", "NICE ONE!", "INCREDIBLE!", "FANTASTIC!", "BRILLIANT!", "UNREAL!"];

    /// <summary>Fills the HUD panel's areas (found by name under <paramref name="hud"/>) and wires them to the match controller.</summary>
    public static void Build(SceneObject hud, GameManager gm)
    {
        gm.rankScript = Ranking(hud.FindDeep("RankingArea")!);
        gm.rankScript.gm = gm;
        gm.progressScript = Progress(hud.FindDeep("ProgressArea")!);
        Banner(hud.FindDeep("BannerArea")!);
        gm.killDisplay = KillFeed(hud.FindDeep("KillFeedArea")!);
    }

    // ---- ranking ----------------------------------------------------------------------------

    private static RankScript Ranking(SceneObject area)
    {
        var rows = new RankScript.Place[4];
        for (int i = 0; i < rows.Length; i++)
        {
            // The fourth row is the player's own when they are not in the top three; it sits a little apart.
            float y = -i * 66f - (i == 3 ? 10f : 0f);
            var row = Ui.Box(area, "Row" + i, new Vector2(0, 1), new Vector2(316, 58), new Vector2(0, y), new Vector2(0, 1));
            var bg = Ui.Image(row, LightPill, cornerRadius: 29);
            var outline = row.AddComponent(new UIOutline { EffectDistance = new Vector2(3, 3), EffectColor = Color.White, UseGraphicAlpha = false });
            outline.Enabled = false;

            var badge = Ui.Box(row, "Place", new Vector2(0, 0.5f), new Vector2(i == 3 ? 64 : 46, 46), new Vector2(i == 3 ? 38 : 30, 0));
            var disc = Ui.Image(badge, i switch { 0 => Gold, 1 => Silver, 2 => Bronze, _ => Color.White.WithAlpha(0.22f) }, cornerRadius: 23);
            if (i < 3) disc.Shape = ImageShape.Ellipse;
            var place = Ui.Label(Ui.Stretch(badge, "Text"), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, TextType.t4, i < 3 ? Ink : Color.White);
            if (i < 3) place.Owner.GetComponent<TextScript>()!.textType = TextType.none;

            // Room for the longest names (a dozen letters) beside a four-digit size.
            float nameLeft = i == 3 ? 76 : 60, nameWidth = 250 - nameLeft;
            var name = Ui.Label(row, "Name", new Vector2(0, 0.5f), new Vector2(nameWidth, 50), new Vector2(nameLeft + nameWidth / 2, 0), "", 23, TextType.t2, Color.White, TextAlignment.Left);
            // The size reads plainly on its pill without an outline (one draw instead of nine).
            var value = Ui.Text(Ui.Box(row, "Value", new Vector2(1, 0.5f), new Vector2(62, 50), new Vector2(-40, 0)), "", 25, Color.White, TextAlignment.Right);
            rows[i] = new RankScript.Place { o = row, txtName = name, txtPlace = i == 3 ? place : null, txtValue = value, background = bg, outline = outline };
        }
        return area.AddComponent(new RankScript { places = rows, defaultColor = LightPill });
    }

    // ---- progress bar -----------------------------------------------------------------------

    private static ProgressScript Progress(SceneObject area)
    {
        var pre = Icon(area, "Pre", new Vector2(0, 0.5f), new Vector2(36, 0), Gold);
        var next = Icon(area, "Next", new Vector2(1, 0.5f), new Vector2(-36, 0), Color.FromHex("#8A94B8"));

        var bar = Ui.Box(area, "Bar", new Vector2(0.5f, 0.5f), new Vector2(220, 30), Vector2.Zero);
        Ui.Image(bar, Pill, cornerRadius: 15);
        bar.AddComponent(new UIOutline { EffectDistance = new Vector2(2.5f, 2.5f), EffectColor = Ink, UseGraphicAlpha = false });
        var fillBox = Ui.Box(bar, "Fill", new Vector2(0.5f, 0.5f), new Vector2(212, 22), Vector2.Zero);
        var fill = Ui.Image(fillBox, Green, cornerRadius: 11);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;

        var popup = new AnimationClip("Progress Popup", loop: false, length: 0.35f)
            .Add(AnimatedProperty.Scale, new ValueCurve((0f, 0.4f), (0.18f, 1.22f), (0.35f, 1f)), "Pre")
            .Add(AnimatedProperty.Scale, new ValueCurve((0f, 0.4f), (0.18f, 1.22f), (0.35f, 1f)), "Next");
        var controller = new AnimatorController("Progress");
        controller.AddState("idle");
        controller.AddState("popup", popup);
        controller.AddTransition("popup", "idle").AfterExitTime(1f);
        var anim = area.AddComponent(new Animator { Controller = controller });
        return area.AddComponent(new ProgressScript { fill = fill, pre = pre, next = next, anim = anim });
    }

    /// <summary>A creature icon on a round plate with a dark rim.</summary>
    private static UIImage Icon(SceneObject area, string name, Vector2 anchor, Vector2 offset, Color plate)
    {
        var box = Ui.Box(area, name, anchor, new Vector2(70, 70), offset);
        var disc = Ui.Image(box, plate);
        disc.Shape = ImageShape.Ellipse;
        box.AddComponent(new UIOutline { EffectDistance = new Vector2(3, 3), EffectColor = Ink, UseGraphicAlpha = false });
        return Ui.Icon(box, "Icon", CreatureIcons.For(FormationType.Snake), new Vector2(0.5f, 0.5f), new Vector2(54, 54), Vector2.Zero, Color.White);
    }

    // ---- banner and kill feed ---------------------------------------------------------------

    private static void Banner(SceneObject area)
    {
        var box = Ui.Stretch(area, "Text");
        // Sized so the longest streak ("UNSTOPPABLE!!") stays on the screen at the top of its pop.
        var text = Ui.Label(box, "", 72, TextType.t1, Color.White);
        area.GetComponentInParent<BannerLayout>()?.Add(area.GetComponent<UIRect>()!, 1, text: text);
        area.AddComponent(new FeedbackScript
        {
            feedbacks = Cheers.ToArray(),
            speed = 1f,
            // Pops in past full size, settles, holds, then shrinks away.
            popupCurve = new ValueCurve((0f, 0f), (0.12f, 1.15f), (0.24f, 1f), (1.05f, 1f), (1.3f, 0f)),
            scaleObj = box.Transform,
            feedbackText = text,
            colors =
            [
                Set(FeedbackScript.ColorSet.ColorType.White, "#FFFFFF"),
                Set(FeedbackScript.ColorSet.ColorType.Back, "#1A2340"),
                Set(FeedbackScript.ColorSet.ColorType.Grey, "#A0AEC0"),
                Set(FeedbackScript.ColorSet.ColorType.Red, "#FF4D5A"),
                Set(FeedbackScript.ColorSet.ColorType.Orange, "#FF9F43"),
                Set(FeedbackScript.ColorSet.ColorType.Yellow, "#FFD93D"),
                Set(FeedbackScript.ColorSet.ColorType.Green, "#5BE38A"),
                Set(FeedbackScript.ColorSet.ColorType.Blue, "#4DA3FF"),
                Set(FeedbackScript.ColorSet.ColorType.Purple, "#B57BFF"),
                Set(FeedbackScript.ColorSet.ColorType.Pink, "#FF7BC2"),
            ],
        });
    }

    private static FeedbackScript.ColorSet Set(FeedbackScript.ColorSet.ColorType type, string hex) => new() { colorType = type, color = Color.FromHex(hex) };

    private static KillDisplay KillFeed(SceneObject area)
    {
        var feed = Ui.Stretch(area, "Feed");
        var shown = feed.AddComponent(new UIGroup { Alpha = 0f, BlocksRaycasts = false });
        area.GetComponentInParent<BannerLayout>()?.Add(area.GetComponent<UIRect>()!, 0, group: shown);
        Ui.Image(feed, Pill, cornerRadius: 35);
        Ui.Icon(feed, "Skull", UiSprites.Skull, new Vector2(0f, 0.5f), new Vector2(46, 46), new Vector2(42, 0), Color.White);
        Ui.Label(feed, "Caption", new Vector2(0.5f, 0.5f), new Vector2(200, 60), new Vector2(-122, 0), "YOU ATE", 28, TextType.t2, Color.White, TextAlignment.Right);
        var name = Ui.Label(feed, "Name", new Vector2(0.5f, 0.5f), new Vector2(300, 60), new Vector2(134, 0), "", 34, TextType.t1, Color.White, TextAlignment.Left);

        // Pops in, holds, and fades out; the fade is over before the clip ends, since the pose at a
        // state's very end is not written when it is left.
        var kill = new AnimationClip("Kill Feed", loop: false, length: 2.3f)
            .Add(AnimatedProperty.GroupAlpha, new ValueCurve((0f, 0f), (0.08f, 1f), (1.7f, 1f), (2.1f, 0f), (2.3f, 0f)), "Feed")
            .Add(AnimatedProperty.Scale, new ValueCurve((0f, 0.6f), (0.12f, 1.08f), (0.22f, 1f), (2.3f, 1f)), "Feed");
        var display = area.AddComponent(new KillDisplay { txt = name });
        area.AddComponent(new Animator { Controller = KillController(kill) });
        return display;
    }

    private static AnimatorController KillController(AnimationClip kill)
    {
        var c = new AnimatorController(kill.Name);
        c.AddState("idle");
        c.AddState("kill", kill);
        if (!kill.Loop) c.AddTransition("kill", "idle").AfterExitTime(1f);
        return c;
    }

    /// <summary>The end screen's line naming who ate the player (or "ZONE"): it pops in and stays.</summary>
    public static KillDisplay KillerLine(SceneObject parent, Vector2 anchor)
    {
        var area = Ui.Box(parent, "EatenBy", anchor, new Vector2(640, 76), Vector2.Zero);
        var line = Ui.Stretch(area, "Line");
        line.AddComponent(new UIGroup { Alpha = 0f, BlocksRaycasts = false });
        Ui.Label(line, "Caption", new Vector2(0.5f, 0.5f), new Vector2(240, 64), new Vector2(-130, 0), "EATEN BY", 30, TextType.t2, Color.White, TextAlignment.Right);
        var name = Ui.Label(line, "Name", new Vector2(0.5f, 0.5f), new Vector2(320, 64), new Vector2(170, 0), "", 40, TextType.t1, Color.White, TextAlignment.Left);
        var shown = new AnimationClip("Eaten By", loop: true, length: 0.3f)
            .Add(AnimatedProperty.GroupAlpha, new ValueCurve((0f, 1f), (0.3f, 1f)), "Line");
        var pop = new AnimationClip("Eaten By Pop", loop: false, length: 0.3f)
            .Add(AnimatedProperty.GroupAlpha, new ValueCurve((0f, 0f), (0.1f, 1f), (0.3f, 1f)), "Line")
            .Add(AnimatedProperty.Scale, new ValueCurve((0f, 0.5f), (0.16f, 1.1f), (0.3f, 1f)), "Line");
        var c = new AnimatorController("Eaten By");
        c.AddState("idle");
        c.AddState("kill", pop);
        c.AddState("shown", shown);
        c.AddTransition("kill", "shown").AfterExitTime(1f);
        area.AddComponent(new Animator { Controller = c, UpdateMode = AnimatorUpdateMode.RealTime });
        return area.AddComponent(new KillDisplay { txt = name });
    }

    // ---- floating numbers -------------------------------------------------------------------

    private static void Popups(SceneObject parent)
    {
        var holder = Ui.Stretch(parent, "Popups");
        holder.AddComponent(new DamageIndicator
        {
            count = 10,
            prefText = new Template("Popup", PopupText),
            speed = 1f,
            moveCurve = new ValueCurve((0f, 0f), (0.75f, 120f)),
            scaleCurve = new ValueCurve((0f, 0.3f), (0.1f, 1.25f), (0.22f, 1f), (0.5f, 1f), (0.75f, 0f)),
            colors =
            [
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.White, color = Color.White },
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.Red, color = Color.FromHex("#FF5A5F") },
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.Orange, color = Color.FromHex("#FF9F43") },
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.Yellow, color = Color.FromHex("#FFD93D") },
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.Green, color = Color.FromHex("#5BE38A") },
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.Blue, color = Color.FromHex("#4DA3FF") },
                new DamageIndicator.ColorClass { colorType = DamageIndicator.ColorType.Purple, color = Color.FromHex("#B57BFF") },
            ],
        });
    }

    private static SceneObject PopupText()
    {
        var root = new SceneObject("Popup");
        root.AddComponent(new UIRect { SizeDelta = new Vector2(200, 80) });
        root.AddComponent<DamageTextScript>();
        var text = Ui.Box(root, "Text", new Vector2(0.5f, 0.5f), new Vector2(200, 80), Vector2.Zero);
        Ui.Label(text, "", 46, TextType.t1, Color.White);
        return root;
    }

    // ---- count labels -----------------------------------------------------------------------

    /// <summary>
    /// A count label for every crowd, under the panels of the UI canvas, wired to its crowd, and the
    /// rising "+N" numbers under the labels, so a number floating up never hides the crowd's size.
    /// </summary>
    public static void CountLabels(SceneObject ui, PlayerScript[] crowds)
    {
        var holder = Ui.Stretch(ui, "CountLabels");
        // Just over the joystick area: under every panel, so menus and end screens cover the labels.
        holder.SetSiblingIndex(1);
        // Labels of crowds standing close on the screen stack up instead of covering one another,
        // and the player's own steps out from under the HUD's blocks (the ranking reaches near the middle).
        // A label that would stand on a piece of the HUD (or of the menu) is not drawn there at all.
        // The edge markers (built before the labels) keep them off too.
        var markers = ui.FindDeep("Markers")?.GetComponent<TargetMarkerLayout>();
        var layout = holder.AddComponent(new WorldLabelLayout { HideUnderKeepOut = true, Markers = markers });
        foreach (var name in HudBlocks)
            if (ui.FindDeep(name)?.GetComponent<UIRect>() is { } block) layout.KeepOut.Add(block);
        // The ranking's rows are a little wider than their area.
        if (ui.FindDeep("RankingArea") is { } ranking)
            foreach (var row in ranking.Children)
                if (row.GetComponent<UIRect>() is { } rect) layout.KeepOut.Add(rect);
        Popups(holder);
        for (int i = 0; i < crowds.Length; i++) crowds[i].countDisplayer = CountLabel(holder, crowds[i], i);
    }

    /// <summary>
    /// The banners keep off the player's crowd, its label and the HUD's pieces, and the edge markers
    /// keep off the banners that show. Call it once every banner of the match is built.
    /// </summary>
    public static void KeepBannersClear(SceneObject ui, PlayerScript player)
    {
        var banners = ui.FindDeep("pan_" + PanelType.game)?.GetComponentInChildren<BannerLayout>(includeInactive: true);
        if (banners == null) return;
        if (ui.FindDeep("Markers")?.GetComponent<TargetMarkerLayout>() is { } markers)
            foreach (var banner in banners.Members) markers.KeepOut.Add(banner.shield);
        banners.player = player;
        foreach (var name in HudBlocks)
            if (ui.FindDeep(name)?.GetComponent<UIRect>() is { } block) banners.hud.Add(block);
        if (ui.FindDeep("RankingArea") is { } ranking)
            foreach (var row in ranking.Children)
                if (row.GetComponent<UIRect>() is { } rect) banners.hud.Add(rect);
    }

    /// <summary>The pieces of the match HUD and of the menu over the arena that nothing of the world may cover.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> HudBlocks =
    [
        "ProgressArea", "LevelPill", "WaveInfo", "KillCounter", "PauseButton",
        "SettingsButton", MetaMenu.IslandButtonName, MetaMenu.ShopButtonName, "StageProgress", "StartBigger", "Upgrades", "CoinCounter", "CupCounter",
    ];

    private static CountDisplayer CountLabel(SceneObject holder, PlayerScript crowd, int index)
    {
        var root = new SceneObject("Count " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        root.AddComponent(new UIRect { SizeDelta = new Vector2(140, 100) });
        // The footprint is the pill's (and the "YOU" tag under the player's); the player's label keeps its place.
        bool player = index == 0;
        root.AddComponent(new WorldAnchor
        {
            Target = crowd.Transform,
            Offset = new Vector3(0, crowd.displayHeight, 0),
            Footprint = new Vector2(110, player ? 92 : 56),
            FootprintOffset = new Vector2(0, player ? -19 : 0),
            Priority = player ? 1 : 0,
            KeepClear = player,
        });
        root.AddComponent(new UIGroup { BlocksRaycasts = false });
        holder.AddChild(root);

        var content = Ui.Stretch(root, "Content");
        root.GetComponent<WorldAnchor>()!.ContentGroup = content.AddComponent(new UIGroup { BlocksRaycasts = false });
        // The pill stands on the label's point; the crown floats a unit above it, "YOU" hangs under it.
        var pill = Ui.Box(content, "Pill", new Vector2(0.5f, 0.5f), new Vector2(104, 52), Vector2.Zero);
        var bg = Ui.Image(pill, Color.FromHex("#3D7BE0"), cornerRadius: 26);
        pill.AddComponent(new UIOutline { EffectDistance = new Vector2(2.5f, 2.5f), EffectColor = Color.White.WithAlpha(0.9f), UseGraphicAlpha = false });
        var number = Ui.Label(Ui.Stretch(pill, "Number"), "0", 36, TextType.t4, Color.White);
        var tag = Ui.Box(content, "You", new Vector2(0.5f, 0.5f), new Vector2(120, 36), new Vector2(0, -46));
        Ui.Label(tag, "YOU", 26, TextType.t1, Color.White);
        return root.AddComponent(new CountDisplayer { txt = number, crowd = crowd, background = bg, playerTag = tag, bounds = crowd.GetComponent<BodyBounds>() });
    }

    // ---- performance ------------------------------------------------------------------------

    /// <summary>
    /// The performance display, a strip: a green arrow rising in its slot, "BETTER THAN", the
    /// counting percentage and "OF PLAYERS". Built switched off: the end flow shows it.
    /// </summary>
    public static PerformanceScript Performance(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var box = Ui.Box(parent, "Performance", anchor, new Vector2(600, 96), offset);
        Ui.Image(box, Pill, cornerRadius: 48);
        box.AddComponent<AnimationPopup>();
        Ui.Label(box, "Caption", new Vector2(0.5f, 0.5f), new Vector2(220, 50), new Vector2(-120, 0), "BETTER THAN", 30, TextType.t2, Color.White, TextAlignment.Right);
        var percent = Ui.Label(box, "Percent", new Vector2(0.5f, 0.5f), new Vector2(130, 80), new Vector2(60, 0), "0%", 52, TextType.t1, Green);
        Ui.Label(box, "Players", new Vector2(0.5f, 0.5f), new Vector2(170, 50), new Vector2(218, 0), "OF PLAYERS", 26, TextType.t2, Color.White, TextAlignment.Left);
        // The arrow climbs its slot at the strip's left end: the count-up's -60..+48 units, scaled to the slot.
        var slot = Ui.Box(box, "ArrowSlot", new Vector2(0f, 0.5f), new Vector2(10, 10), new Vector2(56, -4));
        slot.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        var arrowBox = Ui.Box(slot, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(10, -60));
        var arrow = Ui.Image(arrowBox, Green);
        arrow.Shape = ImageShape.Arrow;
        arrowBox.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        box.SetActive(false);
        return box.AddComponent(new PerformanceScript
        {
            txtBetter = percent,
            trBetterArrow = arrowBox.Transform,
            betterColor = [Color.FromHex("#FFD93D"), Green],
        });
    }
}
