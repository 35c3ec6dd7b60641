using System.Numerics;
using CrowdArena.Platform;

/// <summary>A plump body with two wide wings of stickmen and a tail fan; it flaps as it goes.</summary>
public static class BirdBody
{
    public static void Build(BodyKit k)
    {
        var torso = k.Part(k.Skin, "Torso", new Vector3(0, 1.9f, 0));
        k.Blob(torso, Vector3.Zero, new Vector3(0.58f, 0.52f, 0.88f), 18);
        var head = k.Part(k.Skin, "Head", new Vector3(0, 2.45f, 0.95f));
        k.Blob(head, Vector3.Zero, new Vector3(0.38f, 0.38f, 0.38f), 8, 1f, surface: 1f);
        var face = BodyKit.Joint(k.Details, "Head", new Vector3(0, 2.45f, 0.95f));
        k.Detail(face, "Beak", MeshShapes.Cone, k.Art.Beak, new Vector3(0, -0.05f, 0.5f), new Vector3(0.26f, 0.45f, 0.26f), new Vector3(90f, 0, 0));
        k.Eye(face, new Vector3(-0.2f, 0.12f, 0.3f), 0.17f);
        k.Eye(face, new Vector3(0.2f, 0.12f, 0.3f), 0.17f);
        k.Hat(head, new Vector3(0, 0.36f, 0), 0.6f);

        var wingL = k.Part(k.Skin, "WingL", new Vector3(-0.45f, 2.05f, 0.1f));
        Wing(k, wingL, -1f);
        var wingR = k.Part(k.Skin, "WingR", new Vector3(0.45f, 2.05f, 0.1f));
        Wing(k, wingR, 1f);
        var tail = k.Part(k.Skin, "Tail", new Vector3(0, 1.85f, -0.8f));
        k.Fan(tail, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 5, 3, 1.4f, 0.7f);
        var legs = k.Part(k.Skin, "Legs", Vector3.Zero);
        k.Chain(legs, new Vector3(-0.25f, 1.45f, 0.1f), new Vector3(-0.25f, 0.6f, 0.15f), 2, 0.8f);
        k.Chain(legs, new Vector3(0.25f, 1.45f, 0.1f), new Vector3(0.25f, 0.6f, 0.15f), 2, 0.8f);

        var crest = k.Part(head, "Crest", new Vector3(0, 0.4f, -0.05f));
        for (int i = 0; i < 3; i++) k.Stand(crest, new Vector3(0, 0.15f + 0.05f * i, 0.12f - 0.12f * i), 0.9f);
        k.Mini(crest);
    }

    // Feathers side by side: rows of stickmen lying outward, swept back and shorter toward the tip.
    private static void Wing(BodyKit k, SceneObject wing, float side)
    {
        // Close enough that the rows read as one wing rather than as separate strokes.
        for (int row = 0; row < 5; row++)
        {
            float z = 0.25f - 0.22f * row;
            float length = 3.1f - 0.36f * row;
            k.Chain(wing, new Vector3(0, 0, z), new Vector3(length * side, 0.05f, z - 0.35f - 0.12f * row), row == 0 ? 6 : 6 - (row + 1) / 2);
        }
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Bird", cyclesPerSpeed: 0.29f, stepRatePerSpeed: 0.2f);
        m.Swing("Skin/WingL", AnimatedProperty.RotationZ, -8f, -38f);
        m.Swing("Skin/WingR", AnimatedProperty.RotationZ, 8f, 38f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.15f, 0.5f);
        m.Swing("Skin/Tail", AnimatedProperty.RotationX, -12f, 6f, 0.25f);
        return m;
    }
}
