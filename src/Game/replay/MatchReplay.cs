using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace CrowdArena.Replay;

/// <summary>
/// One game scene's play as a replay: from the moment the scene opens (the menu before the
/// match) to the moment the next one opens (after the end screens), or to the end of the run.
/// It holds what the scene started from — the content it was made with, the engine seed and
/// generator, the clocks, the save record and the state the game carried over from earlier
/// scenes — then the input of every frame, and where it all ended: the events sent and the outcome.
/// </summary>
public sealed record MatchReplay
{
    /// <summary>The game build that recorded it (shown when it differs; the content hash decides).</summary>
    public string GameVersion { get; set; } = "";
    public string ContentHash { get; set; } = "";
    public DateTime RecordedAtUtc { get; set; }

    public ulong Seed { get; set; }
    public int? LevelOverride { get; set; }
    public AdPolicy Ads { get; set; }

    /// <summary>The ads were settled by their policy (nobody at the screen), not by the player.</summary>
    public bool AdsSettleThemselves { get; set; }

    public bool SoundOn { get; set; } = true;

    /// <summary>Nobody sat at the screen: a bot played (a lost focus does not pause its match).</summary>
    public bool Unattended { get; set; }

    /// <summary>The level shown and the layout it played, when the scene opened.</summary>
    public int Level { get; set; }

    public RandomState Random { get; set; }
    public ClockState Clock { get; set; }

    /// <summary>The save record as the scene opened, in the save file's format.</summary>
    public byte[] Save { get; set; } = [];

    /// <summary>What the game carried over from earlier scenes (ads, analytics timers, screens).</summary>
    public byte[] Carried { get; set; } = [];

    /// <summary>The input: the first frame is the one the scene opened in (what was held then), the rest are played.</summary>
    public InputTape Tape { get; set; } = new();

    /// <summary>Answers the network-reachability question gave, in the order asked.</summary>
    public byte[] Reachability { get; set; } = [];

    /// <summary>The recording ended when the next scene opened (the outcome is read at that switch), not at the end of the run.</summary>
    public bool EndsAtSceneSwitch { get; set; }

    /// <summary>A match was played in this scene (the first touch came).</summary>
    public bool MatchStarted { get; set; }

    /// <summary>Every analytics event sent, in order: the name, then "key=value" per parameter.</summary>
    public List<string> Events { get; set; } = new();

    public ReplayOutcome Outcome { get; set; } = new();
}
