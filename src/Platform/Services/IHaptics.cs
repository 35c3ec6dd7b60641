namespace CrowdArena.Platform;

/// <summary>The haptics layer: named presets and a device-support test.</summary>
public interface IHaptics
{
    /// <summary>Whether this device (and platform version) can play haptics.</summary>
    bool IsDeviceSupported { get; }

    /// <summary>Plays a preset by name ("LightImpact" ...); "None" plays nothing.</summary>
    void Play(string preset);
}
