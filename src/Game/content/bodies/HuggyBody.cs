using System.Numerics;
using CrowdArena.Platform;

/// <summary>Very tall and thin, with long arms of stickmen that reach the ground; long loping strides.</summary>
public static class HuggyBody
{
    public static void Build(BodyKit k)
    {
        var torso = k.Part(k.Skin, "Torso", new Vector3(0, 2.25f, 0));
        k.Blob(torso, new Vector3(0, 0.62f, 0), new Vector3(0.32f, 0.68f, 0.24f), 34, 1f, surface: 0.9f);
        var head = k.Part(torso, "Head", new Vector3(0, 1.3f, 0));
        k.Blob(head, new Vector3(0, 0.28f, 0), new Vector3(0.38f, 0.32f, 0.32f), 18, 1f, surface: 0.9f);
        // The face keeps its colours, so it hangs from joints outside the skin that move like the torso.
        var face = BodyKit.Joint(BodyKit.Joint(k.Details, "Torso", new Vector3(0, 2.25f, 0)), "Head", new Vector3(0, 1.3f, 0));
        k.Hat(head, new Vector3(0, 0.58f, 0), 0.68f);

        for (int s = -1; s <= 1; s += 2)
        {
            var leg = k.Part(k.Skin, s < 0 ? "LegL" : "LegR", new Vector3(0.18f * s, 2.25f, 0));
            k.Limb(leg, Vector3.Zero, new Vector3(0.05f * s, -2.2f, 0.05f), 8, 2, Vector3.UnitX, 0.12f);
            var arm = k.Part(torso, s < 0 ? "ArmL" : "ArmR", new Vector3(0.4f * s, 1.1f, 0), new Vector3(0, 0, 4f * s));
            k.Limb(arm, Vector3.Zero, new Vector3(0.3f * s, -3.0f, 0.15f), 10, 2, Vector3.UnitZ, 0.11f);
            k.Blob(arm, new Vector3(0.32f * s, -3.1f, 0.18f), new Vector3(0.18f, 0.14f, 0.18f), 3, 0.9f, surface: 1f);
        }

        var fur = k.Part(torso, "Fur", new Vector3(0, 1.15f, 0));
        k.Ring(fur, Vector3.Zero, 0.36f, 12, 0.9f, 0.75f);
        k.Mini(fur);

        k.Eye(face, new Vector3(-0.15f, 0.36f, 0.28f), 0.17f);
        k.Eye(face, new Vector3(0.15f, 0.36f, 0.28f), 0.17f);
        k.Detail(face, "Mouth", MeshShapes.Cube, k.Art.Mouth, new Vector3(0, 0.15f, 0.3f), new Vector3(0.42f, 0.1f, 0.04f), Vector3.Zero);
        k.Detail(face, "Teeth", MeshShapes.Cube, k.Art.Teeth, new Vector3(0, 0.15f, 0.32f), new Vector3(0.38f, 0.04f, 0.03f), Vector3.Zero);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Huggy", cyclesPerSpeed: 0.09f, stepRatePerSpeed: 0.2f);
        m.Swing("Skin/LegL", AnimatedProperty.RotationX, 0f, 26f, 0f);
        m.Swing("Skin/LegR", AnimatedProperty.RotationX, 0f, 26f, 0.5f);
        m.Swing("Skin/Torso/ArmL", AnimatedProperty.RotationX, 0f, 30f, 0.5f);
        m.Swing("Skin/Torso/ArmR", AnimatedProperty.RotationX, 0f, 30f, 0f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.05f, 0.25f, 0f, 2);
        return m;
    }
}
