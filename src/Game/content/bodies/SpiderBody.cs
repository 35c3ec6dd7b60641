/*
 * Builds a spider and its walk. Build places thorax, abdomen and face, then calls Leg eight times
 * to fill two joints, LegsA and LegsB. Motion slides those joints rather than turning single legs,
 * so a leg's set decides when it steps. LegZ and RightYaw hold one entry per pair of legs, front
 * to back, and the loop in Build expects four of each.
 */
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
        // Repeats the thorax offset, so the eyes are placed in thorax coordinates and both offsets
        // must change together.
        var face = BodyKit.Joint(k.Details, "Face", new Vector3(0, 0.95f, 0.35f));
        k.Eye(face, new Vector3(-0.17f, 0.2f, 0.46f), 0.2f);
        k.Eye(face, new Vector3(0.17f, 0.2f, 0.46f), 0.2f);
        k.Hat(thorax, new Vector3(0, 0.42f, 0.1f), 0.75f);

        // Two sets that step in turn: left 1 and 3 with right 2 and 4, then the others.
        var setA = BodyKit.Joint(k.Skin, "LegsA", Vector3.Zero);
        var setB = BodyKit.Joint(k.Skin, "LegsB", Vector3.Zero);
        for (int j = 0; j < 4; j++)
        {
            // RightYaw is written for the right side, so the left leg takes it negated to mirror
            // its partner.
            Leg(k, j % 2 == 0 ? setA : setB, "LegL" + (j + 1), -1f, LegZ[j], -RightYaw[j]);
            Leg(k, j % 2 == 0 ? setB : setA, "LegR" + (j + 1), 1f, LegZ[j], RightYaw[j]);
        }

        var ring = k.Part(k.Skin, "AbdomenRing", new Vector3(0, 1.15f, -0.7f));
        k.Ring(ring, Vector3.Zero, 0.86f, 9, 1f, 1.05f);
        k.Mini(ring);
    }

    // A leg is built pointing along its side's x axis and then turned about its hip.
    private static void Leg(BodyKit k, SceneObject set, string name, float side, float z, float yaw)
    {
        // Knee and foot are relative to this hip: at height 0.95 the knee rises to 1.5 and the
        // foot comes down to 0.03, just above the ground. Yaw turns about the vertical, so it
        // leaves these heights alone.
        var leg = k.Part(set, name, new Vector3(0.42f * side, 0.95f, z), new Vector3(0, yaw, 0));
        var knee = new Vector3(0.85f * side, 0.55f, 0);
        var foot = new Vector3(1.75f * side, -0.92f, 0);
        k.Chain(leg, Vector3.Zero, knee, 2);
        k.Chain(leg, knee, foot, 3);
        k.Stand(leg, knee + new Vector3(0, 0.1f, 0), 0.9f);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Spider", cyclesPerSpeed: 0.23f, stepRatePerSpeed: 0.35f);
        m.Swing("Skin/LegsA", AnimatedProperty.PositionZ, 0f, 0.22f, 0f);
        // Half a cycle behind LegsA, so one set moves forward while the other moves back.
        m.Swing("Skin/LegsB", AnimatedProperty.PositionZ, 0f, 0.22f, 0.5f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.04f, 0f, 0f, 2);
        return m;
    }
}
