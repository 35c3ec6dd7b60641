/*
 * Builds a scorpion from kit parts and supplies the swings that animate it. Build lays out blobs,
 * limbs and chains under named objects, and Motion finds those objects again only by path, such as
 * "Skin/ClawL". The two share no object, so a renamed or re-nested part, or a changed rest angle,
 * has to be changed in both. Build also sets the kit's Shade while it makes the tail and the barb,
 * and puts it back to 1 each time.
 */
using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>A flat body of stickmen with snapping claws in front and a segmented tail curled up over its back.</summary>
public static class ScorpionBody
{
    private static readonly ImmutableArray<float> LegZ = [0.12f, -0.04f, -0.2f, -0.36f];
    /// <summary>
    /// Read by the same index as LegZ, one entry per pair of legs. The left leg takes the negated
    /// yaw, so pair 1 stands at -30 on the right and 30 on the left.
    /// </summary>
    private static readonly ImmutableArray<float> RightYaw = [-30f, -8f, 14f, 38f];
    private const float TailShade = 0.72f;

    public static void Build(BodyKit k)
    {
        var body = k.Part(k.Skin, "Body", new Vector3(0, 0.3f, 0));
        k.Blob(body, new Vector3(0, 0, 0.18f), new Vector3(0.3f, 0.17f, 0.27f), 14);
        k.Blob(body, new Vector3(0, 0.01f, -0.3f), new Vector3(0.35f, 0.18f, 0.34f), 20);
        // Has the same offset as Body, so the eye positions read in the body's own frame although
        // they hang under Details.
        var face = BodyKit.Joint(k.Details, "Face", new Vector3(0, 0.3f, 0));
        k.Eye(face, new Vector3(-0.08f, 0.16f, 0.44f), 0.08f);
        k.Eye(face, new Vector3(0.08f, 0.16f, 0.44f), 0.08f);
        k.Hat(body, new Vector3(0, 0.26f, 0.3f), 0.58f);

        for (int s = -1; s <= 1; s += 2)
        {
            // The rest yaw is 10 on the left and -10 on the right; Motion repeats these as the
            // middle of each claw's swing.
            var claw = k.Part(k.Skin, s < 0 ? "ClawL" : "ClawR", new Vector3(0.22f * s, 0.32f, 0.38f), new Vector3(0, -10f * s, 0));
            var wrist = new Vector3(0.26f * s, 0.02f, 0.36f);
            k.Limb(claw, Vector3.Zero, wrist, 2, 2, Vector3.UnitY, 0.07f, 0.8f);
            k.Blob(claw, wrist + new Vector3(0.03f * s, 0, 0.08f), new Vector3(0.11f, 0.09f, 0.12f), 4, 0.8f, surface: 1f);
            k.Chain(claw, wrist, wrist + new Vector3(0.06f * s, 0, 0.28f), 2, 0.7f);
            var pincer = k.Part(claw, "Pincer", wrist);
            k.Chain(pincer, Vector3.Zero, new Vector3(-0.12f * s, 0, 0.28f), 2, 0.7f);
        }

        // The tail rises from the back and curls forward over the body, so it stands over the crowd's
        // own ground; a shade darker than the body, so it shows against it from behind.
        k.Shade = TailShade;
        var t1 = k.Part(k.Skin, "Tail", new Vector3(0, 0.36f, -0.6f));
        k.Limb(t1, Vector3.Zero, new Vector3(0, 0.46f, -0.18f), 3, 2, Vector3.UnitX, 0.09f, 0.85f);
        // Each tail joint sits at the end point of the limb before it; move one without the other
        // and the tail breaks apart.
        var t2 = k.Part(t1, "T2", new Vector3(0, 0.46f, -0.18f));
        k.Limb(t2, Vector3.Zero, new Vector3(0, 0.44f, 0.14f), 3, 2, Vector3.UnitX, 0.08f, 0.85f);
        var t3 = k.Part(t2, "T3", new Vector3(0, 0.44f, 0.14f));
        k.Limb(t3, Vector3.Zero, new Vector3(0, 0.12f, 0.3f), 3, 2, Vector3.UnitX, 0.07f, 0.8f);
        var stinger = k.Part(t3, "Stinger", new Vector3(0, 0.12f, 0.3f));
        k.Chain(stinger, Vector3.Zero, new Vector3(0, -0.2f, 0.12f), 2, 0.75f);
        k.Shade = 1f;

        var setA = BodyKit.Joint(k.Skin, "LegsA", Vector3.Zero);
        var setB = BodyKit.Joint(k.Skin, "LegsB", Vector3.Zero);
        for (int j = 0; j < 4; j++)
            for (int s = -1; s <= 1; s += 2)
            {
                // The parity puts left 1 and 3 with right 2 and 4 in set A, and the other four in
                // set B.
                var leg = k.Part((j + (s < 0 ? 0 : 1)) % 2 == 0 ? setA : setB, (s < 0 ? "LegL" : "LegR") + (j + 1), new Vector3(0.26f * s, 0.28f, LegZ[j]), new Vector3(0, RightYaw[j] * s, 0));
                var knee = new Vector3(0.28f * s, 0.14f, 0);
                k.Chain(leg, Vector3.Zero, knee, 1, 0.8f);
                // The foot's -0.28 cancels the hip's height of 0.28, which puts it at ground
                // level.
                k.Chain(leg, knee, new Vector3(0.55f * s, -0.28f, 0), 1, 0.8f);
            }

        var barb = k.Part(stinger, "Barb", new Vector3(0, -0.12f, 0.12f));
        k.Shade = TailShade;
        k.Blob(barb, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), 4, 0.7f, surface: 1f);
        k.Shade = 1f;
        k.Mini(barb);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Scorpion", cyclesPerSpeed: 0.2f, stepRatePerSpeed: 0.35f);
        // The claws snap twice a stride, the tail sways, the legs step in two sets.
        m.Swing("Skin/ClawL", AnimatedProperty.RotationY, 10f, 12f, 0f, 0f, 2);
        m.Swing("Skin/ClawR", AnimatedProperty.RotationY, -10f, -12f, 0f, 0f, 2);
        // Turning the root joint carries the whole tail, since T2, T3, the stinger and the barb
        // are nested under it.
        m.Swing("Skin/Tail", AnimatedProperty.RotationY, 0f, 10f, 0.2f);
        m.Swing("Skin/LegsA", AnimatedProperty.PositionZ, 0f, 0.07f, 0f);
        m.Swing("Skin/LegsB", AnimatedProperty.PositionZ, 0f, 0.07f, 0.5f);
        return m;
    }
}
