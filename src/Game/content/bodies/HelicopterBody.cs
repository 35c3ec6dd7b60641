/*
 * Builds a helicopter out of stickmen and describes how it moves. Build hangs the cabin, boom,
 * mast, rotor and skids under k.Skin, with the tail rotor inside the boom and a second pair of
 * blades inside the rotor. Motion reaches the turning parts by paths made of those same names, so
 * renaming or re-parenting one in Build means changing its path as well.
 */
using System.Numerics;
using CrowdArena.Platform;

/// <summary>A cabin of stickmen with a tail boom, skids and a flat rotor of stickmen on top that spins.</summary>
public static class HelicopterBody
{
    public static void Build(BodyKit k)
    {
        var cabin = k.Part(k.Skin, "Cabin", new Vector3(0, 1.35f, 0.3f));
        k.Blob(cabin, Vector3.Zero, new Vector3(0.78f, 0.62f, 1.02f), 26);
        k.Hat(cabin, new Vector3(0, 0.55f, 0.62f), 0.75f, tilt: 12f);
        var boom = k.Part(k.Skin, "Boom", new Vector3(0, 1.5f, -0.7f));
        k.Limb(boom, Vector3.Zero, new Vector3(0, 0.25f, -2.3f), 6, 2, Vector3.UnitX, 0.14f);
        k.Stand(boom, new Vector3(0, 0.6f, -2.3f));
        k.Stand(boom, new Vector3(0, 0.95f, -2.38f));
        var tailRotor = k.Part(boom, "TailRotor", new Vector3(0.22f, 0.4f, -2.3f));
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns point the four blades up, to +z, down and to -z: i = 1 gives a = π/2
            // and d = (0, 0, 1). They lie in the yz plane, so the spin about x in Motion turns
            // them within their own disc.
            float a = MathF.Tau * i / 4f;
            var d = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            k.Lie(tailRotor, d * 0.3f, d, 0.9f);
        }
        var mast = k.Part(k.Skin, "Mast", new Vector3(0, 2.0f, 0.3f));
        k.Stand(mast, new Vector3(0, 0.25f, 0), 0.9f);
        var rotor = k.Part(k.Skin, "Rotor", new Vector3(0, 2.55f, 0.3f));
        k.Chain(rotor, new Vector3(0.1f, 0, 0), new Vector3(2.5f, 0, 0), 6);
        k.Chain(rotor, new Vector3(-0.1f, 0, 0), new Vector3(-2.5f, 0, 0), 6);
        var skids = k.Part(k.Skin, "Skids", Vector3.Zero);
        for (int s = -1; s <= 1; s += 2)
        {
            k.Chain(skids, new Vector3(0.62f * s, 0.12f, 1.1f), new Vector3(0.62f * s, 0.12f, -0.7f), 4);
            k.Chain(skids, new Vector3(0.55f * s, 0.2f, 0.3f), new Vector3(0.4f * s, 0.85f, 0.3f), 1);
        }

        // As a child of the rotor this pair turns with the single spin on Skin/Rotor. It is a part
        // of its own so that Mini gets these blades without the first pair.
        var blades = k.Part(rotor, "Blades2", Vector3.Zero);
        k.Chain(blades, new Vector3(0, 0, 0.1f), new Vector3(0, 0, 2.5f), 6);
        k.Chain(blades, new Vector3(0, 0, -0.1f), new Vector3(0, 0, -2.5f), 6);
        k.Mini(blades);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Helicopter", cyclesPerSpeed: 0.17f, stepRatePerSpeed: 0.15f);
        m.Spin("Skin/Rotor", AnimatedProperty.RotationY, 3f);
        m.Spin("Skin/Boom/TailRotor", AnimatedProperty.RotationX, 4f);
        // Nose down while flying forward, and a gentle hover.
        m.Swing("", AnimatedProperty.RotationX, 0f, 1.5f, 0f, 8f);
        m.Swing("", AnimatedProperty.PositionY, 0f, 0.08f, 0.25f, 0.1f);
        return m;
    }
}
