namespace CrowdArena.Platform;

/// <summary>The social layer; the game only initialises it.</summary>
public interface ISocialSdk
{
    void Initialize(string applicationId, string locale);
}
