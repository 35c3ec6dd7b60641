/*
 * Lays out a bird-shaped body from stickmen and describes its gait. Build fills the kit's parts at
 * a design radius of 1; its caller then runs Finish to write the placements. Motion finds the
 * wings and tail by path, so their names must match in both methods.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>A plump body with two wide wings of stickmen and a tail fan; it flaps as it goes.</summary>
public static class BirdBody
{
    public static void Build(BodyKit k)
    {
        var torso = k.Part(k.Skin, "Torso", new Vector3(0, 0.8f, 0));
        k.Blob(torso, Vector3.Zero, new Vector3(0.27f, 0.25f, 0.42f), 18);
        var head = k.Part(k.Skin, "Head", new Vector3(0, 1.09f, 0.46f));
        k.Blob(head, Vector3.Zero, new Vector3(0.18f, 0.18f, 0.18f), 8, 0.9f, surface: 1f);
        // Shares the head's pivot but hangs under Details, so beak and eyes keep their own
        // colours; moving one means moving both.
        var face = BodyKit.Joint(k.Details, "Head", new Vector3(0, 1.09f, 0.46f));
        k.Detail(face, "Beak", MeshShapes.Cone, k.Art.Beak, new Vector3(0, -0.03f, 0.24f), new Vector3(0.13f, 0.22f, 0.13f), new Vector3(90f, 0, 0));
        k.Eye(face, new Vector3(-0.1f, 0.06f, 0.14f), 0.09f);
        k.Eye(face, new Vector3(0.1f, 0.06f, 0.14f), 0.09f);
        k.Hat(head, new Vector3(0, 0.28f, 0), 0.7f);

        var wingL = k.Part(k.Skin, "WingL", new Vector3(-0.2f, 0.87f, 0.06f));
        Wing(k, wingL, -1f);
        var wingR = k.Part(k.Skin, "WingR", new Vector3(0.2f, 0.87f, 0.06f));
        Wing(k, wingR, 1f);
        var tail = k.Part(k.Skin, "Tail", new Vector3(0, 0.75f, -0.38f));
        // Five rows of three; the outermost rows shrink by 18%, from 0.58 to about 0.48.
        k.Fan(tail, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 5, 3, 0.58f, 0.75f, 0.62f);
        var legs = k.Part(k.Skin, "Legs", Vector3.Zero);
        k.Chain(legs, new Vector3(-0.12f, 0.58f, 0.05f), new Vector3(-0.12f, 0.2f, 0.08f), 2, 0.62f);
        k.Chain(legs, new Vector3(0.12f, 0.58f, 0.05f), new Vector3(0.12f, 0.2f, 0.08f), 2, 0.62f);

        var crest = k.Part(head, "Crest", new Vector3(0, 0.18f, -0.02f));
        for (int i = 0; i < 3; i++) k.Stand(crest, new Vector3(0, 0.08f + 0.03f * i, 0.06f - 0.07f * i), 0.7f);
        // Hidden until its threshold; Bird must register exactly one group to match
        // MiniGroupCount.
        k.Mini(crest);
    }

    // Feathers side by side: rows of stickmen lying outward, swept back and shorter toward the
    // tail, broad enough that the wings fill the crowd's reach from side to side.
    private static void Wing(BodyKit k, SceneObject wing, float side)
    {
        for (int row = 0; row < 5; row++)
        {
            float z = 0.2f - 0.13f * row;
            float length = 0.8f - 0.05f * row;
            // Integer division gives 5, 4, 4, 3, 3 stickmen, 19 per wing, as the rows shorten from
            // 0.8 to 0.6.
            k.Chain(wing, new Vector3(0, 0, z), new Vector3(length * side, 0.03f, z - 0.16f - 0.05f * row), row == 0 ? 5 : 5 - (row + 1) / 2, 0.62f);
        }
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Bird", cyclesPerSpeed: 0.29f, stepRatePerSpeed: 0.2f);
        // Signs mirror the right wing's, so both beat together: this one spans -38 to 26 degrees,
        // the other -26 to 38.
        m.Swing("Skin/WingL", AnimatedProperty.RotationZ, -6f, -32f);
        m.Swing("Skin/WingR", AnimatedProperty.RotationZ, 6f, 32f);
        // The empty path is the body's root; half a cycle of phase sinks it 0.07 as the wings
        // peak.
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.07f, 0.5f);
        m.Swing("Skin/Tail", AnimatedProperty.RotationX, -12f, 6f, 0.25f);
        return m;
    }
}
