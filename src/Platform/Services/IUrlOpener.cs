namespace CrowdArena.Platform;

/// <summary>Opens a web address in the platform's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
