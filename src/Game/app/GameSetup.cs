using CrowdArena.Platform;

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

    /// <summary>The engine log goes to engine.log in the log folder (logs/ in the data folder unless told otherwise); the previous run's log is kept as engine.prev.log.</summary>
    // One game per process at a time: a new game (tests boot many) closes the previous log file.
    private static StreamWriter? _logFile;

    internal static void ResetStatics()
    {
        _logFile?.Dispose();
        _logFile = null;
    }

    private static void AttachLogFile(Engine engine, string dir, bool consoleHasWarnings)
    {
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "engine.log");
            if (File.Exists(path)) File.Move(path, Path.Combine(dir, "engine.prev.log"), overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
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
        _logFile = writer;
        var time = engine.Time;
        var stamp = new char[24];
        engine.Log.AddSink(e => WriteLine(writer, stamp, time.RealTime, e));
    }

    private static readonly System.Collections.Immutable.ImmutableArray<string> LevelTags = [.. Enum.GetNames<LogLevel>().Select(n => " [" + n + "] ")];

    // One line of the log file, "   12.345 [Info] message (context)", written piece by piece: the
    // match writes a line for every loose stickman it places, and that must not make garbage.
    private static void WriteLine(StreamWriter writer, char[] stamp, double seconds, in LogEntry e)
    {
        if (!seconds.TryFormat(stamp, out int n, "0.000", System.Globalization.CultureInfo.InvariantCulture)) n = 0;
        for (int i = n; i < 9; i++) writer.Write(' ');
        writer.Write(stamp, 0, n);
        writer.Write(LevelTags[(int)e.Level]);
        writer.Write(e.Message);
        if (e.Context != null)
        {
            writer.Write(" (");
            writer.Write(e.Context);
            writer.Write(')');
        }
        writer.WriteLine();
    }
}
