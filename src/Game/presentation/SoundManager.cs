using CrowdArena.Platform;

/// <summary>
/// Plays the game's sound effects by type. Each type has its own audio source and clip variants;
/// a play picks a variant at random, and each type is held back for 0.08 s of game time after it
/// plays, so a burst of events (twenty stickmen collected in one frame) is one sound, not noise.
/// Nothing plays while the player has switched sound off.
/// </summary>
public partial class SoundManager : Component
{
    /// <summary>Game time a type stays silent after it plays (and at the start).</summary>
    public const float LockTime = 0.08f;

    private static SoundManager? scr;

    internal static void ResetStatics() => scr = null;

    private AudioSource[] audioSource = Array.Empty<AudioSource>();

    /// <summary>The sound table: at least one entry per type, each entry's type at its own index.</summary>
    public Sounds[] sounds = Array.Empty<Sounds>();

    private int soundCounts;
    private float[] t = Array.Empty<float>();
    private bool[] canPlay = Array.Empty<bool>();

    // Plays asked for with a delay, waiting their turn; no allocation while they wait.
    private Delayed[] _delayed = new Delayed[16];
    private int _delayedCount;

    // Variant picks draw from their own generator so sounds never shift the match's random sequence.
    private EngineRandom _random = new(1);

    private struct Delayed
    {
        public SoundType Sound;
        public float Volume, Pitch, Left;
    }

    protected override void OnFirstFrame()
    {
        scr = this;
        soundCounts = sounds.Length;
        t = new float[soundCounts];
        canPlay = new bool[soundCounts];
        _random = new EngineRandom(Engine.Random.SeedValue ^ 0x50DA7E5C0FFEEUL);
        audioSource = new AudioSource[soundCounts];
        for (int i = 0; i < soundCounts; i++)
        {
            var o = new SceneObject("Sound " + (sounds[i]?.soundName ?? i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            audioSource[i] = o.AddComponent<AudioSource>();
            o.SetParent(Owner);
        }
    }

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < soundCounts; i++)
        {
            if (canPlay[i]) continue;
            t[i] += dt;
            if (t[i] >= LockTime)
            {
                canPlay[i] = true;
                t[i] = 0f;
            }
        }
        for (int i = 0; i < _delayedCount; i++)
        {
            ref var d = ref _delayed[i];
            d.Left -= dt;
            if (d.Left > 0f) continue;
            var due = d;
            _delayed[i] = _delayed[--_delayedCount];
            i--;
            Play(due.Sound, due.Volume, due.Pitch);
        }
    }

    /// <summary>
    /// Plays one variant of <paramref name="sound"/> at a volume and pitch, now or after
    /// <paramref name="delay"/> seconds of game time. Dropped while the type is held back (the
    /// hold is looked at when asked, not when a delayed play comes due) or sound is switched off.
    /// </summary>
    public static void PlaySound(SoundType sound, float volume, float pitch, float delay)
    {
        var m = scr;
        if (m == null || !AudioSettings.soundOn) return;
        int k = (int)sound;
        if ((uint)k >= (uint)m.soundCounts || !m.canPlay[k]) return;
        if (delay == 0f)
        {
            m.Play(sound, volume, pitch);
            return;
        }
        if (m._delayedCount == m._delayed.Length) Array.Resize(ref m._delayed, m._delayed.Length * 2);
        m._delayed[m._delayedCount++] = new Delayed { Sound = sound, Volume = volume, Pitch = pitch, Left = delay };
    }

    private void Play(SoundType sound, float volume, float pitch)
    {
        if (!AudioSettings.soundOn) return;
        int k = (int)sound;
        var clips = ClipsOf(sound);
        var source = audioSource[k];
        source.Pitch = pitch;
        if (clips.Length > 0) source.PlayOneShot(clips[_random.Range(0, clips.Length)], volume);
        canPlay[k] = false;
    }

    private AudioClip[] ClipsOf(SoundType sound)
    {
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i].sound == sound) return sounds[i].audioClip;
        return Array.Empty<AudioClip>();
    }
}
