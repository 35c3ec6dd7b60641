using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>A column of stickmen in single file behind a bigger, round head; it winds as it goes.</summary>
public static class SnakeBody
{
    private const int Segments = 10;
    private const float Spacing = 0.3f;

    // The column lies in an S that fills the crowd's reach: its joints sit on a sine curve from the
    // neck to the back of the disc, and each segment turns by the change of heading at its joint.
    private static readonly ImmutableArray<float> RestYaws = Winding();

    private static ImmutableArray<float> Winding()
    {
        const float amplitude = 0.82f, wave = 0.8f, neck = 0.4f;
        var joints = new Vector2[Segments + 1];
        joints[0] = new Vector2(0f, neck);
        // Equal steps along the curve x = a sin(pi d / w), z = neck - d.
        float d = 0f;
        for (int i = 1; i <= Segments; i++)
        {
            var from = joints[i - 1];
            var p = from;
            while (Vector2.Distance(p, from) < Spacing)
            {
                d += 0.002f;
                p = new Vector2(amplitude * MathF.Sin(MathF.PI * d / wave), neck - d);
            }
            joints[i] = p;
        }
        var yaws = new float[Segments];
        float previous = 0f;
        for (int i = 0; i < Segments; i++)
        {
            var step = joints[i + 1] - joints[i];
            // A segment's stickmen run along its own -z: the heading that takes -z along the step.
            float heading = MathF.Atan2(-step.X, -step.Y) * 180f / MathF.PI;
            yaws[i] = heading - previous;
            previous = heading;
        }
        return [.. yaws];
    }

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
        var head = k.Part(k.Skin, "Head", new Vector3(0, 0, 0.68f));
        k.Blob(head, new Vector3(0, 0.4f, 0), new Vector3(0.36f, 0.3f, 0.34f), 16, 1f, surface: 0.85f);
        var face = BodyKit.Joint(k.Details, "Head", new Vector3(0, 0, 0.68f));
        k.Eye(face, new Vector3(-0.15f, 0.64f, 0.26f), 0.19f);
        k.Eye(face, new Vector3(0.15f, 0.64f, 0.26f), 0.19f);
        k.Hat(head, new Vector3(0, 0.92f, -0.04f), 0.95f);

        var pieces = new SceneObject[Segments];
        var parent = k.Skin;
        for (int i = 0; i < Segments; i++)
        {
            var seg = k.Part(parent, "Seg" + (i + 1), new Vector3(0, 0, i == 0 ? 0.4f : -Spacing), new Vector3(0, RestYaws[i], 0));
            float scale = 1f - 0.04f * i;
            // Four in a tight file that zig-zags a little, so the column reads thick from above.
            for (int j = 0; j < 4; j++) k.Stand(seg, new Vector3((j % 2 == 0 ? 1 : -1) * 0.1f * scale, 0.5f * k.Scale * scale, -0.02f - 0.07f * j), scale);
            pieces[i] = seg;
            parent = seg;
        }
        k.Mini(pieces[8]);
        k.Mini(pieces[9]);
    }

    public static BodyMotion Motion()
    {
        var m = new BodyMotion("Snake", cyclesPerSpeed: 0.16f, stepRatePerSpeed: 0.3f);
        for (int i = 0; i < Segments; i++)
            m.Swing(PathOf(i), AnimatedProperty.RotationY, RestYaws[i], 8f + 1.5f * i, -0.12f * i);
        return m;
    }
}
