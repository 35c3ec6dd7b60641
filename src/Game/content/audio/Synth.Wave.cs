namespace CrowdArena.Content.Audio;

public static partial class Synth
{
    /// <summary>The shape of a tone's wave.</summary>
    public enum Wave
    {
        Sine,
        Triangle,
        SoftSaw,
    }
}
