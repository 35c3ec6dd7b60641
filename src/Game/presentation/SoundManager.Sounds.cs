using CrowdArena.Platform;

public partial class SoundManager
{
    /// <summary>One entry of the sound table: a type and its clip variants.</summary>
    public class Sounds
    {
        /// <summary>The type's name, kept in step with <see cref="sound"/>.</summary>
        public string soundName = "";

        public SoundType sound;

        /// <summary>The variants; each play picks one at random.</summary>
        public AudioClip[] audioClip = Array.Empty<AudioClip>();
    }
}
