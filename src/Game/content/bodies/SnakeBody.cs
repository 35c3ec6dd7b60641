using System.Numerics;
using CrowdArena.Platform;

/// <summary>A column of stickmen in single file behind a bigger, round head; it winds as it goes.</summary>
public static class SnakeBody
{
    private const int Segments = 8;
    private const float Spacing = 0.8f;

    // The column is a chain: each segment hangs from the one in front, so a small turn at every
    // joint winds the whole column, and the walk needs one curve per segment.
    private static string PathOf(int i)
    {
        var path = "Skin/Seg1";
        for (int k = 2; k <= i + 1; k++) path += "/Seg" + k;
        return path;
    }

    public static void Build(BodyKit k)
    {
        var head = k.Part(k.Skin, "Head", new Vector3(0, 0, 1.05f));
        k.Blob(head, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.55f, 0.75f), 13, 1.05f, surface: 0.85f);
        var face = BodyKit.Joint(k.Details, "Head", new Vector3(0, 0, 1.05f));
        k.Eye(face, new Vector3(-0.3f, 1.08f, 0.5f), 0.34f);
        k.Eye(face, new Vector3(0.3f, 1.08f, 0.5f), 0.34f);
        k.Hat(head, new Vector3(0, 1.2f, -0.05f), 1f);

        var pieces = new SceneObject[Segments];
        var parent = k.Skin;
        for (int i = 0; i < Segments; i++)
        {
            var seg = k.Part(parent, "Seg" + (i + 1), new Vector3(0, 0, i == 0 ? 0.45f : -Spacing), new Vector3(0, RestYaw(i), 0));
            float scale = 1f - 0.055f * i;
            // Four in a tight file that zig-zags a little, so the column reads thick from above.
            for (int j = 0; j < 4; j++) k.Stand(seg, new Vector3((j % 2 == 0 ? 1 : -1) * 0.12f * scale, 0.5f * k.Scale * scale, -0.05f - 0.2f * j), scale);
            pieces[i] = seg;
            parent = seg;
        }
        k.Mini(pieces[5], pieces[6]);
        k.Mini(pieces[7]);
    }

    // At rest the column lies in a gentle S.
    private static float RestYaw(int i) => i == 0 ? 0f : 16f * MathF.Sin(0.9f * i);

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Snake", cyclesPerSpeed: 0.16f, stepRatePerSpeed: 0.3f);
        for (int i = 0; i < Segments; i++)
            m.Swing(PathOf(i), AnimatedProperty.RotationY, RestYaw(i), 10f + 2f * i, -0.12f * i, -RestYaw(i));
        return m;
    }
}
