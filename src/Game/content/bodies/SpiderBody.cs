using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;

/// <summary>A round knot of stickmen on eight jointed legs, each leg a chain of stickmen.</summary>
public static class SpiderBody
{
    private static readonly ImmutableArray<float> LegZ = [0.62f, 0.3f, 0f, -0.3f];
    private static readonly ImmutableArray<float> RightYaw = [-45f, -15f, 15f, 45f];

    public static void Build(BodyKit k)
    {
        var thorax = k.Part(k.Skin, "Thorax", new Vector3(0, 0.95f, 0.35f));
        k.Blob(thorax, Vector3.Zero, new Vector3(0.52f, 0.4f, 0.52f), 13);
        var abdomen = k.Part(k.Skin, "Abdomen", new Vector3(0, 1.15f, -0.7f));
        k.Blob(abdomen, Vector3.Zero, new Vector3(0.75f, 0.62f, 0.82f), 22);
        var face = BodyKit.Joint(k.Details, "Face", new Vector3(0, 0.95f, 0.35f));
        k.Eye(face, new Vector3(-0.17f, 0.2f, 0.46f), 0.2f);
        k.Eye(face, new Vector3(0.17f, 0.2f, 0.46f), 0.2f);
        k.Hat(thorax, new Vector3(0, 0.42f, 0.1f), 0.75f);

        for (int j = 0; j < 4; j++)
        {
            Leg(k, "LegL" + (j + 1), -1f, LegZ[j], -RightYaw[j]);
            Leg(k, "LegR" + (j + 1), 1f, LegZ[j], RightYaw[j]);
        }

        var ring = k.Part(k.Skin, "AbdomenRing", new Vector3(0, 1.15f, -0.7f));
        k.Ring(ring, Vector3.Zero, 0.86f, 9, 1f, 1.05f);
        k.Mini(ring);
    }

    // A leg is built pointing along its side's x axis and then turned about its hip.
    private static void Leg(BodyKit k, string name, float side, float z, float yaw)
    {
        var leg = k.Part(k.Skin, name, new Vector3(0.42f * side, 0.95f, z), new Vector3(0, yaw, 0));
        var knee = new Vector3(0.85f * side, 0.55f, 0);
        var foot = new Vector3(1.75f * side, -0.92f, 0);
        k.Chain(leg, Vector3.Zero, knee, 2);
        k.Chain(leg, knee, foot, 3);
        k.Stand(leg, knee + new Vector3(0, 0.1f, 0), 0.9f);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Spider", cyclesPerSpeed: 0.23f, stepRatePerSpeed: 0.35f);
        for (int j = 0; j < 4; j++)
        {
            // Alternating sets: left 1 and 3 with right 2 and 4, then the others.
            float left = j % 2 == 0 ? 0f : 0.5f, right = j % 2 == 0 ? 0.5f : 0f;
            m.Swing("Skin/LegL" + (j + 1), AnimatedProperty.RotationY, -RightYaw[j], 16f, left);
            m.Swing("Skin/LegL" + (j + 1), AnimatedProperty.RotationZ, 0f, 7f, left + 0.25f);
            m.Swing("Skin/LegR" + (j + 1), AnimatedProperty.RotationY, RightYaw[j], -16f, right);
            m.Swing("Skin/LegR" + (j + 1), AnimatedProperty.RotationZ, 0f, -7f, right + 0.25f);
        }
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.04f, 0f, 0f, 2);
        m.Swing("Skin/Abdomen", AnimatedProperty.RotationX, 0f, 3f, 0.1f, 0f, 2);
        return m;
    }
}
