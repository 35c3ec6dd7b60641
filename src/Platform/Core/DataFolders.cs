using System.Runtime.InteropServices;

namespace CrowdArena.Platform;

/// <summary>
/// Where the game keeps its files when no folder is given. Never relative to the working
/// directory: a home folder that is missing or relative is an error, not a place to start from.
/// <list type="bullet">
/// <item>Linux and BSD: the XDG base folders: data in $XDG_DATA_HOME (~/.local/share), settings in
/// $XDG_CONFIG_HOME (~/.config), logs in $XDG_STATE_HOME (~/.local/state), caches in
/// $XDG_CACHE_HOME (~/.cache), each in a CrowdArena folder. A variable that is not an absolute
/// path is ignored, as the XDG rules say.</item>
/// <item>macOS: data and settings in ~/Library/Application Support, logs in ~/Library/Logs,
/// caches in ~/Library/Caches.</item>
/// <item>Windows: data and settings in %APPDATA%, logs and caches in %LOCALAPPDATA%.</item>
/// </list>
/// </summary>
public static class DataFolders
{
    public const string AppFolderName = "CrowdArena";

    /// <summary>The data folder, or (when none can be worked out) one in the temporary folder, for tools and tests that just need a place.</summary>
    public static string Default()
    {
        try
        {
            return Resolve().Data;
        }
        catch (DataFolderException)
        {
            return Path.Combine(Path.GetTempPath(), AppFolderName);
        }
    }

    /// <summary>The platform's folders for this user; throws <see cref="DataFolderException"/> when there are none.</summary>
    public static GameFolders Resolve() => Resolve(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "unix");

    /// <summary>The folders as the environment <paramref name="env"/> gives them on <paramref name="platform"/> ("unix", "macos" or "windows").</summary>
    public static GameFolders Resolve(Func<string, string?> env, string platform)
    {
        if (platform == "windows")
        {
            string roaming = Absolute(env("APPDATA")) ?? throw new DataFolderException("no data folder: APPDATA is not set to an absolute path");
            string local = Absolute(env("LOCALAPPDATA")) ?? roaming;
            var localApp = Path.Combine(local, AppFolderName);
            return new GameFolders(Path.Combine(roaming, AppFolderName), Path.Combine(roaming, AppFolderName),
                Path.Combine(localApp, GameFolders.LogsFolderName), Path.Combine(localApp, GameFolders.CacheFolderName));
        }

        string? home = Home(env, out string? homeProblem);
        if (platform == "macos")
        {
            if (home == null) throw new DataFolderException("no data folder: " + homeProblem);
            var lib = Path.Combine(home, "Library");
            var support = Path.Combine(lib, "Application Support", AppFolderName);
            return new GameFolders(support, support, Path.Combine(lib, "Logs", AppFolderName), Path.Combine(lib, "Caches", AppFolderName));
        }

        string? Xdg(string variable, params string[] underHome)
        {
            if (Absolute(env(variable)) is string set) return Path.Combine(set, AppFolderName);
            return home == null ? null : Path.Combine(home, Path.Combine(underHome), AppFolderName);
        }
        string data = Xdg("XDG_DATA_HOME", ".local", "share")
            ?? throw new DataFolderException($"no data folder: XDG_DATA_HOME is not set and {homeProblem}");
        // Without a home only the data folder may be known: the rest then stays in it.
        var inOne = GameFolders.InOne(data);
        return new GameFolders(
            data,
            Xdg("XDG_CONFIG_HOME", ".config") ?? inOne.Settings,
            Xdg("XDG_STATE_HOME", ".local", "state") is string state ? Path.Combine(state, GameFolders.LogsFolderName) : inOne.Logs,
            Xdg("XDG_CACHE_HOME", ".cache") ?? inOne.Cache);
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>
    /// HOME when it names a folder that exists; the account's own home when HOME is unset. A HOME
    /// that is set but relative or missing is reported, not guessed around.
    /// </summary>
    private static string? Home(Func<string, string?> env, out string? problem)
    {
        problem = null;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            if (AccountHome() is string account && Directory.Exists(account)) return account;
            problem = "HOME is not set";
            return null;
        }
        if (!Path.IsPathFullyQualified(home))
        {
            problem = $"HOME ({home}) is not an absolute path";
            return null;
        }
        if (!Directory.Exists(home))
        {
            problem = $"HOME ({home}) does not exist";
            return null;
        }
        return home;
    }

    /// <summary>The home folder of the user's account, from the system's user database (Linux only).</summary>
    private static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint entry = getpwuid(getuid());
            // struct passwd on 64-bit Linux: name, passwd, uid + gid, gecos, then dir.
            return entry == 0 || IntPtr.Size != 8 ? null : Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, 32));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc")]
    private static extern uint getuid();

    [DllImport("libc")]
    private static extern nint getpwuid(uint uid);
}
