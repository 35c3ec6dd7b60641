using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// A round cabin of stickmen with a window in its nose, a long tail boom ending in a fin and a
/// spinning tail rotor, skids, and on a mast a flat main rotor of four broad blades that spins
/// and spans the crowd's reach; bigger crowds get four more, thinner blades between them.
/// </summary>
public static class HelicopterBody
{
    private const int Blades = 4;

    public static void Build(BodyKit k)
    {
        var cabin = k.Part(k.Skin, "Cabin", new Vector3(0, 0.58f, 0.24f));
        k.Blob(cabin, Vector3.Zero, new Vector3(0.33f, 0.3f, 0.44f), 30);
        var glass = BodyKit.Joint(k.Details, "Cabin", new Vector3(0, 0.58f, 0.24f));
        k.Detail(glass, "Cockpit", MeshShapes.Sphere, k.Art.Glass, new Vector3(0, 0.07f, 0.3f), new Vector3(0.44f, 0.32f, 0.26f), Vector3.Zero);
        k.Hat(cabin, new Vector3(0, 0.34f, 0.12f), 0.6f, tilt: 12f);

        // The boom runs back and a little up from the cabin, two stickmen thick, into an upright fin.
        var boom = k.Part(k.Skin, "Boom", new Vector3(0, 0.66f, -0.14f));
        k.Limb(boom, Vector3.Zero, new Vector3(0, 0.14f, -0.76f), 5, 2, Vector3.UnitX, 0.06f, 0.7f);
        // The fin: up and back from the boom's end, and a little tail plane across it.
        k.Chain(boom, new Vector3(0, 0.14f, -0.76f), new Vector3(0, 0.48f, -0.88f), 2, 0.75f);
        k.Chain(boom, new Vector3(-0.18f, 0.16f, -0.72f), new Vector3(0.18f, 0.16f, -0.72f), 2, 0.7f);
        var tailRotor = k.Part(boom, "TailRotor", new Vector3(0.08f, 0.28f, -0.8f));
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            var d = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            k.Lie(tailRotor, d * 0.1f, d, 0.6f);
        }
        var mast = k.Part(k.Skin, "Mast", new Vector3(0, 0.86f, 0.1f));
        k.Stand(mast, new Vector3(0, 0.1f, 0), 0.55f);
        // The rotor: broad blades of stickmen lying flat, high over the cabin, out to the edge of the reach.
        var rotor = k.Part(k.Skin, "Rotor", new Vector3(0, 1.12f, 0.04f));
        for (int b = 0; b < Blades; b++) Blade(k, rotor, 360f * b / Blades, 2);
        var skids = k.Part(k.Skin, "Skids", Vector3.Zero);
        for (int s = -1; s <= 1; s += 2)
        {
            k.Chain(skids, new Vector3(0.27f * s, 0.07f, 0.62f), new Vector3(0.27f * s, 0.07f, -0.18f), 3, 0.75f);
            k.Chain(skids, new Vector3(0.25f * s, 0.1f, 0.24f), new Vector3(0.2f * s, 0.38f, 0.24f), 1, 0.6f);
        }

        var more = k.Part(rotor, "Blades2", Vector3.Zero);
        for (int b = 0; b < Blades; b++) Blade(k, more, 360f * (b + 0.5f) / Blades, 1);
        k.Mini(more);
    }

    // One blade, stickmen lying flat end to end and side by side, from the hub out to the edge of the crowd's reach.
    private static void Blade(BodyKit k, SceneObject rotor, float degrees, int wide)
    {
        float a = degrees * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var across = new Vector3(along.Z, 0, -along.X);
        k.Limb(rotor, along * 0.08f, along * 1f, 4, wide, across, 0.06f, 0.7f);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Helicopter", cyclesPerSpeed: 0.17f, stepRatePerSpeed: 0.15f);
        // The rotors turn while it hovers too, faster as it flies.
        m.Spin("Skin/Rotor", AnimatedProperty.RotationY, 3, idleTurns: 1);
        m.Spin("Skin/Boom/TailRotor", AnimatedProperty.RotationX, 4, idleTurns: 2);
        // Nose down while flying forward, and a gentle hover.
        m.Swing("", AnimatedProperty.RotationX, 0f, 1.5f, 0f, 8f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.04f, 0.25f, 0.05f);
        return m;
    }
}
