using CrowdArena.Platform;

/// <summary>Builds a stage's model by name under the kit's current parent.</summary>
public static class IslandStageArt
{
    public static StageArt Build(IslandStageModel model, IslandKit kit) => model switch
    {
        IslandStageModel.Hut => MeadowArt.Hut(kit),
        IslandStageModel.Fence => MeadowArt.Fence(kit),
        IslandStageModel.Grove => MeadowArt.Grove(kit),
        IslandStageModel.Well => MeadowArt.Well(kit),
        IslandStageModel.Field => FarmArt.Field(kit),
        IslandStageModel.Barn => FarmArt.Barn(kit),
        IslandStageModel.Windmill => FarmArt.Windmill(kit),
        IslandStageModel.Pier => CapeArt.Pier(kit),
        IslandStageModel.Cottage => CapeArt.Cottage(kit),
        IslandStageModel.Lighthouse => CapeArt.Lighthouse(kit),
        IslandStageModel.Boat => CapeArt.Boat(kit),
        IslandStageModel.Plaza => PlazaArt.Plaza(kit),
        IslandStageModel.Columns => PlazaArt.Columns(kit),
        IslandStageModel.Statue => PlazaArt.Statue(kit),
        IslandStageModel.Fountain => PlazaArt.Fountain(kit),
        _ => throw new ArgumentOutOfRangeException(nameof(model), model, "no art for this stage model"),
    };

    /// <summary>A sparkle of little gold and white stars over a finished stage.</summary>
    public static StageSparkle Sparkle(IslandKit kit, string name, float height, int stars, bool looping)
    {
        var holder = kit.Group(name, new System.Numerics.Vector3(0, height * 0.6f, 0));
        var list = new Transform[stars];
        kit.Into(holder, () =>
        {
            for (int i = 0; i < stars; i++)
                list[i] = kit.Piece("Star " + (i + 1), StarMesh, i % 3 == 0 ? "#FFFFFF" : "#FFD54A", default, System.Numerics.Vector3.One, default, unlit: true).Transform;
        });
        return holder.AddComponent(new StageSparkle { stars = list, looping = looping, lifetime = looping ? 1.8f : 1.3f, speed = looping ? 5f : 3.5f });
    }

    private static Mesh? _star;

    internal static void ResetStatics() => _star = null;

    private static Mesh StarMesh => _star ??= MeshShapes.Build("Sparkle Star", static b =>
    {
        // Two flat diamonds crossed, so the star reads from any side.
        var n = System.Numerics.Vector3.UnitZ;
        b.Quad(new(0, 1, 0), new(0.3f, 0, 0), new(0, -1, 0), new(-0.3f, 0, 0), n);
        b.Quad(new(0, 1, 0), new(0.3f, 0, 0), new(0, -1, 0), new(-0.3f, 0, 0), -n);
        var m = System.Numerics.Vector3.UnitX;
        b.Quad(new(0, 1, 0), new(0, 0, 0.3f), new(0, -1, 0), new(0, 0, -0.3f), m);
        b.Quad(new(0, 1, 0), new(0, 0, 0.3f), new(0, -1, 0), new(0, 0, -0.3f), -m);
        b.Quad(new(-1, 0, 0), new(0, 0.3f, 0), new(1, 0, 0), new(0, -0.3f, 0), n);
        b.Quad(new(-1, 0, 0), new(0, 0.3f, 0), new(1, 0, 0), new(0, -0.3f, 0), -n);
    });
}
