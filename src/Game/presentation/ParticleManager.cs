using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// Plays the scene's particle effects by type, wherever they are needed: there is one effect
/// object per type, and each request moves it and starts it again (particles already flying stay
/// where they are).
/// </summary>
public partial class ParticleManager : Component
{
    public static ParticleManager? scr;

    internal static void ResetStatics() => scr = null;

    public ParticleClass[] particleClasses = Array.Empty<ParticleClass>();

    protected override void OnCreated()
    {
        scr = this;
        for (int i = 0; i < particleClasses.Length; i++) particleClasses[i].name = particleClasses[i].particleType.ToString();
    }

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    public void PlayParticle(ParticleType particleType, Vector3 worldPosition)
    {
        var effect = Find(particleType);
        if (effect?.particleSystem == null) return;
        effect.particleSystem.Transform.Position = worldPosition + effect.offset;
        effect.particleSystem.Play();
    }

    public void PlayParticle(ParticleType particleType, Vector3 worldPosition, Quaternion worldRotation)
    {
        var effect = Find(particleType);
        if (effect?.particleSystem == null) return;
        var tr = effect.particleSystem.Transform;
        tr.Position = worldPosition + effect.offset;
        tr.Rotation = worldRotation;
        effect.particleSystem.Play();
    }

    private ParticleClass? Find(ParticleType particleType)
    {
        for (int i = 0; i < particleClasses.Length; i++)
            if (particleClasses[i].particleType == particleType) return particleClasses[i];
        return null;
    }
}
