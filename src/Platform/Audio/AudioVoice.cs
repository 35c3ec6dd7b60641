namespace CrowdArena.Platform;

/// <summary>A started sound: the backend's handle and the backend it came from. Default is no voice.</summary>
public readonly record struct AudioVoice(int Handle, int Backend)
{
    public bool IsNone => Handle == 0;
}
