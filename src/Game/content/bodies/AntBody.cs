using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// Three round segments in a row (head, chest, a big abdomen behind a thin waist) on six legs,
/// with two long elbowed antennae reaching forward; quick leg patter. The segments are low patches
/// of stickmen with ground between them, so the ant reads from above as well as from the side.
/// </summary>
public static class AntBody
{
    private static readonly ImmutableArray<float> LegZ = [0.29f, 0.2f, 0.11f];
    private static readonly ImmutableArray<float> RightYaw = [-44f, -4f, 38f];

    // Legs and antennae are a shade darker than the segments, so the segments stand out as three.
    private const float LimbShade = 0.72f;

    public static void Build(BodyKit k)
    {
        var head = k.Part(k.Skin, "Head", new Vector3(0, 0.3f, 0.62f));
        k.Patch(head, Vector3.Zero, 0.2f, 0.17f, 11);
        k.Patch(head, new Vector3(0, 0.1f, -0.01f), 0.1f, 0.08f, 3);
        var face = BodyKit.Joint(k.Details, "Head", new Vector3(0, 0.3f, 0.62f));
        k.Eye(face, new Vector3(-0.13f, 0.19f, 0.13f), 0.08f);
        k.Eye(face, new Vector3(0.13f, 0.19f, 0.13f), 0.08f);
        k.Hat(head, new Vector3(0, 0.42f, -0.04f), 0.65f);
        var thorax = k.Part(k.Skin, "Thorax", new Vector3(0, 0.3f, 0.2f));
        k.Patch(thorax, Vector3.Zero, 0.12f, 0.14f, 8);
        // The waist: two small stickmen lying end to end between chest and abdomen.
        var waist = k.Part(k.Skin, "Waist", new Vector3(0, 0.4f, -0.06f));
        k.Chain(waist, new Vector3(0, 0, 0.1f), new Vector3(0, 0, -0.12f), 2, 0.5f);
        var abdomen = k.Part(k.Skin, "Abdomen", new Vector3(0, 0.28f, -0.54f));
        k.Patch(abdomen, Vector3.Zero, 0.28f, 0.34f, 18);
        k.Patch(abdomen, new Vector3(0, 0.12f, -0.02f), 0.17f, 0.21f, 7);

        // Tripods that patter in turn: left 1 and 3 with right 2, then the others.
        var setA = BodyKit.Joint(k.Skin, "LegsA", Vector3.Zero);
        var setB = BodyKit.Joint(k.Skin, "LegsB", Vector3.Zero);
        k.Shade = LimbShade;
        for (int j = 0; j < 3; j++)
        {
            Leg(k, j % 2 == 0 ? setA : setB, "LegL" + (j + 1), -1f, LegZ[j], -RightYaw[j]);
            Leg(k, j % 2 == 0 ? setB : setA, "LegR" + (j + 1), 1f, LegZ[j], RightYaw[j]);
        }
        // Antennae: up from the top of the head, then bent forward and out, long enough to show
        // well in front of the head from above.
        for (int s = -1; s <= 1; s += 2)
        {
            var antenna = k.Part(head, s < 0 ? "AntennaL" : "AntennaR", new Vector3(0.06f * s, 0.3f, 0.1f));
            var elbow = new Vector3(0.1f * s, 0.2f, 0.04f);
            k.Chain(antenna, Vector3.Zero, elbow, 2, 0.6f);
            k.Chain(antenna, elbow, elbow + new Vector3(0.2f * s, -0.04f, 0.34f), 4, 0.6f);
        }
        k.Shade = 1f;

        var band = k.Part(k.Skin, "AbdomenBand", new Vector3(0, 0.28f, -0.5f));
        k.Shade = LimbShade;
        k.Ring(band, new Vector3(0, 0.16f, 0), 0.3f, 8, 0.9f, 1.18f);
        k.Shade = 1f;
        k.Mini(band);
    }

    // Out from the chest, a low knee, and down to a foot far out at the side.
    private static void Leg(BodyKit k, SceneObject set, string name, float side, float z, float yaw)
    {
        var leg = k.Part(set, name, new Vector3(0.1f * side, 0.4f, z), new Vector3(0, yaw, 0));
        var knee = new Vector3(0.28f * side, 0.12f, 0);
        k.Chain(leg, Vector3.Zero, knee, 2, 0.6f);
        k.Chain(leg, knee, new Vector3(0.62f * side, -0.38f, 0), 3, 0.6f);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Ant", cyclesPerSpeed: 0.37f, stepRatePerSpeed: 0.45f);
        m.Swing("Skin/LegsA", AnimatedProperty.PositionZ, 0f, 0.1f, 0f);
        m.Swing("Skin/LegsB", AnimatedProperty.PositionZ, 0f, 0.1f, 0.5f);
        m.Swing("Skin/Head/AntennaL", AnimatedProperty.RotationY, 0f, 8f, 0f);
        m.Swing("Skin/Head/AntennaR", AnimatedProperty.RotationY, 0f, 8f, 0.5f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.015f, 0f, 0f, 2);
        return m;
    }
}
