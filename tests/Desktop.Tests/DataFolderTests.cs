/*
 * Checks which folders the game picks for its data, settings, logs and cache, and how it behaves
 * when they are missing or read-only. The first two tests call DataFolders.Resolve with a made-up
 * environment, so the rules of three platforms can be tested on one machine. The others start the
 * real game with prepared folders, then look at its exit code, its messages and the files it left.
 * Each test works inside a temporary folder of its own and deletes it afterwards.
 */
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Tests;

/// <summary>Where the game's files go when no folder is given, and what it does when a folder will not take them.</summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderTests
{
    private readonly ITestOutputHelper _out;

    public DataFolderTests(ITestOutputHelper output) => _out = output;

    // Folders are given as data | settings | logs | cache, with H for the home folder (which exists).
    [Theory]
    [InlineData("unix", "", "H/.local/share/CrowdArena|H/.config/CrowdArena|H/.local/state/CrowdArena/logs|H/.cache/CrowdArena")]
    [InlineData("unix", "XDG_DATA_HOME=/d;XDG_CONFIG_HOME=/c;XDG_STATE_HOME=/s;XDG_CACHE_HOME=/k", "/d/CrowdArena|/c/CrowdArena|/s/CrowdArena/logs|/k/CrowdArena")]
    [InlineData("unix", "XDG_DATA_HOME=rel/d;XDG_CONFIG_HOME= ", "H/.local/share/CrowdArena|H/.config/CrowdArena|H/.local/state/CrowdArena/logs|H/.cache/CrowdArena")]
    [InlineData("unix", "HOME=H/missing;XDG_DATA_HOME=/d;XDG_CACHE_HOME=/k", "/d/CrowdArena|/d/CrowdArena|/d/CrowdArena/logs|/k/CrowdArena")]
    [InlineData("macos", "XDG_DATA_HOME=/d", "H/Library/Application Support/CrowdArena|H/Library/Application Support/CrowdArena|H/Library/Logs/CrowdArena|H/Library/Caches/CrowdArena")]
    [InlineData("windows", "APPDATA=/r;LOCALAPPDATA=/l", "/r/CrowdArena|/r/CrowdArena|/l/CrowdArena/logs|/l/CrowdArena/cache")]
    public void Each_kind_of_file_goes_where_the_desktop_expects_it(string platform, string vars, string expected)
    {
        var home = Directory.CreateTempSubdirectory("crowdarena-home-").FullName;
        try
        {
            // The variables of the case are laid over a HOME that exists. A relative or blank XDG
            // value is expected to be ignored, as if it were not set. With HOME missing but
            // XDG_DATA_HOME given, settings and logs go into the data folder, while the cache
            // follows its own variable.
            var env = Env(vars, home);
            // The lookup returns null for a variable the case does not name, so nothing from the
            // real environment gets in.
            var f = DataFolders.Resolve(k => env.GetValueOrDefault(k), platform);
            // H/ becomes the temporary home, and both sides get the same separators.
            // "H/.cache/CrowdArena" is compared as that home's path followed by
            // /.cache/CrowdArena.
            Assert.Equal(expected.Replace("H/", home + "/").Replace('/', Path.DirectorySeparatorChar),
                string.Join("|", f.Data, f.Settings, f.Logs, f.Cache).Replace('/', Path.DirectorySeparatorChar));
        }
        finally { Directory.Delete(home, true); }
    }

    /// <summary>
    /// An unusable home must throw with a message that names the variable, and on unix its value as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("unix", "HOME=H/missing", "HOME (H/missing) does not exist")]
    [InlineData("unix", "HOME=relative/home", "HOME (relative/home) is not an absolute path")]
    [InlineData("windows", "APPDATA=relative", "APPDATA is not set to an absolute path")]
    public void No_usable_home_is_an_error_not_a_folder_under_the_working_directory(string platform, string vars, string message)
    {
        var home = Directory.CreateTempSubdirectory("crowdarena-home-").FullName;
        try
        {
            var env = Env(vars, home);
            var e = Assert.Throws<DataFolderException>(() => DataFolders.Resolve(k => env.GetValueOrDefault(k), platform));
            // The same replacement is made in Env, so the expected message holds the very path
            // that Resolve was given.
            Assert.Contains(message.Replace("H/", home + "/"), e.Message);
        }
        finally { Directory.Delete(home, true); }
    }

    [Fact]
    public void A_missing_home_stops_the_game_with_a_message_and_writes_nothing_where_it_was_started()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the XDG folders are Linux's");
        var folder = Directory.CreateTempSubdirectory("crowdarena-nohome-").FullName;
        try
        {
            // The game is started in an empty folder, so that anything it writes beside itself
            // will show.
            var cwd = Directory.CreateDirectory(Path.Combine(folder, "cwd")).FullName;
            var missing = Path.Combine(folder, "missing");
            using var game = GameProcess.Start(new[] { "--headless", "--seconds", "1" }, new Dictionary<string, string?>
            {
                ["HOME"] = missing, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CACHE_HOME"] = null,
            }, cwd);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
            _out.WriteLine(game.Errors);
            Assert.Equal(DesktopHost.ExitCannotWrite, game.ExitCode);
            Assert.Contains($"HOME ({missing}) does not exist", game.Errors);
            Assert.Contains("--data-dir", game.Errors);
            // Neither the starting folder nor the missing home may have gained anything; creating
            // the home would hide the mistake from the player.
            Assert.Empty(Directory.GetFileSystemEntries(cwd));
            Assert.False(Directory.Exists(missing));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Settings_logs_and_cache_of_an_earlier_version_move_to_their_folders_and_the_save_stays()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the XDG folders are Linux's");
        var root = Directory.CreateTempSubdirectory("crowdarena-xdg-").FullName;
        try
        {
            // Builds a path below the test's root from its parts.
            string P(params string[] parts) => Path.Combine(root, Path.Combine(parts));
            // Lays out the old arrangement, with settings and logs inside the data folder.
            // XDG_DATA_HOME points at its parent, so the game finds them there on starting.
            var data = Directory.CreateDirectory(P("data", "CrowdArena")).FullName;
            Directory.CreateDirectory(P("data", "CrowdArena", "logs"));
            const string settings = "{\"sound\": false, \"frameRateCap\": 30}\n";
            File.WriteAllText(P("data", "CrowdArena", "settings.json"), settings);
            File.WriteAllText(P("data", "CrowdArena", "logs", "engine.log"), "the old run's log\n");
            using var game = GameProcess.Start(new[] { "--headless", "--seconds", "2" }, new Dictionary<string, string?>
            {
                ["HOME"] = root, ["XDG_DATA_HOME"] = P("data"), ["XDG_CONFIG_HOME"] = P("config"), ["XDG_STATE_HOME"] = P("state"), ["XDG_CACHE_HOME"] = P("cache"),
            });
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.True(game.ExitCode == 0, game.Errors);

            Assert.True(File.Exists(Path.Combine(data, "save.data")), "no save in the data folder");
            // Compared as exact text, so the settings must arrive unchanged and not be written
            // anew with other spacing or added values.
            Assert.Equal(settings, File.ReadAllText(P("config", "CrowdArena", "settings.json")));
            Assert.False(File.Exists(Path.Combine(data, "settings.json")));
            // The old log is expected under engine.prev.log, since this run writes an engine.log
            // of its own in the same folder.
            Assert.Equal("the old run's log\n", File.ReadAllText(P("state", "CrowdArena", "logs", "engine.prev.log")));
            Assert.Contains("Folders: moved", File.ReadAllText(P("state", "CrowdArena", "logs", "engine.log")));
            Assert.True(File.Exists(P("cache", "CrowdArena", "startup.jit")), "no start-up cache in the cache folder");
            Assert.False(Directory.Exists(Path.Combine(data, "logs")), "the old logs folder is still there");
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_read_only_data_folder_plays_on_and_says_each_thing_once()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "read-only here means a folder the game's user cannot write");
        // Root may write in spite of permission bits, so under root the game has to run as another
        // user for read-only to mean anything.
        bool root = Environment.UserName == "root";
        Assert.SkipWhen(root && !File.Exists("/usr/bin/setpriv"), "running as root, and no setpriv to run the game as another user");
        var folder = Directory.CreateTempSubdirectory("crowdarena-ro-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            // The first run makes the folder and a valid save while writing is still allowed. The
            // second run then has something to load and to leave untouched.
            using (var first = GameProcess.Start(new[] { "--headless", "--seconds", "2", "--data-dir", data }))
                Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)) && first.ExitCode == 0, first.Errors);
            var save = File.ReadAllBytes(Path.Combine(data, "save.data"));
            // Folders become r-x and files r-- for everyone; a folder needs the x to be entered.
            // The outer folder is included because a temporary folder starts out closed to other
            // users, and the game may run as one.
            foreach (var path in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder))
                File.SetUnixFileMode(path, Directory.Exists(path) ? (UnixFileMode)0b101_101_101 : (UnixFileMode)0b100_100_100);

            // Seconds of matches that save on every coin: the log says once that saving fails.
            using var game = GameProcess.Start(new[] { "--headless", "--autoplay", "--seconds", "60", "--data-dir", data }, asNobody: root);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)));
            _out.WriteLine(game.Errors);
            Assert.Equal(DesktopHost.ExitCannotWrite, game.ExitCode); // the exit save could not be written either
            // Keeps only warnings and errors, so that ordinary output may repeat itself without
            // failing the check below.
            var lines = game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal)).ToArray();
            Assert.Single(lines, l => l.Contains("could not save save.data", StringComparison.Ordinal));
            // Groups the lines by their exact text and lists those that occur more than once, so a
            // failure shows which message was repeated.
            Assert.Empty(lines.GroupBy(l => l).Where(g => g.Count() > 1).Select(g => g.Key));
            // The save must be the same byte for byte: a failed save may not damage the old one.
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "save.data")));
        }
        finally
        {
            // Deleting a file needs write permission on its folder and not on the file, so it is
            // enough to open the folders again.
            foreach (var path in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder))
                if (Directory.Exists(path)) File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Builds an environment from text such as "A=1;B=2", starting with HOME, which the text may
    /// replace. Each pair is split at its first equals sign. Values are not trimmed, so
    /// "XDG_CONFIG_HOME= " gives a single space, which is how the blank case is made.
    /// </summary>
    private static Dictionary<string, string> Env(string vars, string home)
    {
        var env = new Dictionary<string, string> { ["HOME"] = home };
        foreach (var pair in vars.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (k, v) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            env[k] = v.Replace("H/", home + "/");
        }
        return env;
    }
}
