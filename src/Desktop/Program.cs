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
if (cli.SelfTestWindow != null) return WindowSelfTest.RunSelfTest(cli.SelfTestWindow, cli.Seconds ?? 1.0);
if (cli.BenchWindow) return WindowSelfTest.RunBenchmark(cli.BenchReport, cli.Seconds ?? 4.0);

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
int status;
if (cli.Headless)
{
    var host = new HeadlessHost(engine);
    engine.Start(GameSetup.BootSceneIndex);
    double seconds = cli.Seconds ?? 30.0;
    // Game time can stand still (time scale 0); real time bounds the run as well.
    while (engine.Time.Time < seconds - 1e-9 && engine.Time.RealTime < seconds * 4 + 10) host.Frame();
    status = 0;
}
else
{
    engine.Start(GameSetup.BootSceneIndex);
    status = DesktopHost.Run(engine, new DesktopHostOptions { Seconds = cli.Seconds, ScreenshotPath = cli.Screenshot });
}

if (cli.Report != null)
{
    var json = RunReport.Build(engine, recorder);
    if (cli.Report == "-") Console.WriteLine(json);
    else
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(cli.Report));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(cli.Report, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Crowd Arena: cannot write the report to {cli.Report} ({e.Message}).");
            return 1;
        }
    }
}
return status;
