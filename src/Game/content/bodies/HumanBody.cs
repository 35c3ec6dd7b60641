using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// A walking giant whose torso, head and limbs are packed stickmen: a broad chest, arms held a
/// little out from it, legs set apart, so that what stands over the ground fills the crowd's reach.
/// </summary>
public static class HumanBody
{
    // It stands mid-stride, left foot forward and the right arm with it, so that it covers its
    // ground front to back as well as side to side; the walk swings about the upright pose.
    private const float Stride = 16f, Swing = 14f;

    public static void Build(BodyKit k)
    {
        var torso = k.Part(k.Skin, "Torso", new Vector3(0, 1.45f, 0));
        k.Blob(torso, new Vector3(0, 0.45f, 0), new Vector3(0.46f, 0.48f, 0.36f), 52, 1f, surface: 0.85f);
        var head = k.Part(k.Skin, "Head", new Vector3(0, 2.4f, 0));
        k.Blob(head, new Vector3(0, 0.23f, 0.02f), new Vector3(0.24f, 0.25f, 0.24f), 18, 1f, surface: 0.9f);
        var face = BodyKit.Joint(k.Details, "Head", new Vector3(0, 2.4f, 0));
        k.Eye(face, new Vector3(-0.1f, 0.28f, 0.24f), 0.09f);
        k.Eye(face, new Vector3(0.1f, 0.28f, 0.24f), 0.09f);
        k.Hat(head, new Vector3(0, 0.54f, 0), 0.58f);

        for (int s = -1; s <= 1; s += 2)
        {
            // Shoulders to hands held out and a little forward, like a giant ready to grab.
            var arm = k.Part(k.Skin, s < 0 ? "ArmL" : "ArmR", new Vector3(0.52f * s, 2.2f, 0), new Vector3(-Swing * s, 0, 14f * s));
            k.Limb(arm, Vector3.Zero, new Vector3(0.06f * s, -1.02f, 0.16f), 5, 2, Vector3.UnitX, 0.11f);
            k.Blob(arm, new Vector3(0.07f * s, -1.12f, 0.18f), new Vector3(0.12f, 0.12f, 0.12f), 3, 0.9f, surface: 1f);
            var leg = k.Part(k.Skin, s < 0 ? "LegL" : "LegR", new Vector3(0.24f * s, 1.42f, 0), new Vector3(Stride * s, 0, 0));
            k.Limb(leg, Vector3.Zero, new Vector3(0.24f * s, -1.36f, 0.03f), 6, 3, Vector3.UnitX, 0.1f);
            // Feet pointing forward.
            k.Chain(leg, new Vector3(0.19f * s, -1.4f, -0.08f), new Vector3(0.19f * s, -1.4f, 0.38f), 2);
            k.Chain(leg, new Vector3(0.29f * s, -1.4f, -0.08f), new Vector3(0.29f * s, -1.4f, 0.38f), 2);
        }

        var ring = k.Part(torso, "Ring", new Vector3(0, 0.45f, 0));
        k.Ring(ring, Vector3.Zero, 0.5f, 16, 1f, 0.72f);
        k.Mini(ring);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Human", cyclesPerSpeed: 0.11f, stepRatePerSpeed: 0.25f);
        m.Swing("Skin/LegL", AnimatedProperty.RotationX, -Stride, 20f, 0f, Stride);
        m.Swing("Skin/LegR", AnimatedProperty.RotationX, Stride, 20f, 0.5f, -Stride);
        m.Swing("Skin/ArmL", AnimatedProperty.RotationX, Swing, 16f, 0.5f, -Swing);
        m.Swing("Skin/ArmR", AnimatedProperty.RotationX, -Swing, 16f, 0f, Swing);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.03f, 0.25f, 0f, 2);
        return m;
    }
}
