/*
 * Builds an ant's model through a BodyKit and describes its walk as a separate BodyMotion. Build
 * hangs the six legs on two joints, LegsA and LegsB, and Motion swings those joints by path, not
 * leg by leg. The joint names and the paths must therefore stay the same in both methods.
 */
using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;

/// <summary>Three round segments in a row on six legs, with two antennae; quick leg patter.</summary>
public static class AntBody
{
    private static readonly ImmutableArray<float> LegZ = [0.6f, 0.35f, 0.1f];
    private static readonly ImmutableArray<float> RightYaw = [-40f, 0f, 40f];

    public static void Build(BodyKit k)
    {
        var head = k.Part(k.Skin, "Head", new Vector3(0, 0.95f, 1.25f));
        k.Blob(head, Vector3.Zero, new Vector3(0.45f, 0.4f, 0.45f), 9, 1f, surface: 1f);
        // The eyes hang under Details, not under the skin's head, so this position repeats the
        // head's; move both together.
        var face = BodyKit.Joint(k.Details, "Head", new Vector3(0, 0.95f, 1.25f));
        k.Eye(face, new Vector3(-0.26f, 0.1f, 0.3f), 0.2f);
        k.Eye(face, new Vector3(0.26f, 0.1f, 0.3f), 0.2f);
        k.Hat(head, new Vector3(0, 0.4f, 0), 0.65f);
        var thorax = k.Part(k.Skin, "Thorax", new Vector3(0, 0.9f, 0.35f));
        k.Blob(thorax, Vector3.Zero, new Vector3(0.38f, 0.34f, 0.46f), 8, 1f, surface: 1f);
        var abdomen = k.Part(k.Skin, "Abdomen", new Vector3(0, 1.05f, -0.9f));
        k.Blob(abdomen, Vector3.Zero, new Vector3(0.66f, 0.58f, 0.9f), 19);

        // Tripods that patter in turn: left 1 and 3 with right 2, then the others.
        var setA = BodyKit.Joint(k.Skin, "LegsA", Vector3.Zero);
        var setB = BodyKit.Joint(k.Skin, "LegsB", Vector3.Zero);
        for (int j = 0; j < 3; j++)
        {
            // Negating the yaw mirrors the left leg: for j = 0 the right one gets -40 degrees and
            // the left one 40.
            Leg(k, j % 2 == 0 ? setA : setB, "LegL" + (j + 1), -1f, LegZ[j], -RightYaw[j]);
            Leg(k, j % 2 == 0 ? setB : setA, "LegR" + (j + 1), 1f, LegZ[j], RightYaw[j]);
        }
        // The step of 2 skips zero, so s is only -1 and then 1, and it mirrors the x offsets.
        for (int s = -1; s <= 1; s += 2)
        {
            var antenna = k.Part(head, s < 0 ? "AntennaL" : "AntennaR", new Vector3(0.15f * s, 0.35f, 0.2f));
            k.Chain(antenna, Vector3.Zero, new Vector3(0.35f * s, 0.75f, 0.55f), 3, 0.8f);
        }

        var band = k.Part(k.Skin, "AbdomenBand", new Vector3(0, 1.05f, -0.9f));
        k.Ring(band, Vector3.Zero, 0.7f, 8, 1f, 1.2f);
        k.Mini(band);
    }

    private static void Leg(BodyKit k, SceneObject set, string name, float side, float z, float yaw)
    {
        var leg = k.Part(set, name, new Vector3(0.3f * side, 0.85f, z), new Vector3(0, yaw, 0));
        var knee = new Vector3(0.8f * side, 0.45f, 0);
        k.Chain(leg, Vector3.Zero, knee, 2);
        // The foot ends at 0.85 - 0.83 = 0.02 in the set's space, just above zero; yaw leaves that
        // height unchanged.
        k.Chain(leg, knee, new Vector3(1.35f * side, -0.83f, 0), 2);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Ant", cyclesPerSpeed: 0.37f, stepRatePerSpeed: 0.45f);
        m.Swing("Skin/LegsA", AnimatedProperty.PositionZ, 0f, 0.2f, 0f);
        // The 0.5 here against 0 for LegsA is what sets the two tripods apart in the cycle.
        m.Swing("Skin/LegsB", AnimatedProperty.PositionZ, 0f, 0.2f, 0.5f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.03f, 0f, 0f, 2);
        return m;
    }
}
