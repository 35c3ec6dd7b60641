using System.Numerics;
using CrowdArena.Platform;

/// <summary>A column of stickmen in single file behind a bigger, round head; it winds as it goes.</summary>
public static class SnakeBody
{
    private const int Segments = 10;
    private const int BaseSegments = 6;
    private const float Spacing = 0.62f;

    public static void Build(BodyKit k)
    {
        var head = k.Part(k.Skin, "Head", new Vector3(0, 0, 1.05f));
        k.Blob(head, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.55f, 0.75f), 13, 1.05f, surface: 0.85f);
        var face = BodyKit.Joint(k.Details, "Head", new Vector3(0, 0, 1.05f));
        k.Eye(face, new Vector3(-0.3f, 1.08f, 0.5f), 0.34f);
        k.Eye(face, new Vector3(0.3f, 1.08f, 0.5f), 0.34f);
        k.Hat(head, new Vector3(0, 1.2f, -0.05f), 1f);

        var pieces = new SceneObject[Segments];
        for (int i = 0; i < Segments; i++)
        {
            var seg = k.Part(k.Skin, "Seg" + (i + 1), new Vector3(RestX(i), 0, 0.25f - Spacing * i));
            float scale = 1f - 0.05f * i;
            // Three in a tight file that zig-zags a little, so the column reads thick from above.
            for (int j = 0; j < 3; j++) k.Stand(seg, new Vector3((j - 1) * 0.16f * scale * (i % 2 == 0 ? 1 : -1), 0.5f * k.Scale * scale, 0.2f - 0.2f * j), scale);
            pieces[i] = seg;
        }
        k.Mini(pieces[6], pieces[7]);
        k.Mini(pieces[8], pieces[9]);
    }

    // At rest the column lies in a gentle S.
    private static float RestX(int i) => 0.3f * MathF.Sin(0.6f * i) * MathF.Min(1f, i / 3f);

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Snake", cyclesPerSpeed: 0.16f, stepRatePerSpeed: 0.3f);
        foreach (var path in new[] { "Skin/Head", "Details/Head" })
        {
            m.Swing(path, AnimatedProperty.PositionX, 0f, 0.12f);
            m.Swing(path, AnimatedProperty.RotationY, 0f, 10f, 0.25f);
        }
        for (int i = 0; i < Segments; i++)
        {
            float a = 0.18f + 0.07f * i, phase = -0.11f * i;
            // The column's heading follows the slope of the travelling wave.
            float yaw = MathF.Min(35f, 360f * (0.11f / Spacing) * a);
            m.Swing("Skin/Seg" + (i + 1), AnimatedProperty.PositionX, RestX(i), a, phase, -RestX(i));
            m.Swing("Skin/Seg" + (i + 1), AnimatedProperty.RotationY, 0f, yaw, phase + 0.25f);
        }
        return m;
    }

    public static int BaseCount => 13 + 3 * BaseSegments;
}
