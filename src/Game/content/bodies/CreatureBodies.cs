using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>The creature bodies of the nine formations, built from stickmen, and their gaits.</summary>
public static class CreatureBodies
{
    /// <summary>How many piece groups (mini formations) each body has; the formation table gives each a threshold.</summary>
    public static int MiniGroupCount(FormationType type) => type == FormationType.Snake ? 2 : 1;

    /// <summary>The stickmen's scale in each body's design space (radius 1), so that they stand about as tall as a loose stickman.</summary>
    public static float StickmanScale(FormationType type) => type switch
    {
        FormationType.Snake => 0.68f,
        FormationType.Spider => 0.5f,
        FormationType.Bird => 0.42f,
        FormationType.Ant => 0.3f,
        FormationType.Helicopter => 0.3f,
        FormationType.Scorpion => 0.3f,
        FormationType.Human => 0.3f,
        FormationType.Godzilla => 0.27f,
        _ => 0.25f,
    };

    /// <summary>
    /// Builds one body for a radius of 1 (scale its root to the formation's radius), with a hat
    /// manager holding all thirteen hats on its head, hidden.
    /// </summary>
    public static BodyKit Build(FormationType type, BodyArt art, uint seed)
    {
        var k = new BodyKit(type.ToString(), art, StickmanScale(type), seed + (uint)type * 7919u);
        switch (type)
        {
            case FormationType.Snake: SnakeBody.Build(k); break;
            case FormationType.Spider: SpiderBody.Build(k); break;
            case FormationType.Bird: BirdBody.Build(k); break;
            case FormationType.Ant: AntBody.Build(k); break;
            case FormationType.Helicopter: HelicopterBody.Build(k); break;
            case FormationType.Scorpion: ScorpionBody.Build(k); break;
            case FormationType.Human: HumanBody.Build(k); break;
            case FormationType.Godzilla: GodzillaBody.Build(k); break;
            default: HuggyBody.Build(k); break;
        }
        k.Finish();
        AddHats(k);
        return k;
    }

    public static BodyMotion Motion(FormationType type) => type switch
    {
        FormationType.Snake => SnakeBody.Motion(),
        FormationType.Spider => SpiderBody.Motion(),
        FormationType.Bird => BirdBody.Motion(),
        FormationType.Ant => AntBody.Motion(),
        FormationType.Helicopter => HelicopterBody.Motion(),
        FormationType.Scorpion => ScorpionBody.Motion(),
        FormationType.Human => HumanBody.Motion(),
        FormationType.Godzilla => GodzillaBody.Motion(),
        _ => HuggyBody.Motion(),
    };

    private static void AddHats(BodyKit k)
    {
        var anchor = k.HatAnchor ?? BodyKit.Joint(k.Root, "HatAnchor", new Vector3(0, 2f, 0));
        var types = Enum.GetValues<HatManager.HatType>();
        var hats = new HatObject[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            var o = new SceneObject("Hat " + types[i]);
            o.AddComponent(new MeshRenderer { Mesh = HatArt.For(types[i]), SharedMaterial = HatArt.Material });
            hats[i] = o.AddComponent(new HatObject { hat = types[i] });
            o.Transform.LocalScale = new Vector3(k.HatSize);
            o.SetActive(false);
            anchor.AddChild(o);
        }
        k.Root.AddComponent(new HatManager { hatObjects = hats });
    }
}
