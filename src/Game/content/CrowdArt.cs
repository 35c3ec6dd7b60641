using CrowdArena.Content.Art;
using CrowdArena.Content.Bodies;
using CrowdArena.Platform;

namespace CrowdArena.Content;

/// <summary>What the crowds are drawn and animated with, made once per engine: the stickman, the details' materials and one gait controller per formation.</summary>
public sealed class CrowdArt
{
    private readonly AnimatorController[] _controllers;

    private CrowdArt()
    {
        Body = new BodyArt(StickmanArt.Mesh);
        var types = Enum.GetValues<FormationType>();
        _controllers = new AnimatorController[types.Length];
        for (int i = 0; i < types.Length; i++) _controllers[i] = CreatureBodies.Motion(types[i]).Build();
    }

    public BodyArt Body { get; }

    /// <summary>The gait of a formation, shared by the bodies of every crowd.</summary>
    public AnimatorController Controller(FormationType type) => _controllers[(int)type];

    public static CrowdArt For(Engine engine)
    {
        var art = engine.Services.Get<CrowdArt>();
        if (art == null)
        {
            art = new CrowdArt();
            engine.Services.Set(art);
        }
        return art;
    }
}
