/*
 * Maps a stage model to the method that builds it, and makes the star sparkles for finished
 * stages. Build hands the caller's kit straight to the chosen art class, so its Parent must be set
 * before the call. Sparkle hangs an emitter under that same parent. Its particles draw one star
 * mesh, which is made on first use, kept in _star and dropped by ResetStatics.
 */
using CrowdArena.Platform;

namespace CrowdArena.Content.Art.Islands;

/// <summary>Builds a stage's model by name under the kit's current parent.</summary>
public static class IslandStageArt
{
    /// <summary>
    /// A model added to the enum without an arm here still compiles, then throws when that stage is
    /// built.
    /// </summary>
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

    /// <summary>
    /// Little gold and white stars: a one-off burst over a finished stage, or (looping) a steady
    /// shower over the islands once every one is built.
    /// </summary>
    public static ParticleEmitter Sparkle(IslandKit kit, string name, float height, bool looping)
    {
        // The emitter sits at 60% of the given height above the parent: a height of 2.5 puts it at
        // y = 1.5.
        var holder = kit.Group(name, new System.Numerics.Vector3(0, height * 0.6f, 0));
        // Capacity has to cover the particles alive at once. The shower has at most about 40 per
        // second x 2.2 seconds = 88, under 96, and the burst has 26, under 32. Raise the rate,
        // lifetime or burst count and the capacity must follow.
        return holder.AddComponent(new ParticleEmitter
        {
            Mesh = StarMesh,
            Capacity = looping ? 96 : 32,
            Looping = looping,
            Duration = 1f,
            RateOverTime = looping ? 40f : 0f,
            Bursts = looping ? Array.Empty<ParticleBurst>() : new[] { new ParticleBurst(0f, 26) },
            Shape = EmitterShape.Sphere,
            Radius = looping ? 4f : 0.7f,
            StartSpeed = looping ? new FloatRange(0.4f, 1.4f) : new FloatRange(2.4f, 4.6f),
            StartVelocity = looping ? new System.Numerics.Vector3(0, 1.2f, 0) : new System.Numerics.Vector3(0, 1.5f, 0),
            StartLifetime = looping ? new FloatRange(1.4f, 2.2f) : new FloatRange(0.8f, 1.3f),
            StartSize = looping ? new FloatRange(0.2f, 0.4f) : new FloatRange(0.16f, 0.32f),
            StartColor = new ColorRange(Color.FromHex("#FFD54A"), Color.White),
            RandomRotation = true,
            AngularSpeed = new FloatRange(180f, 420f),
            GravityScale = looping ? 0f : 0.25f,
            Drag = 1.6f,
            SizeOverLife = ValueCurve.Polyline((0f, 0f), (0.12f, 1f), (0.6f, 0.8f), (1f, 0f)),
            AlphaOverLife = ValueCurve.Polyline((0f, 1f), (0.7f, 1f), (1f, 0f)),
        });
    }

    private static Mesh? _star;

    internal static void ResetStatics() => _star = null;

    private static Mesh StarMesh => _star ??= MeshShapes.Build("Sparkle Star", static b =>
    {
        // Two flat diamonds crossed, so the star reads from any side.
        var n = System.Numerics.Vector3.UnitZ;
        // Each diamond is added twice with opposite normals, so it has a lit face toward either
        // side.
        b.Quad(new(0, 1, 0), new(0.3f, 0, 0), new(0, -1, 0), new(-0.3f, 0, 0), n);
        b.Quad(new(0, 1, 0), new(0.3f, 0, 0), new(0, -1, 0), new(-0.3f, 0, 0), -n);
        var m = System.Numerics.Vector3.UnitX;
        b.Quad(new(0, 1, 0), new(0, 0, 0.3f), new(0, -1, 0), new(0, 0, -0.3f), m);
        b.Quad(new(0, 1, 0), new(0, 0, 0.3f), new(0, -1, 0), new(0, 0, -0.3f), -m);
        // This diamond shares the plane of the first but is long along x, which gives the star
        // four points when seen from the front.
        b.Quad(new(-1, 0, 0), new(0, 0.3f, 0), new(1, 0, 0), new(0, -0.3f, 0), n);
        b.Quad(new(-1, 0, 0), new(0, 0.3f, 0), new(1, 0, 0), new(0, -0.3f, 0), -n);
    });
}
