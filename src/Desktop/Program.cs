using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Desktop;
using CrowdArena.Levels;
using CrowdArena.Platform;
using CrowdArena.Replay;
using StandardAssets;

WindowsConsole.AttachToParent();
var cli = CommandLine.Parse(args, out var error);
if (cli == null)
{
    Console.Error.WriteLine("Crowd Arena: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cli.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cli.Version)
{
    Console.WriteLine(AppVersion.Text);
    return 0;
}
if (cli.Replay != null) return ReplayRun.Run(cli);

// Signals end the run the way closing the window does (saved, reported, exit 0) from here on.
ExitSignals.Listen();
GameFolders folders;
try
{
    folders = cli.DataDir != null ? GameFolders.InOne(cli.DataDir) : DataFolders.Resolve();
}
catch (DataFolderException e)
{
    Console.Error.WriteLine($"Crowd Arena: {e.Message}; give one with --data-dir DIR.");
    return DesktopHost.ExitCannotWrite;
}
string dataFolder = folders.Data;

// One copy per data folder: a second one stops here, before it reads or writes anything.
using var folderLock = DataFolderLock.Take(dataFolder, out var holder, out var lockProblem);
if (folderLock == null)
{
    var busy = DataFolderLock.BusyMessage(dataFolder, holder!);
    Console.Error.WriteLine(busy);
    if (!cli.Headless) NoticeWindow.Show(busy, cli.Screenshot);
    return DesktopHost.ExitAlreadyRunning;
}
var folderNotes = new List<string>();
if (lockProblem != null) folderNotes.Add($"Folders: the data folder is not locked against a second copy: {lockProblem}.");
folders = OldFileMove.Run(folders, folderNotes);
StartupJit.Begin(folders.Cache);

var options = new GameOptions
{
    Seed = cli.Seed,
    DataFolder = dataFolder,
    LogFolder = folders.Logs,
    Headless = cli.Headless,
    LogToConsole = true,
    LevelOverride = cli.Level,
    Ads = cli.Ads,
};

Engine? engine = null;
RunRecorder? recorder = null;
ReplayRecorder? replays = null;
StartupClock? startup = null;
string? setupError = null;
int setupStatus = 0;

// The game as far as its boot scene: the engine, its log and services, the scenes registered.
Engine? SetUp(Action<Engine>? beforeStart)
{
    try
    {
        var e = GameSetup.Create(options);
        // First in the log, for bug reports: which build, on which system.
        e.Log.Info($"{AppVersion.Text} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}).");
        foreach (var note in folderNotes) e.Log.Info(note);
        replays = ReplayRecorder.Attach(e, options, AppVersion.Text);
        recorder = new RunRecorder(e) { WallClock = !cli.Headless };
        var run = recorder;
        BugReport.Attach(e, replays, () => RunReport.Build(e, run, soFar: true), Path.Combine(folders.Logs, "engine.log"),
            cli.Headless ? null : Path.Combine(folders.Settings, SettingsFile.FileName), AppVersion.Text);
        beforeStart?.Invoke(e);
        e.Start(GameSetup.BootSceneIndex);
        // Development builds in the window follow edits to content/ (the boot has read the build type).
        if (!cli.Headless && ContentReload.Start(e) is { } reload) reload.Replays = replays;
        return engine = e;
    }
    catch (LevelOverrideException e)
    {
        setupError = "Crowd Arena: " + e.Message + Environment.NewLine + CommandLine.Usage;
        setupStatus = 2;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        setupError = $"Crowd Arena: cannot use the data folder ({e.Message}).";
        setupStatus = 1;
    }
    return null;
}

int status;
if (cli.Headless)
{
    HeadlessHost? host = null;
    if (SetUp(e =>
    {
        host = new HeadlessHost(e);
        if (cli.Autoplay) e.InputSource = new AutoPlayer(e, host.Input) { StopAfterMatches = cli.Matches };
    }) is not Engine game)
    {
        Console.Error.WriteLine(setupError);
        return setupStatus;
    }
    double seconds = cli.Seconds ?? 30.0;
    // Game time can stand still (time scale 0); real time bounds the run as well.
    while (game.Time.Time < seconds - 1e-9 && game.Time.RealTime < seconds * 4 + 10 && !game.QuitRequested && !ExitSignals.Requested) host!.Frame();
    if (ExitSignals.Requested) game.Log.Info($"Headless: the run ends: {ExitSignals.Signal} was received.");
    status = Finish();
    ExitDeadline.Finished(status);
}
else
{
    // The settings place the window, so they are read first; their log lines join the game's log.
    var settingsLog = new EngineLog();
    var settings = SettingsFile.Load(folders.Settings, settingsLog);
    settings.OverrideForRun(cli.Msaa, cli.Fullscreen);
    startup = new StartupClock(GameExit.MenuInteractive, GameSetup.FlushLog);
    // The game is set up on another core while the window opens.
    var setup = Task.Run(() => SetUp(e =>
    {
        foreach (var line in settingsLog.Entries) e.Log.Warning(line.Message);
        AudioSettings.soundOn = settings.Sound;
        e.Audio.Muted = !settings.Sound;
    }));
    status = DesktopHost.Run(() => setup.Result, new DesktopHostOptions
    {
        Seconds = cli.Seconds,
        ScreenshotPath = cli.Screenshot,
        Settings = settings,
        Startup = startup,
        Finishing = Finish,
        // The boot opens on black: its clock runs from the process's start, so the window's opening is part of it.
        SceneStarted = () => startup.ProcessStarted,
        OverlayAllowed = () => SA.Settings.releaseSettings.buildType == SettingsData.BuildType.development,
        Input = cli.Autoplay ? window => new AutoPlayer(engine!, window) { StopAfterMatches = cli.Matches } : null,
    });
    if (status == DesktopHost.ExitNoGame)
    {
        Console.Error.WriteLine(setupError);
        return setupStatus;
    }
}
return status;

// However the run ends: the save record as it stands, then the report.
int Finish()
{
    replays?.FinishRun();
    bool saved = GameExit.Save(engine!);
    GameSetup.FlushLog();
    if (cli.Report == null) return saved ? 0 : 1;
    var json = RunReport.Build(engine!, recorder!, startup == null ? null : w =>
    {
        w.WriteStartObject("startup");
        if (startup.FirstFrameSeconds is double first) w.WriteNumber("firstFrameSeconds", Math.Round(first, 3));
        else w.WriteNull("firstFrameSeconds");
        if (startup.InteractiveSeconds is double menu) w.WriteNumber("menuInteractiveSeconds", Math.Round(menu, 3));
        else w.WriteNull("menuInteractiveSeconds");
        w.WriteEndObject();
    });
    var problem = cli.Report == "-" ? ReportOutput.ToStandardOutput(json) : ReportOutput.ToFile(cli.Report, json);
    if (problem != null)
    {
        ReportOutput.Complain("Crowd Arena: the report was not written: " + problem + ".");
        return 1;
    }
    return saved ? 0 : 1;
}
