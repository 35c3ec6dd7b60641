using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// The game scene's sound and particle effects and the leader's crown: the sound manager with the
/// clips of the sound table, the particle manager with the leaf burst of a breaking tree, and the
/// crown, hidden until the match starts.
/// </summary>
public static class EffectsBuilder
{
    public static SceneObject Build(Engine engine, GameManager gm)
    {
        var root = new SceneObject("Effects");

        var sound = new SceneObject("SoundManager");
        try
        {
            sound.AddComponent(new SoundManager { sounds = SoundTable.Load(engine).Resolve(engine) });
        }
        catch (ContentException e)
        {
            engine.Log.Error("The sound table cannot be used, so the game plays no sound effects: " + e.Message);
        }
        root.AddChild(sound);

        var leaves = LeafBurst();
        root.AddChild(leaves.Owner);
        var particles = new SceneObject("ParticleManager");
        particles.AddComponent(new ParticleManager
        {
            particleClasses =
            [
                new ParticleManager.ParticleClass { particleType = ParticleManager.ParticleType.Leafs, particleSystem = leaves, offset = new Vector3(0, 2.6f, 0) },
            ],
        });
        root.AddChild(particles);

        gm.crown = Crown();
        root.AddChild(gm.crown.Owner);
        return root;
    }

    private static CrownScript Crown()
    {
        var crown = new SceneObject("Crown");
        var model = new SceneObject("Model");
        model.AddComponent<AnimationPopup>();
        crown.AddChild(model);
        var spin = new SceneObject("Spin");
        spin.AddComponent(new Spinner { speed = 80f });
        model.AddChild(spin);
        spin.AddChild(CrownArt.Build());
        var script = crown.AddComponent<CrownScript>();
        crown.SetActive(false);
        return script;
    }

    /// <summary>A puff of leaves that flutter out of a tree's crown, tumble and sink as they fade.</summary>
    private static ParticleEmitter LeafBurst()
    {
        var o = new SceneObject("Leafs");
        var emitter = o.AddComponent(new ParticleEmitter
        {
            Capacity = 96,
            Looping = false,
            Duration = 1f,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 26, 34)],
            Shape = EmitterShape.Sphere,
            Radius = 1.3f,
            RadiusThickness = 1f,
            Space = ParticleSpace.World,
            StartLifetime = new FloatRange(0.9f, 1.6f),
            StartSpeed = new FloatRange(2.5f, 5.5f),
            StartVelocity = new Vector3(0, 3f, 0),
            StartSize = new FloatRange(0.32f, 0.55f),
            StartColor = new ColorRange(Color.FromHex("#2F8A45"), Color.FromHex("#7CC45A")),
            RandomRotation = true,
            AngularSpeed = new FloatRange(180f, 560f),
            GravityScale = 0.45f,
            Drag = 1.6f,
            SizeOverLife = new ValueCurve((0f, 0.6f), (0.15f, 1f), (1f, 0.7f)),
            AlphaOverLife = new ValueCurve((0f, 1f), (0.7f, 1f), (1f, 0f)),
            Mesh = ParticleMeshes.Leaf,
            // Lit, so a tumbling leaf catches the sun on one side and darkens on the other.
            Material = new Material("Leafs", Color.White),
        });
        o.AddComponent(new LeafColors { emitter = emitter });
        return emitter;
    }
}
