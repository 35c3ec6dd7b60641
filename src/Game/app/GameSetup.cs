using CrowdArena.Content;
using CrowdArena.Content.Audio;
using CrowdArena.Levels;
using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace CrowdArena.App;

/// <summary>Creates the engine for the game: scenes, resources, services and the log file.</summary>
public static class GameSetup
{
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;

    public static Engine Create(GameOptions options)
    {
        GameStatics.Reset();
        SoundBank.WarmUp();
        var dataFolder = options.DataFolder ?? DataFolders.Default();
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            ContentRoot = options.ContentRoot,
            DataFolder = dataFolder,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });

        AttachLogFile(engine, options.LogFolder ?? Path.Combine(dataFolder, GameFolders.LogsFolderName), options.LogToConsole);
        if (options.LogToConsole)
            engine.Log.AddSink(static e =>
            {
                if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"[{e.Level}] {e.Message}");
            });

        // The window host puts in the player's own; without a window they change nothing.
        engine.Services.Set(new DisplaySettings());
        engine.Services.Set<IHaptics>(new ShakeHaptics(engine.Time));
        engine.Services.Set<IProgressionAnalytics>(new ProgressionAnalyticsLayer(dataFolder, engine.Log));
        engine.Services.Set<IEventAnalytics>(new EventReportingLayer(dataFolder, engine.Log));
        engine.Services.Set<ISocialSdk>(new SocialLayer(engine.Log));
        engine.Services.Set<INetworkReachability>(new SystemReachability());
        engine.Services.Set<IAdNetwork>(new AdNetworkLayer(engine, options.Ads, autoSettle: options.Headless));

        // The arrows and the pad's D-pad move between buttons, except while a match is played: there they steer.
        engine.UI.Navigation.Allowed = static () => !StandardAssets.SA.IsGame || PauseMenu.scr is { IsPaused: true };

        LevelLayouts.Install(engine, options.LevelOverride);
        engine.RegisterScene(BootSceneIndex, BootScene.Name, BootScene.Build);
        engine.RegisterScene(GameSceneIndex, GameScene.Name, GameScene.Build, "SettingsData");
        return engine;
    }

    /// <summary>
    /// The engine log goes to engine.log in the log folder (logs/ in the data folder unless told
    /// otherwise); the previous run's log is kept as engine.prev.log. A run that logs more than
    /// <see cref="MaxLogBytes"/> starts a new engine.log, and the full one becomes engine.prev.log.
    /// </summary>
    public const long MaxLogBytes = 8L << 20;

    // One game per process at a time: a new game (tests boot many) closes the previous log file.
    private static RollingFile? _logFile;

    /// <summary>Writes out the log lines still in the file's buffer (before the log is read or the process ends).</summary>
    public static void FlushLog()
    {
        try { _logFile?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { /* the lines stay in memory */ }
    }

    internal static void ResetStatics()
    {
        _logFile?.Dispose();
        _logFile = null;
    }

    private static void AttachLogFile(Engine engine, string dir, bool consoleHasWarnings)
    {
        RollingFile file;
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "engine.log");
            var previous = Path.Combine(dir, "engine.prev.log");
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
            file = new RollingFile(path, previous, MaxLogBytes) { KeepOpen = true };
            File.Create(path).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Crowd Arena: cannot write the log in {dir} ({e.Message}); logging to the console only.");
            // Warnings and errors already go to the console when asked for: each line is said once.
            engine.Log.AddSink(x =>
            {
                if (!consoleHasWarnings || x.Level < LogLevel.Warning) Console.Error.WriteLine($"[{x.Level}] {x.Message}");
            });
            return;
        }
        _logFile = file;
        var time = engine.Time;
        var sink = new LogFileSink(file, time);
        engine.Log.AddSink(sink.Write);
        var timed = engine.FrameTimed;
        engine.FrameTimed = timed == null ? _ => sink.FrameEnded() : ms => { timed(ms); sink.FrameEnded(); };
    }
}
