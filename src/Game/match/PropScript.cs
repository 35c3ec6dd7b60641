using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// A tree, wooden prop or rock that a crowd with enough stickmen breaks by running into it: its
/// pieces burst away under physics, shrink and vanish, and stickmen fly out of it, into the crowd
/// that broke it or onto the ground around it. Smaller crowds bounce off.
/// </summary>
public class PropScript : Component
{
    public const string Tag = "Prop";

    /// <summary>Least crowd value that breaks the prop.</summary>
    public int needValueToDestory;

    /// <summary>Stickmen that fly out when it breaks.</summary>
    public int dropStickmans;

    /// <summary>The pieces; kinematic until the break.</summary>
    public RigidBody[] rb = Array.Empty<RigidBody>();

    /// <summary>Parts hidden at the break.</summary>
    public SceneObject[] deactive = Array.Empty<SceneObject>();

    public bool leafeffect;
    public bool tree;
    public bool wood;
    public bool rock;

    public Transform? tr;
    public Collider? col;

    /// <summary>The pieces are shrinking away; <see cref="t"/> runs from 0 to 1 over half a second.</summary>
    public bool scale;
    public float t;

    /// <summary>Broken already: a prop breaks once.</summary>
    public bool broken;

    protected override void OnFirstFrame() => LookUp();

    private void LookUp()
    {
        tr ??= Transform;
        col ??= GetComponent<Collider>();
    }

    /// <summary>A crowd <paramref name="p"/> of value <paramref name="v"/> ran into the prop; it breaks at <see cref="needValueToDestory"/> or more.</summary>
    public void Destroy(int v, PlayerScript p)
    {
        if (v < needValueToDestory || broken) return;
        LookUp();
        Break();
        Drop(p);
        if (!p.isPlayer) return;
        SA.PlayHaptic(HapticTypes.LightImpact);
        if (BreakSound() is SoundManager.SoundType sound) SoundManager.PlaySound(sound, 1f, 1f, 0f);
    }

    /// <summary>The sound of the material; a tree first, then wood, then rock, else none.</summary>
    public SoundManager.SoundType? BreakSound() => tree ? SoundManager.SoundType.Tree : wood ? SoundManager.SoundType.Wood : rock ? SoundManager.SoundType.Rock : null;

    private void Break()
    {
        broken = true;
        if (col != null) col.Enabled = false;
        var rnd = Engine.Random;
        for (int i = 0; i < rb.Length; i++)
        {
            var body = rb[i];
            // The pieces' own shapes come alive with them, so they tumble and land on the ground.
            var shape = body.GetComponent<Collider>();
            if (shape != null) shape.Enabled = true;
            body.IsKinematic = false;
            body.Velocity = rnd.InsideUnitSphere * 8f;
        }
        for (int i = 0; i < deactive.Length; i++) deactive[i].SetActive(false);
        if (leafeffect) ParticleManager.scr?.PlayParticle(ParticleManager.ParticleType.Leafs, Transform.Position);
        Invoke(nameof(StartScaleDown), 1f);
    }

    public void StartScaleDown()
    {
        scale = true;
        t = 0f;
    }

    protected override void OnFrame()
    {
        if (!scale) return;
        t += 2f * Time.DeltaTime;
        float c = Math.Clamp(t, 0f, 1f);
        var s = new Vector3(1f - c);
        for (int i = 0; i < rb.Length; i++) rb[i].Transform.LocalScale = s;
        if (t < 1f) return;
        scale = false;
        t = 0f;
        for (int i = 0; i < rb.Length; i++) rb[i].Owner.SetActive(false);
    }

    private void Drop(PlayerScript p)
    {
        var pool = GameManager.scr?.pool;
        if (pool == null) return;
        var rnd = Engine.Random;
        var q = Transform.Position;
        for (int i = 0; i < dropStickmans; i++)
        {
            var start = q + new Vector3(0, 2f, 0) + rnd.InsideUnitSphere;
            var disc = rnd.InsideUnitCircle;
            float reach = rnd.Range(5f, 50f);
            var end = new Vector3(q.X + disc.X * reach, q.Y, q.Z + disc.Y * reach);
            var wobble = rnd.InsideUnitSphere;
            var mid = new Vector3((start.X + q.X) / 2f + 10f * wobble.X, MathF.Max(start.Y, q.Y) + 15f, (start.Z + q.Z) / 2f + 10f * wobble.Z);
            if (!pool.Throw(start, mid, end, p)) return;
        }
    }
}
