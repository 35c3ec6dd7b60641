using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// A huge upright lizard of stickmen: thick legs, small arms, a long tail that sweeps round to one
/// side and swings, and a ridge of darker plates down its back that stands out of its outline.
/// </summary>
public static class GodzillaBody
{
    // The plates are the crowd's colour, darker: they read as a ridge against the body from any side.
    private const float PlateShade = 0.6f;

    // It stands mid-stride, left foot forward, so the legs cover its ground front to back; the
    // stomp swings about the upright pose.
    private const float Stride = 14f;

    // How far each joint of the tail turns it round to the right.
    private const float TailBend = -48f, TailTurn = -24f;

    public static void Build(BodyKit k)
    {
        // A pear of a body: broad hips under a narrower chest, leaning a little forward.
        var torso = k.Part(k.Skin, "Torso", new Vector3(0, 1.02f, 0), new Vector3(12f, 0, 0));
        k.Blob(torso, new Vector3(0, 0.3f, -0.03f), new Vector3(0.45f, 0.38f, 0.35f), 38, 1f, surface: 0.85f);
        k.Blob(torso, new Vector3(0, 0.84f, 0.05f), new Vector3(0.29f, 0.34f, 0.27f), 22, 1f, surface: 0.9f);
        var head = k.Part(torso, "Head", new Vector3(0, 1.26f, 0.16f));
        k.Blob(head, new Vector3(0, 0.1f, 0.15f), new Vector3(0.2f, 0.19f, 0.3f), 18, 1f, surface: 0.9f);
        // The face keeps its colours, so it hangs from joints outside the skin that move like the torso and head.
        var faceTorso = BodyKit.Joint(k.Details, "Torso", new Vector3(0, 1.02f, 0));
        faceTorso.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(12f, 0, 0));
        var face = BodyKit.Joint(faceTorso, "Head", new Vector3(0, 1.26f, 0.16f));
        k.Hat(head, new Vector3(0, 0.34f, 0.1f), 0.58f);

        for (int s = -1; s <= 1; s += 2)
        {
            // Thick legs set wide, thighs standing out past the hips, so both show from any side.
            var leg = k.Part(k.Skin, s < 0 ? "LegL" : "LegR", new Vector3(0.4f * s, 0.98f, -0.04f), new Vector3(Stride * s, 0, 0));
            k.Blob(leg, new Vector3(0.07f * s, -0.22f, 0.04f), new Vector3(0.24f, 0.3f, 0.26f), 16);
            k.Limb(leg, new Vector3(0.06f * s, -0.52f, 0.06f), new Vector3(0.07f * s, -0.94f, 0.1f), 3, 3, Vector3.UnitX, 0.11f);
            // A broad foot of three toes forward.
            for (int t = -1; t <= 1; t++)
                k.Chain(leg, new Vector3(0.07f * s + 0.1f * t, -0.96f, -0.02f), new Vector3(0.07f * s + 0.13f * t, -0.96f, 0.32f), 2, 0.9f);
            var arm = k.Part(torso, s < 0 ? "ArmL" : "ArmR", new Vector3(0.33f * s, 0.96f, 0.24f));
            k.Chain(arm, Vector3.Zero, new Vector3(0.1f * s, -0.32f, 0.22f), 3);
            k.Stand(arm, new Vector3(0.12f * s, -0.36f, 0.28f), 0.8f);
        }

        // The tail leaves the hips backward and bends round to the right in two joints, so it
        // shows beside the body from behind and lies inside the crowd's reach from above.
        var t1 = k.Part(k.Skin, "Tail", new Vector3(0.06f, 0.82f, -0.3f), new Vector3(0, TailTurn, 0));
        k.Limb(t1, Vector3.Zero, new Vector3(0, -0.28f, -0.34f), 3, 3, Vector3.UnitX, 0.12f);
        var t2 = k.Part(t1, "T2", new Vector3(0, -0.28f, -0.34f), new Vector3(0, TailBend, 0));
        k.Limb(t2, Vector3.Zero, new Vector3(0, -0.24f, -0.36f), 3, 2, Vector3.UnitX, 0.11f);
        var t3 = k.Part(t2, "T3", new Vector3(0, -0.24f, -0.36f), new Vector3(0, TailBend, 0));
        k.Chain(t3, Vector3.Zero, new Vector3(0, -0.06f, -0.42f), 3, 0.9f);

