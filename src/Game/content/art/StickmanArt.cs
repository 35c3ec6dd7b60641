using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art;

/// <summary>
/// The stickman: a round head, a capsule body, two arms and two legs, 1 unit tall with its feet at
/// y = 0, facing +Z, in its material's colour. Its arms and legs carry their swing (pivot at the
/// shoulder or hip, left and right opposite, each arm against its leg), so the window walks it in
/// the vertex shader. Four meshes from fine to a flat card, chained by size on screen.
/// </summary>
public static class StickmanArt
{
    // Sizes on screen (the mesh's height in pixels) below which the next coarser mesh is drawn.
    public const float MiddleBelowPixels = 64f, CoarseBelowPixels = 24f, CardBelowPixels = 12f;

    /// <summary>Radians a leg and an arm swing at a full stride.</summary>
    public const float LegSwing = 0.55f, ArmSwing = 0.5f;

    public static readonly Vector3 HeadCentre = new(0, 0.86f, 0);
    public const float HeadRadius = 0.14f;
    private static readonly Vector3 Pelvis = new(0, 0.42f, 0), Neck = new(0, 0.65f, 0);
    private static readonly Vector3 HipL = new(-0.075f, 0.42f, 0), FootL = new(-0.08f, 0.055f, 0);
    private static readonly Vector3 ShoulderL = new(-0.125f, 0.64f, 0), HandL = new(-0.23f, 0.41f, 0.02f);

    private static Mesh? _mesh;

    /// <summary>The finest mesh, with the coarser ones chained below it; this is the one to use. Built once per game.</summary>
    public static Mesh Mesh => _mesh ??= Build();

    internal static void ResetStatics() => _mesh = null;

    private static Mesh Build()
    {
        var fine = Solid("Stickman", 0);
        var middle = Solid("Stickman (middle)", 1);
        var coarse = Solid("Stickman (coarse)", 2);
        MeshShapes.Chain(fine, MiddleBelowPixels, middle);
        MeshShapes.Chain(middle, CoarseBelowPixels, coarse);
        MeshShapes.Chain(coarse, CardBelowPixels, Card());
        return fine;
    }

    /// <summary>Level 0 is smooth (176 vertices), 1 faceted (72), 2 made of prisms (36) for bodies a few pixels tall.</summary>
    private static Mesh Solid(string name, int lod)
    {
        var b = new MeshBuilder();
        if (lod >= 2)
        {
            b.Sphere(HeadCentre, 0.15f, 4, 2);
            b.Tube(Pelvis - new Vector3(0, 0.06f, 0), Neck + new Vector3(0, 0.05f, 0), 0.1f, 3);
            Limbs(b, (from, to, r) => b.Tube(from, to, r * 1.15f, 3), extendLegs: 0.04f);
            return b.ToMesh(name);
        }
        int limb = lod == 0 ? 6 : 4;
        if (lod == 0) b.Sphere(HeadCentre, HeadRadius, 12, 8);
        else b.Sphere(HeadCentre, HeadRadius, 6, 4);
        b.Capsule(Pelvis, Neck, 0.09f, lod == 0 ? 8 : 5, lod == 0 ? 2 : 1);
        Limbs(b, (from, to, r) => b.Capsule(from, to, r, limb, 1), extendLegs: 0f);
        return b.ToMesh(name);
    }

    /// <summary>The four limbs with their swing; a leg's hip is its pivot, an arm's shoulder.</summary>
    private static void Limbs(MeshBuilder b, Action<Vector3, Vector3, float> limb, float extendLegs)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var mirror = new Vector3(-side, 1, 1);
            var hip = HipL * mirror;
            var foot = FootL * mirror;
            b.SetSwing(hip, LegSwing * side);
            limb(hip - new Vector3(0, 0.02f, 0), foot - new Vector3(0, extendLegs, 0), 0.055f);
            var shoulder = ShoulderL * mirror;
            b.SetSwing(shoulder, -ArmSwing * side);
            limb(shoulder, HandL * mirror, 0.045f);
        }
        b.ClearSwing();
    }

    /// <summary>
    /// A card of 4 vertices facing +Z, drawn turned to the camera, that shows the stickman as a cut-out
    /// picture of three frames (one leg up, standing, the other leg up) picked by the walk cycle.
    /// Its normal leans up so it takes the light like the top of a body.
    /// </summary>
    private static Mesh Card()
    {
        var b = new MeshBuilder();
        var n = Vector3.Normalize(new Vector3(0, 0.6f, 1f));
        int a = b.Vertex(new Vector3(-CardWidth / 2, 0, 0), n, new Vector2(0, 1));
        int c = b.Vertex(new Vector3(CardWidth / 2, 0, 0), n, new Vector2(1, 1));
        int d = b.Vertex(new Vector3(CardWidth / 2, 1, 0), n, new Vector2(1, 0));
        int e = b.Vertex(new Vector3(-CardWidth / 2, 1, 0), n, new Vector2(0, 0));
        b.Quad(a, c, d, e);
        var mesh = b.ToMesh("Stickman (card)");
        mesh.FacesCamera = true;
        mesh.Picture = CardPicture();
        mesh.PictureFrames = 3;
        return mesh;
    }

    private const float CardWidth = 0.5f;


    /// <summary>The card's three frames side by side, each <see cref="CardWidth"/> wide and 1 tall, limbs drawn thick enough to stay when small.</summary>
    private static Sprite CardPicture()
    {
        var p = new SpriteBuilder();
        // The card is lit as one flat face, so its picture carries the shading: legs in shadow,
        // the head in the light.
        SpritePaint legs = SpritePaint.Shade(0.72f), arms = SpritePaint.Shade(0.84f), torso = SpritePaint.Shade(0.92f);
        for (int frame = 0; frame < 3; frame++)
        {
            float cx = CardWidth * (frame + 0.5f);
            // -1: the left leg and the right arm forward; 1: the other way round.
            float stride = frame - 1;
            void Limb(Vector2 from, Vector2 to, float thickness, SpritePaint paint)
            {
                var a = new Vector2(cx + from.X, 1f - from.Y);
                var b = new Vector2(cx + to.X, 1f - to.Y);
                var d = b - a;
                p.Bar((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, d.Length() + thickness * 0.6f, thickness, MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI, paint);
            }
            for (int side = -1; side <= 1; side += 2)
            {
                // A leg that steps forward is lifted and bent out a little; an arm that swings forward rises.
                float lift = MathF.Max(0f, -stride * side) * 0.1f;
                Limb(new Vector2(side * 0.05f, 0.44f), new Vector2(side * (0.09f + lift * 0.4f), 0.05f + lift), 0.12f, legs);
                float raise = MathF.Max(0f, stride * side) * 0.1f;
                Limb(new Vector2(side * 0.09f, 0.66f), new Vector2(side * (0.15f + raise * 0.2f), 0.42f + raise), 0.09f, arms);
            }
            Limb(new Vector2(0, 0.38f), new Vector2(0, 0.7f), 0.17f, torso);
            p.Disc(cx, 1f - HeadCentre.Y, 0.15f, SpritePaint.Tint);
        }
        return p.ToSprite("Stickman (card)", 3 * CardWidth);
    }

}
