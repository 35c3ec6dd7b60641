using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// Puts the match's answers on the game scene and hands every crowd and the match controller the
/// one component that plays them: the pulled-in stickmen and the formation puff in the world, the
/// camera's shake, the edge glow and the rule line in the match HUD (under its numbers), the prop
/// lock among the count labels, a pump on every count label and the confetti of the win panel
/// (behind the results).
/// </summary>
public static class AnswersBuilder
{
    private static readonly System.Collections.Immutable.ImmutableArray<Color> ConfettiColors =
    [
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFC93C"), Color.FromHex("#3DDC97"), Color.FromHex("#4CC9F0"),
        Color.FromHex("#9B5DE5"), Color.FromHex("#FF8C42"), Color.FromHex("#F15BB5"), Color.White,
    ];

    public const int ConfettiPieces = 80;

    public static SceneObject Build(GameManager gm, SceneObject ui, SceneObject camera, PlayerScript[] crowds)
    {
        var root = new SceneObject("Answers");
        var answers = root.AddComponent<MatchAnswers>();

        var pulled = new SceneObject("PullIn");
        answers.pullIn = pulled.AddComponent(new PullIn
        {
            body = pulled.AddComponent(new InstancedBody { Mesh = StickmanArt.Mesh, SharedMaterial = new Material("Pulled Stickmen", Color.White) }),
        });
        root.AddChild(pulled);
        answers.puff = Puff(root);
        answers.shake = camera.AddComponent<CameraShake>();

        var hud = ui.FindDeep("pan_" + PanelType.game)!;
        answers.flash = EdgeGlow(hud);
        answers.ruleLine = Rule(hud.Find("pan_safeArea") ?? hud);
        answers.banner = hud.FindDeep("BannerArea")?.GetComponent<FeedbackScript>();
        if (ui.FindDeep("CountLabels") is { } labels) answers.propLock = Lock(labels);
        if (ui.FindDeep("pan_" + PanelType.win) is { } win) Confetti(win);

        gm.answers = answers;
        foreach (var crowd in crowds)
        {
            crowd.answers = answers;
            if (crowd.countDisplayer is { } label && label.Owner.Find("Content") is { } content)
                label.Owner.AddComponent(new LabelPump { target = content.Transform });
        }
        return root;
    }

