using CrowdArena.Desktop;
using CrowdArena.Platform;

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
if (cli.SelfTestWindow != null) return WindowSelfTest.RunSelfTest(cli.SelfTestWindow, cli.Seconds ?? 1.0);
if (cli.BenchWindow) return WindowSelfTest.RunBenchmark(cli.BenchReport, cli.Seconds ?? 4.0);

// Signals end the run the way closing the window does (saved, reported, exit 0) from here on.
ExitSignals.Listen();
var options = new GameOptions
{
    Seed = cli.Seed,
    DataFolder = cli.DataDir,
    Headless = cli.Headless,
    LogToConsole = true,
    LevelOverride = cli.Level,
    Ads = cli.Ads,
};

Engine engine;
try
{
    engine = GameSetup.Create(options);
}
catch (LevelOverrideException e)
{
    Console.Error.WriteLine("Crowd Arena: " + e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Crowd Arena: cannot use the data folder ({e.Message}).");
    return 1;
}

var recorder = new RunRecorder(engine);
StartupClock? startup = null;
int status;
if (cli.Headless)
{
    var host = new HeadlessHost(engine);
    if (cli.Autoplay) engine.InputSource = new AutoPlayer(engine, host.Input) { StopAfterMatches = cli.Matches };
    engine.Start(GameSetup.BootSceneIndex);
    double seconds = cli.Seconds ?? 30.0;
    // Game time can stand still (time scale 0); real time bounds the run as well.
    while (engine.Time.Time < seconds - 1e-9 && engine.Time.RealTime < seconds * 4 + 10 && !engine.QuitRequested && !ExitSignals.Requested) host.Frame();
    if (ExitSignals.Requested) engine.Log.Info($"Headless: the run ends: {ExitSignals.Signal} was received.");
    status = Finish();
}
else
{
    var settings = SettingsFile.Load(engine.DataFolder, engine.Log);
    settings.OverrideForRun(cli.Msaa, cli.Fullscreen);
    AudioSettings.soundOn = settings.Sound;
    engine.Audio.Muted = !settings.Sound;
    startup = new StartupClock(GameExit.MenuInteractive);
    engine.Start(GameSetup.BootSceneIndex);
    status = DesktopHost.Run(engine, new DesktopHostOptions
    {
        Seconds = cli.Seconds,
        ScreenshotPath = cli.Screenshot,
        Settings = settings,
        Startup = startup,
        Finishing = Finish,
        Input = cli.Autoplay ? window => new AutoPlayer(engine, window) { StopAfterMatches = cli.Matches } : null,
    });
}
return status;

// However the run ends: the save record as it stands, then the report.
int Finish()
{
    bool saved = GameExit.Save(engine);
    if (cli.Report == null) return saved ? 0 : 1;
    var json = RunReport.Build(engine, recorder, startup == null ? null : w =>
    {
        w.WriteStartObject("startup");
        if (startup.FirstFrameSeconds is double first) w.WriteNumber("firstFrameSeconds", Math.Round(first, 3));
        else w.WriteNull("firstFrameSeconds");
        if (startup.InteractiveSeconds is double menu) w.WriteNumber("menuInteractiveSeconds", Math.Round(menu, 3));
        else w.WriteNull("menuInteractiveSeconds");
        w.WriteEndObject();
    });
    if (cli.Report == "-")
    {
        Console.WriteLine(json);
        return saved ? 0 : 1;
    }
    try
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(cli.Report));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = cli.Report + ".tmp";
        File.WriteAllText(temp, json);
        File.Move(temp, cli.Report, overwrite: true);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Crowd Arena: cannot write the report to {cli.Report} ({e.Message}).");
        return 1;
    }
    return saved ? 0 : 1;
}
