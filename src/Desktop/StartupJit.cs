using System.Runtime;

namespace CrowdArena.Desktop;

/// <summary>
/// Compiles the start-up's code on spare cores: each run records which methods it compiled while
/// starting, and the next run compiles those in the background ahead of their first call. The
/// record lives in the cache folder; without it the game starts as it always did.
/// </summary>
internal static class StartupJit
{
    public const string FileName = "startup.jit";

    public static void Begin(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only slower: the game starts without the record.
        }
    }
}
