using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// A burst of twinkling stars: on <see cref="Play"/> the star objects under it shoot out and up
/// from its middle, spin and twinkle, slow down and shrink away. A finished stage plays one; the
/// last island's completion plays a long, looping one.
/// </summary>
public class StageSparkle : Component
{
    /// <summary>The stars, children of this object, hidden until played.</summary>
    public Transform[] stars = Array.Empty<Transform>();

    /// <summary>Seconds a star lives.</summary>
    public float lifetime = 1.3f;

    /// <summary>Starting speed, in units per second.</summary>
    public float speed = 4f;

    /// <summary>Size of a star at its brightest.</summary>
    public float size = 0.35f;

    /// <summary>Stars fire again and again, staggered, until stopped.</summary>
    public bool looping;

    private Vector3[] velocity = Array.Empty<Vector3>();
    private float[] age = Array.Empty<float>();
    private bool playing;

    public bool IsPlaying => playing;

    protected override void OnCreated()
    {
        velocity = new Vector3[stars.Length];
        age = new float[stars.Length];
        for (int i = 0; i < stars.Length; i++) stars[i].Owner.SetActive(false);
    }

    public void Play()
    {
        if (Owner.Engine == null) return;
        if (velocity.Length != stars.Length) OnCreated();
        playing = true;
        for (int i = 0; i < stars.Length; i++)
        {
            Launch(i);
            // A looping burst spreads its stars over a lifetime so it never pulses.
            age[i] = looping ? -lifetime * i / stars.Length : 0f;
        }
    }

    public void Stop()
    {
        playing = false;
        for (int i = 0; i < stars.Length; i++) stars[i].Owner.SetActive(false);
    }

    private void Launch(int i)
    {
        var random = Engine.Random;
        var dir = random.OnUnitSphere;
        dir.Y = MathF.Abs(dir.Y) * 1.6f + 0.4f;
        velocity[i] = Vector3.Normalize(dir) * speed * random.Range(0.6f, 1.1f);
        stars[i].LocalPosition = Vector3.Zero;
        stars[i].LocalRotation = Transform.QuaternionFromEuler(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), 0));
    }

    protected override void OnFrame()
    {
        if (!playing) return;
        float dt = Time.DeltaTime;
        bool any = false;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            float a = age[i] + dt;
            age[i] = a;
            if (a < 0f) continue;
            if (a >= lifetime)
            {
                if (!looping)
                {
                    if (star.Owner.ActiveSelf) star.Owner.SetActive(false);
                    continue;
                }
                Launch(i);
                a = age[i] = 0f;
            }
            any = true;
            if (!star.Owner.ActiveSelf) star.Owner.SetActive(true);
            float k = a / lifetime;
            velocity[i] *= MathF.Max(0f, 1f - 2.2f * dt);
            star.LocalPosition += velocity[i] * dt;
            star.Rotate(new Vector3(0, 240f * dt, 0));
            // Pops in, twinkles, fades out by shrinking.
            float twinkle = 0.75f + 0.25f * MathF.Sin(a * 26f + i);
            float s = size * twinkle * MathF.Min(1f, k * 8f) * (1f - k * k);
            star.LocalScale = new Vector3(s);
        }
        if (!any && !looping) playing = false;
    }
}
