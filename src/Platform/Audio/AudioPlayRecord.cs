namespace CrowdArena.Platform;

/// <summary>
/// One sound the headless backend was asked to play: the clip's name, its volume and pitch, the
/// game time of the request, whether it loops, and the master gain at that moment (0 when muted).
/// </summary>
public readonly record struct AudioPlayRecord(string Clip, float Volume, float Pitch, double GameTime, bool Loop, float MasterGain)
{
    /// <summary>Would have reached the speakers: a volume above 0 and not muted.</summary>
    public bool Heard => Volume > 0f && MasterGain > 0f;
}
