using CrowdArena.Platform;

namespace CrowdArena.Content;

/// <summary>What every loose stickman of one game shares: its two materials and its animator's state machine.</summary>
public sealed class LooseStickmanArt
{
    private LooseStickmanArt() { }

    /// <summary>The plain stickmen's colour where the zone does not choose one.</summary>
    public static readonly Color PlainColor = Color.FromHex("#DED7C8");

    public Material Plain { get; } = new("Loose Stickman", PlainColor);

    /// <summary>Stickmen worth more than one shine gold.</summary>
    public Material Golden { get; } = new("Loose Stickman Gold", Color.FromHex("#F2C14E"));

    /// <summary>Shared by every loose stickman; the first animator to take it freezes it.</summary>
    public AnimatorController Controller { get; } = BuildController();

    public static LooseStickmanArt For(Engine engine)
    {
        var art = engine.Services.Get<LooseStickmanArt>();
        if (art == null)
        {
            art = new LooseStickmanArt();
            engine.Services.Set(art);
        }
        return art;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Loose Stickman");
        c.AddBool("scaleDown");
        var stand = new AnimationClip("Stand", length: 0.02f).AddEvent(0.02f, "still");
        var shrink = new AnimationClip("Shrink")
            .Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 1f), (0.08f, 1.15f), (0.28f, 0f)), LooseStickman.BodyName)
            .AddEvent(0.28f, "still");
        var grow = new AnimationClip("Grow")
            .Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 0f), (0.2f, 1.2f), (0.32f, 1f)), LooseStickman.BodyName)
            .AddEvent(0.32f, "still");
        c.AddState("Stand", stand);
        c.AddState("Shrink", shrink);
        c.AddState("Grow", grow);
        c.AddTransition("Stand", "Shrink").When("scaleDown", true);
        c.AddTransition("Grow", "Shrink").When("scaleDown", true);
        c.AddTransition("Shrink", "Grow").When("scaleDown", false);
        return c;
    }
}
