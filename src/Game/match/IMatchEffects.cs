using System.Numerics;

/// <summary>
/// Where the match's sounds and bursts go: the sound and particle layer plugs in through
/// <see cref="MatchEffects.sink"/>. Without one the match plays silently.
/// </summary>
public interface IMatchEffects
{
    /// <summary>A one-shot at a volume and pitch, after a delay in seconds.</summary>
    void PlaySound(MatchSound sound, float volume, float pitch, float delay);

    /// <summary>The burst of leaves where a tree broke.</summary>
    void PlayLeaves(Vector3 at);
}
