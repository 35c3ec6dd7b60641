using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// Very tall and thin, with long arms of stickmen that splay out to the ground on either side;
/// long loping strides. The hands on the ground mark how far the crowd reaches.
/// </summary>
public static class HuggyBody
{
    // It stands mid-stride, each arm swung against its leg, so its ground is covered front to
    // back as well as between its hands; the walk swings about the upright pose.
    private const float Stride = 15f, Swing = 14f;

    public static void Build(BodyKit k)
    {
        var torso = k.Part(k.Skin, "Torso", new Vector3(0, 1.75f, 0));
        k.Blob(torso, new Vector3(0, 0.5f, 0), new Vector3(0.22f, 0.54f, 0.17f), 34, 1f, surface: 0.9f);
        var head = k.Part(torso, "Head", new Vector3(0, 1.06f, 0));
        k.Blob(head, new Vector3(0, 0.22f, 0), new Vector3(0.28f, 0.24f, 0.24f), 18, 1f, surface: 0.9f);
        // The face keeps its colours, so it hangs from joints outside the skin that move like the torso.
        var face = BodyKit.Joint(BodyKit.Joint(k.Details, "Torso", new Vector3(0, 1.75f, 0)), "Head", new Vector3(0, 1.06f, 0));
        k.Hat(head, new Vector3(0, 0.5f, 0), 0.57f);

        for (int s = -1; s <= 1; s += 2)
        {
            var leg = k.Part(k.Skin, s < 0 ? "LegL" : "LegR", new Vector3(0.13f * s, 1.75f, 0), new Vector3(Stride * s, 0, 0));
            k.Limb(leg, Vector3.Zero, new Vector3(0.3f * s, -1.68f, 0.04f), 7, 2, Vector3.UnitX, 0.09f);
            var arm = k.Part(torso, s < 0 ? "ArmL" : "ArmR", new Vector3(0.28f * s, 0.92f, 0), new Vector3(-Swing * s, 0, 0));
            k.Limb(arm, Vector3.Zero, new Vector3(0.8f * s, -2.36f, 0.2f), 10, 2, Vector3.UnitZ, 0.08f);
            k.Blob(arm, new Vector3(0.82f * s, -2.46f, 0.22f), new Vector3(0.13f, 0.1f, 0.13f), 3, 0.9f, surface: 1f);
        }

        var fur = k.Part(torso, "Fur", new Vector3(0, 0.92f, 0));
        k.Ring(fur, Vector3.Zero, 0.27f, 12, 0.9f, 0.75f);
        k.Mini(fur);

        k.Eye(face, new Vector3(-0.11f, 0.28f, 0.21f), 0.13f);
        k.Eye(face, new Vector3(0.11f, 0.28f, 0.21f), 0.13f);
        k.Detail(face, "Mouth", MeshShapes.Cube, k.Art.Mouth, new Vector3(0, 0.12f, 0.23f), new Vector3(0.32f, 0.08f, 0.03f), Vector3.Zero);
        k.Detail(face, "Teeth", MeshShapes.Cube, k.Art.Teeth, new Vector3(0, 0.12f, 0.245f), new Vector3(0.29f, 0.03f, 0.02f), Vector3.Zero);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Huggy", cyclesPerSpeed: 0.09f, stepRatePerSpeed: 0.2f);
        m.Swing("Skin/LegL", AnimatedProperty.RotationX, -Stride, 22f, 0f, Stride);
        m.Swing("Skin/LegR", AnimatedProperty.RotationX, Stride, 22f, 0.5f, -Stride);
        m.Swing("Skin/Torso/ArmL", AnimatedProperty.RotationX, Swing, 14f, 0.5f, -Swing);
        m.Swing("Skin/Torso/ArmR", AnimatedProperty.RotationX, -Swing, 14f, 0f, Swing);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.04f, 0.25f, 0f, 2);
        return m;
    }
}
