using CrowdArena.Content.Audio;
using CrowdArena.Levels;
using CrowdArena.Platform;

/// <summary>
/// content/Sounds.json: the sound table, one entry per sound type with its clip variants. A clip
/// is the name of a clip made in code ("collect_2") or a WAV file under content/ ("sounds/pop.wav").
/// A table that misses a type, lists one twice, has an entry without clips or names a clip no
/// recipe makes is a content error with file, field and line. A WAV file that is missing or cannot
/// be decoded is one line in the log and is left out; a type left with no clip plays nothing.
/// </summary>
public sealed class SoundTable
{
    public const string ResourceName = "Sounds";

    public Row[]? sounds;

    public sealed class Row
    {
        public SoundManager.SoundType sound;
        public string[]? audioClip;
    }

    /// <summary>This engine's table, read and checked once; a broken file throws a <see cref="ContentException"/> every time.</summary>
    public static SoundTable Load(Engine engine) => ProgressionTable.Load<SoundTable>(engine, ResourceName, Check);

    public static SoundTable Read(string file) => ProgressionTable.Read<SoundTable>(file, Check);

    /// <summary>The manager's entries, in table order, with every clip made or loaded.</summary>
    public SoundManager.Sounds[] Resolve(Engine engine)
    {
        var bank = SoundBank.For(engine);
        var rows = sounds!;
        var result = new SoundManager.Sounds[rows.Length];
        var clips = new List<AudioClip>();
        for (int i = 0; i < rows.Length; i++)
        {
            clips.Clear();
            foreach (var name in rows[i].audioClip!)
            {
                var clip = IsFile(name) ? engine.Audio.LoadClip(name) : bank.Get(name);
                if (clip is { IsEmpty: false }) clips.Add(clip);
            }
            result[i] = new SoundManager.Sounds { soundName = rows[i].sound.ToString(), sound = rows[i].sound, audioClip = clips.ToArray() };
        }
        return result;
    }

    /// <summary>Clips one sound picks from (five are shipped for the busiest).</summary>
    public const int MaxClips = 32;

    private static bool IsFile(string clip) => clip.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);

    private static bool UnderContent(string clip)
    {
        if (Path.IsPathRooted(clip)) return false;
        foreach (var part in clip.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }

    private static void Check(SoundTable table, ContentCheck c)
    {
        var rows = c.Present(table.sounds, "$.sounds");
        var types = Enum.GetValues<SoundManager.SoundType>();
        var seen = new bool[types.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            string p = ProgressionTable.At("$.sounds", i);
            var row = c.Present(rows[i], p);
            if (!Enum.IsDefined(row.sound)) c.Fail(p + ".sound", $"there is no sound type {(int)row.sound}");
            if (seen[(int)row.sound]) c.Fail(p + ".sound", $"the {row.sound} sound is listed twice");
            seen[(int)row.sound] = true;
            var clips = c.Present(row.audioClip, p + ".audioClip");
            if (clips.Length == 0) c.Fail(p + ".audioClip", "a sound needs at least one clip");
            if (clips.Length > MaxClips) c.Fail(p + ".audioClip", $"a sound picks from at most {MaxClips} clips, not {clips.Length}");
            for (int k = 0; k < clips.Length; k++)
            {
                string at = ProgressionTable.At(p + ".audioClip", k);
                var name = c.Present(clips[k], at);
                c.Text(name, 200, at, "a clip's name");
                if (!IsFile(name) && !SoundRecipes.Has(name))
                    c.Fail(at, $"no clip is called '{name}' (a clip is a made one such as 'collect_1' or a .wav file under content/)");
                if (IsFile(name) && !UnderContent(name))
                    c.Fail(at, $"'{name}' is not a file under content/: name it from there, such as 'sounds/pop.wav'");
            }
        }
        for (int k = 0; k < seen.Length; k++)
            if (!seen[k]) c.Fail("$.sounds", $"the {types[k]} sound is missing: the table needs one entry for each of the {types.Length} sound types, it has {rows.Length}");
    }
}
