using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>A round knot of stickmen on eight jointed legs, each leg a chain of stickmen.</summary>
public static class SpiderBody
{
    private static readonly ImmutableArray<float> LegZ = [0.3f, 0.14f, -0.02f, -0.18f];
    private static readonly ImmutableArray<float> RightYaw = [-48f, -16f, 16f, 48f];

    public static void Build(BodyKit k)
    {
        var thorax = k.Part(k.Skin, "Thorax", new Vector3(0, 0.55f, 0.2f));
        k.Blob(thorax, Vector3.Zero, new Vector3(0.3f, 0.24f, 0.3f), 13);
        var abdomen = k.Part(k.Skin, "Abdomen", new Vector3(0, 0.7f, -0.4f));
        k.Blob(abdomen, Vector3.Zero, new Vector3(0.42f, 0.36f, 0.44f), 22);
        var face = BodyKit.Joint(k.Details, "Face", new Vector3(0, 0.55f, 0.2f));
        k.Eye(face, new Vector3(-0.1f, 0.14f, 0.27f), 0.12f);
        k.Eye(face, new Vector3(0.1f, 0.14f, 0.27f), 0.12f);
        k.Hat(thorax, new Vector3(0, 0.38f, 0.04f), 0.82f);

        // Two sets that step in turn: left 1 and 3 with right 2 and 4, then the others.
        var setA = BodyKit.Joint(k.Skin, "LegsA", Vector3.Zero);
        var setB = BodyKit.Joint(k.Skin, "LegsB", Vector3.Zero);
        for (int j = 0; j < 4; j++)
        {
            Leg(k, j % 2 == 0 ? setA : setB, "LegL" + (j + 1), -1f, LegZ[j], -RightYaw[j]);
            Leg(k, j % 2 == 0 ? setB : setA, "LegR" + (j + 1), 1f, LegZ[j], RightYaw[j]);
        }

        var ring = k.Part(k.Skin, "AbdomenRing", new Vector3(0, 0.7f, -0.4f));
        k.Ring(ring, Vector3.Zero, 0.48f, 9, 1f, 1.02f);
        k.Mini(ring);
    }

    // A leg is built pointing along its side's x axis and then turned about its hip: up to a high
    // knee, then down to a foot at the edge of the crowd's reach.
    private static void Leg(BodyKit k, SceneObject set, string name, float side, float z, float yaw)
    {
        var leg = k.Part(set, name, new Vector3(0.22f * side, 0.56f, z), new Vector3(0, yaw, 0));
        var knee = new Vector3(0.4f * side, 0.32f, 0);
        var foot = new Vector3(0.74f * side, -0.54f, 0);
        k.Chain(leg, Vector3.Zero, knee, 2, 0.8f);
        k.Chain(leg, knee, foot, 3, 0.75f);
        k.Stand(leg, knee + new Vector3(0, 0.06f, 0), 0.75f);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Spider", cyclesPerSpeed: 0.23f, stepRatePerSpeed: 0.35f);
        m.Swing("Skin/LegsA", AnimatedProperty.PositionZ, 0f, 0.12f, 0f);
        m.Swing("Skin/LegsB", AnimatedProperty.PositionZ, 0f, 0.12f, 0.5f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.025f, 0f, 0f, 2);
        return m;
    }
}