        // Two rows of plates down the spine from the neck to the tail, rooted on the back's surface
        // (plates rooted inside it would hide among its stickmen) and leaning back and out of it,
        // so from behind they stand up past the shoulders in a V and from the side past the back.
        var ridge = k.Part(torso, "Ridge", Vector3.Zero);
        k.Shade = PlateShade;
        for (int i = 0; i < 6; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                float y = 1.16f - 0.19f * i + (side > 0 ? 0.09f : 0f);
                var at = new Vector3(0.06f * side, y, Back(y) + 0.03f);
                k.Chain(ridge, at, at + new Vector3(0.13f * side, 0.3f, -0.32f), 2, 1.1f - 0.05f * i);
            }
        var tailRidge = k.Part(t1, "Ridge", Vector3.Zero);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(0, 0.08f - 0.1f * i, -0.06f - 0.11f * i);
            k.Chain(tailRidge, at, at + new Vector3(0, 0.3f, -0.2f), 2, 0.85f);
        }
        // Bigger crowds grow a middle row of tall plates between the two and more down the tail.
        var spikes = k.Part(torso, "Spikes", Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            float y = 1.05f - 0.22f * i;
            var at = new Vector3(0, y, Back(y) + 0.02f);
            k.Chain(spikes, at, at + new Vector3(0, 0.42f, -0.3f), 2, 1.1f);
        }
        var tailSpikes = k.Part(t2, "Spikes", Vector3.Zero);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(0, 0.1f - 0.08f * i, -0.06f - 0.11f * i);
            k.Chain(tailSpikes, at, at + new Vector3(0, 0.26f, -0.16f), 2, 0.75f);
        }
        k.Shade = 1f;
        k.Mini(spikes, tailSpikes);

        k.Eye(face, new Vector3(-0.12f, 0.2f, 0.34f), 0.1f);
        k.Eye(face, new Vector3(0.12f, 0.2f, 0.34f), 0.1f);
        k.Detail(face, "Teeth", MeshShapes.Cube, k.Art.Teeth, new Vector3(0, -0.02f, 0.44f), new Vector3(0.2f, 0.035f, 0.035f), Vector3.Zero);
    }

    // Where the back is at height y (in the torso's space): the farther back of the two blobs' backs.
    private static float Back(float y) => MathF.Min(Back(y, 0.84f, 0.34f, 0.05f, 0.27f), Back(y, 0.3f, 0.38f, -0.03f, 0.34f));

    // The back of an ellipsoid (centre height cy, half height ry, depth centre cz, half depth rz) at height y.
    private static float Back(float y, float cy, float ry, float cz, float rz)
    {
        float t = (y - cy) / ry;
        return t * t >= 1f ? 0f : cz - rz * 0.92f * MathF.Sqrt(1f - t * t);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Godzilla", cyclesPerSpeed: 0.1f, stepRatePerSpeed: 0.2f);
        m.Swing("Skin/LegL", AnimatedProperty.RotationX, -Stride, 16f, 0f, Stride);
        m.Swing("Skin/LegR", AnimatedProperty.RotationX, Stride, 16f, 0.5f, -Stride);
        // A heavy stomp: the body drops at each footfall.
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.04f, 0.25f, 0f, 2);
        // The tail swings from its root and whips at its middle, about its curled rest.
        m.Swing("Skin/Tail", AnimatedProperty.RotationY, TailTurn, 14f, 0f);
        m.Swing("Skin/Tail/T2", AnimatedProperty.RotationY, TailBend, 16f, -0.2f);
        return m;
    }
}
