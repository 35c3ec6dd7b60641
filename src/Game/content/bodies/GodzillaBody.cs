using System.Numerics;
using CrowdArena.Platform;

/// <summary>A huge upright lizard of stickmen: thick legs, small arms, a long swinging tail and spikes on its back.</summary>
public static class GodzillaBody
{
    public static void Build(BodyKit k)
    {
        // A pear of a body: broad hips under a narrower chest, so it reads as a lizard from behind too.
        var torso = k.Part(k.Skin, "Torso", new Vector3(0, 1.5f, 0), new Vector3(12f, 0, 0));
        k.Blob(torso, new Vector3(0, 0.45f, -0.02f), new Vector3(0.7f, 0.6f, 0.56f), 36, 1f, surface: 0.85f);
        k.Blob(torso, new Vector3(0, 1.2f, 0.1f), new Vector3(0.48f, 0.55f, 0.44f), 22, 1f, surface: 0.9f);
        var head = k.Part(torso, "Head", new Vector3(0, 1.65f, 0.25f));
        k.Blob(head, new Vector3(0, 0.15f, 0.25f), new Vector3(0.34f, 0.32f, 0.48f), 18, 1f, surface: 0.9f);
        // The face keeps its colours, so it hangs from joints outside the skin that move like the torso and head.
        var faceTorso = BodyKit.Joint(k.Details, "Torso", new Vector3(0, 1.5f, 0));
        faceTorso.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(12f, 0, 0));
        var face = BodyKit.Joint(faceTorso, "Head", new Vector3(0, 1.65f, 0.25f));
        k.Hat(head, new Vector3(0, 0.46f, 0.18f), 0.6f);

        for (int s = -1; s <= 1; s += 2)
        {
            // The thighs stand out past the hips, so both legs show from any side.
            var leg = k.Part(k.Skin, s < 0 ? "LegL" : "LegR", new Vector3(0.62f * s, 1.45f, -0.05f));
            k.Blob(leg, new Vector3(0.06f * s, -0.3f, 0.05f), new Vector3(0.34f, 0.44f, 0.36f), 14);
            k.Limb(leg, new Vector3(0.04f * s, -0.7f, 0.1f), new Vector3(0.04f * s, -1.4f, 0.15f), 4, 2, Vector3.UnitX, 0.18f);
            k.Chain(leg, new Vector3(0, -1.42f, 0f), new Vector3(0, -1.42f, 0.5f), 2);
            var arm = k.Part(torso, s < 0 ? "ArmL" : "ArmR", new Vector3(0.55f * s, 1.15f, 0.4f));
            k.Chain(arm, Vector3.Zero, new Vector3(0.15f * s, -0.5f, 0.35f), 3);
            k.Stand(arm, new Vector3(0.18f * s, -0.55f, 0.45f), 0.8f);
        }

        var t1 = k.Part(k.Skin, "Tail", new Vector3(0, 1.2f, -0.5f));
        k.Limb(t1, Vector3.Zero, new Vector3(0, -0.35f, -1.1f), 4, 3, Vector3.UnitX, 0.16f);
        var t2 = k.Part(t1, "T2", new Vector3(0, -0.35f, -1.1f));
        k.Limb(t2, Vector3.Zero, new Vector3(0, -0.55f, -1.0f), 3, 2, Vector3.UnitX, 0.14f);
        var t3 = k.Part(t2, "T3", new Vector3(0, -0.55f, -1.0f));
        k.Chain(t3, Vector3.Zero, new Vector3(0, -0.15f, -0.9f), 3, 0.9f);

        // A ridge of plates down the spine, from the neck to the tail: the line a player sees from behind.
        var ridge = k.Part(torso, "Ridge", Vector3.Zero);
        for (int i = 0; i < 6; i++)
        {
            // From the back's surface outward: plates rooted inside it would hide among its stickmen.
            float y = 1.62f - 0.27f * i;
            var at = new Vector3(0, y, MathF.Min(Back(y, 1.2f, 0.55f, 0.1f, 0.44f), Back(y, 0.45f, 0.6f, -0.02f, 0.56f)) + 0.04f);
            k.Chain(ridge, at, at + new Vector3(0, 0.42f, -0.55f), 2, 1.1f - 0.05f * i);
        }
        // Bigger crowds grow a second row of smaller spikes either side of the ridge and more down the tail.
        var spikes = k.Part(torso, "Spikes", Vector3.Zero);
        for (int i = 0; i < 4; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                var at = new Vector3(0.2f * side, 1.45f - 0.3f * i, -0.36f - 0.05f * i);
                k.Chain(spikes, at, at + new Vector3(0.12f * side, 0.26f, -0.3f), 1, 0.85f);
            }
        var tailSpikes = k.Part(t1, "Spikes", Vector3.Zero);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(0, 0.12f - 0.1f * i, -0.3f - 0.36f * i);
            k.Chain(tailSpikes, at, at + new Vector3(0, 0.3f, -0.25f), 2, 0.75f);
        }
        k.Mini(spikes, tailSpikes);

        k.Eye(face, new Vector3(-0.2f, 0.3f, 0.55f), 0.14f);
        k.Eye(face, new Vector3(0.2f, 0.3f, 0.55f), 0.14f);
        k.Detail(face, "Teeth", MeshShapes.Cube, k.Art.Teeth, new Vector3(0, -0.02f, 0.7f), new Vector3(0.3f, 0.05f, 0.05f), Vector3.Zero);
    }

    // The back of an ellipsoid (centre height cy, half height ry, depth centre cz, half depth rz) at height y.
    private static float Back(float y, float cy, float ry, float cz, float rz)
    {
        float t = (y - cy) / ry;
        return t * t >= 1f ? 0f : cz - rz * 0.92f * MathF.Sqrt(1f - t * t);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Godzilla", cyclesPerSpeed: 0.1f, stepRatePerSpeed: 0.2f);
        m.Swing("Skin/LegL", AnimatedProperty.RotationX, 0f, 16f, 0f);
        m.Swing("Skin/LegR", AnimatedProperty.RotationX, 0f, 16f, 0.5f);
        // A heavy stomp: the body drops at each footfall.
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.07f, 0.25f, 0f, 2);
        // The tail swings from its root and whips at its middle.
        m.Swing("Skin/Tail", AnimatedProperty.RotationY, 0f, 16f, 0f);
        m.Swing("Skin/Tail/T2", AnimatedProperty.RotationY, 0f, 24f, -0.2f);
        return m;
    }
}