    /// <summary>A ring of soft puffs bursting out from a body's edge and settling as they fade.</summary>
    private static ParticleEmitter Puff(SceneObject parent)
    {
        var o = new SceneObject("FormationPuff");
        var emitter = o.AddComponent(new ParticleEmitter
        {
            Capacity = 96,
            Looping = false,
            RateOverTime = 0f,
            Shape = EmitterShape.Circle,
            RadiusThickness = 0.15f,
            Space = ParticleSpace.World,
            StartLifetime = new FloatRange(0.45f, 0.75f),
            StartSpeed = new FloatRange(3f, 6f),
            StartVelocity = new Vector3(0, 1.6f, 0),
            StartSize = new FloatRange(1.5f, 2.3f),
            StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.95f), new Color(0.92f, 0.95f, 1f, 0.8f)),
            Drag = 4f,
            SizeOverLife = new ValueCurve((0f, 0.5f), (0.3f, 1f), (1f, 1.25f)),
            AlphaOverLife = new ValueCurve((0f, 1f), (0.5f, 0.7f), (1f, 0f)),
            Mesh = PuffArt.Mesh,
        });
        o.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        parent.AddChild(o);
        return emitter;
    }

    /// <summary>Four strips of red glow along the edges, under everything else of the HUD.</summary>
    private static EdgeFlash EdgeGlow(SceneObject hud)
    {
        var glow = Ui.Stretch(hud, "EdgeFlash");
        glow.SetSiblingIndex(0);
        var group = glow.AddComponent(new UIGroup { Alpha = 0f, BlocksRaycasts = false });
        var red = Color.FromHex("#FF2E3B");
        // Narrow: blended pixels cost the most on software GL, and the glow only has to catch the eye.
        const float Across = 64f;
        Strip(glow, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -Across), Vector2.Zero, "top", red);
        Strip(glow, "Bottom", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, Across), "bottom", red);
        Strip(glow, "Left", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(Across, 0), "left", red);
        Strip(glow, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-Across, 0), Vector2.Zero, "right", red);
        var flash = glow.AddComponent(new EdgeFlash { group = group });
        glow.SetActive(false);
        return flash;
    }

    private static void Strip(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, string edge, Color color)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = new Vector2(0.5f, 0.5f);
        // A strip along its edge: as long as the edge, Across wide inwards.
        var size = offsetMax - offsetMin;
        r.SizeDelta = size;
        o.Transform.LocalPosition = new Vector3((offsetMin + offsetMax) * 0.5f, 0);
        parent.AddChild(o);
        Ui.Image(o, color).Sprite = AnswerArt.EdgeGlow(edge);
    }

    /// <summary>The rule on a dark pill under the crowd, between the banner's place and the kill feed's.</summary>
    private static RuleLine Rule(SceneObject safe)
    {
        var box = Ui.Box(safe, "RuleLine", new Vector2(0.5f, 0.28f), new Vector2(700, 76), Vector2.Zero);
        var group = box.AddComponent(new UIGroup { Alpha = 0f, BlocksRaycasts = false });
        Ui.Image(box, new Color(0.04f, 0.06f, 0.13f, 0.6f), cornerRadius: 38);
        Ui.Label(Ui.Stretch(box, "Text"), RuleLine.Text, 30, TextType.t1, Color.White);
        var line = box.AddComponent(new RuleLine { group = group });
        box.SetActive(false);
        // Placed with the match's other banners, clear of the crowd and of them.
        safe.GetComponent<BannerLayout>()?.Add(box.GetComponent<UIRect>()!, 1, group: group);
        return line;
    }

    /// <summary>A padlock and a number on a dark pill, over the prop.</summary>
    private static PropLock Lock(SceneObject labels)
    {
        var root = new SceneObject("PropLock");
        root.AddComponent(new UIRect { SizeDelta = new Vector2(150, 64) });
        var anchor = root.AddComponent(new WorldAnchor { Footprint = new Vector2(150, 64) });
        var group = root.AddComponent(new UIGroup { BlocksRaycasts = false });
        labels.AddChild(root);
        var content = Ui.Stretch(root, "Content");
        var pill = Ui.Box(content, "Pill", new Vector2(0.5f, 0.5f), new Vector2(144, 60), Vector2.Zero);
        Ui.Image(pill, new Color(0.08f, 0.09f, 0.16f, 0.88f), cornerRadius: 30);
        pill.AddComponent(new UIOutline { EffectDistance = new Vector2(2.5f, 2.5f), EffectColor = Color.FromHex("#FFC93C"), UseGraphicAlpha = false });
        Ui.Icon(pill, "Lock", MetaIconArt.Lock, new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(34, 2), Color.FromHex("#FFC93C"));
        var number = Ui.Label(Ui.Box(pill, "Need", new Vector2(1f, 0.5f), new Vector2(96, 56), new Vector2(-52, 0)), "0", 36, TextType.t4, Color.White);
        var lockLabel = root.AddComponent(new PropLock { anchor = anchor, group = group, number = number, pop = content.Transform });
        root.SetActive(false);
        return lockLabel;
    }

    private static void Confetti(SceneObject win)
    {
        var area = Ui.Stretch(win, "Confetti");
        // Over the dimmed arena, under the results.
        area.SetSiblingIndex(1);
        var pieces = new UIRect[ConfettiPieces];
        for (int i = 0; i < pieces.Length; i++)
        {
            var size = i % 3 == 0 ? new Vector2(18, 18) : new Vector2(14, 26);
            var piece = Ui.Box(area, "Piece", new Vector2(0.5f, 0.5f), size, Vector2.Zero);
            Ui.Image(piece, ConfettiColors[i % ConfettiColors.Length], cornerRadius: i % 3 == 0 ? 9 : 3);
            pieces[i] = piece.GetComponent<UIRect>()!;
            piece.SetActive(false);
        }
        area.AddComponent(new Confetti { pieces = pieces });
    }
}
