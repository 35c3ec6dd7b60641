using System.Numerics;
using CrowdArena.Platform;

/// <summary>A walking giant whose torso, head and limbs are packed stickmen.</summary>
public static class HumanBody
{
    public static void Build(BodyKit k)
    {
        var torso = k.Part(k.Skin, "Torso", new Vector3(0, 2.0f, 0));
        k.Blob(torso, new Vector3(0, 0.62f, 0), new Vector3(0.64f, 0.66f, 0.38f), 52, 1f, surface: 0.85f);
        var head = k.Part(k.Skin, "Head", new Vector3(0, 3.3f, 0));
        k.Blob(head, new Vector3(0, 0.32f, 0), new Vector3(0.33f, 0.35f, 0.33f), 18, 1f, surface: 0.9f);
        k.Hat(head, new Vector3(0, 0.68f, 0), 0.62f);

        for (int s = -1; s <= 1; s += 2)
        {
            var arm = k.Part(k.Skin, s < 0 ? "ArmL" : "ArmR", new Vector3(0.78f * s, 3.05f, 0));
            k.Limb(arm, Vector3.Zero, new Vector3(0.15f * s, -1.3f, 0.05f), 5, 2, Vector3.UnitX, 0.16f);
            k.Blob(arm, new Vector3(0.16f * s, -1.42f, 0.05f), new Vector3(0.16f, 0.16f, 0.16f), 3, 0.9f, surface: 1f);
            var leg = k.Part(k.Skin, s < 0 ? "LegL" : "LegR", new Vector3(0.3f * s, 1.95f, 0));
            k.Limb(leg, Vector3.Zero, new Vector3(0, -1.82f, 0.03f), 6, 3, Vector3.UnitX, 0.13f);
            k.Chain(leg, new Vector3(-0.07f, -1.88f, -0.05f), new Vector3(-0.07f, -1.88f, 0.4f), 1);
            k.Chain(leg, new Vector3(0.07f, -1.88f, -0.05f), new Vector3(0.07f, -1.88f, 0.4f), 1);
        }

        var ring = k.Part(torso, "Ring", new Vector3(0, 0.62f, 0));
        k.Ring(ring, Vector3.Zero, 0.74f, 16, 1f, 0.6f);
        k.Mini(ring);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Human", cyclesPerSpeed: 0.11f, stepRatePerSpeed: 0.25f);
        m.Swing("Skin/LegL", AnimatedProperty.RotationX, 0f, 22f, 0f);
        m.Swing("Skin/LegR", AnimatedProperty.RotationX, 0f, 22f, 0.5f);
        m.Swing("Skin/ArmL", AnimatedProperty.RotationX, 0f, 18f, 0.5f);
        m.Swing("Skin/ArmR", AnimatedProperty.RotationX, 0f, 18f, 0f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.05f, 0.25f, 0f, 2);
        return m;
    }
}
