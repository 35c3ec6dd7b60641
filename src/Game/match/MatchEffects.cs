using System.Numerics;

/// <summary>The match's entry to the sound and particle layer (see <see cref="IMatchEffects"/>).</summary>
public static class MatchEffects
{
    public static IMatchEffects? sink;

    internal static void ResetStatics() => sink = null;

    public static void PlaySound(MatchSound sound, float volume = 1f, float pitch = 1f, float delay = 0f) =>
        sink?.PlaySound(sound, volume, pitch, delay);

    public static void PlayLeaves(Vector3 at) => sink?.PlayLeaves(at);
}
