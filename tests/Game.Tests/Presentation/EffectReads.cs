using System.Numerics;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>What the game's sound and particle effects did, read from the real ones: the headless recorder's plays and the effect objects.</summary>
public static class EffectReads
{
    /// <summary>The sound types played so far, in order (each clip belongs to one type of the sound table).</summary>
    public static List<SoundManager.SoundType> SoundsPlayed(Engine engine)
    {
        var table = SoundTable.Load(engine).sounds!;
        var played = new List<SoundManager.SoundType>();
        foreach (var play in engine.Audio.Headless.Plays)
            foreach (var row in table)
                if (row.audioClip!.Contains(play.Clip)) played.Add(row.sound);
        return played;
    }

    /// <summary>The leaf burst's emitter.</summary>
    public static ParticleEmitter Leaves() =>
        ParticleManager.scr!.particleClasses.Single(c => c.particleType == ParticleManager.ParticleType.Leafs).particleSystem!;

    /// <summary>The name and colour a kill display shows; an empty name when it has shown none.</summary>
    public static (string Name, Color Color) Line(KillDisplay? display) => (display!.txt!.Text, display.txt.Color);

    /// <summary>Where the leaf burst last started, on the ground.</summary>
    public static Vector3 LeavesAt() => Leaves().Transform.Position - new Vector3(0, Leaves().Transform.Position.Y, 0);
}
