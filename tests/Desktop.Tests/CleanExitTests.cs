/*
 * Starts the built game as a child process, sends it a signal through libc's kill, and checks that
 * it still saves, writes its report and exits with 0. The test learns from the engine log or the
 * save file that the game is up, deletes the save, sends the signal, and then compares the new
 * save with the report. The windowed case needs an X display, the headless ones do not. All files
 * go to a temporary folder that is removed at the end.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.Desktop.Tests;

/// <summary>The game as a child process, ended by a signal the way a desktop ends programs.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class CleanExitTests
{
    private const int SIGINT = 2;
    private const int SIGTERM = 15;
    private readonly ITestOutputHelper _out;

    public CleanExitTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(true, SIGTERM)]
    [InlineData(false, SIGTERM)]
    [InlineData(false, SIGINT)]
    public void A_signal_saves_writes_the_report_and_exits_with_0(bool window, int signal)
    {
        string? display = null;
        if (window)
        {
            display = VirtualDisplay.Need();
        }
        // A program started in the background by a shell inherits SIGINT ignored, and keeps it so.
        Assert.SkipWhen(signal == SIGINT && SignalIgnoredHere(SIGINT), "SIGINT is ignored in this process tree (started in the background)");
        var folder = Directory.CreateTempSubdirectory("crowdarena-exit-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var report = Path.Combine(folder, "report.json");
            var save = Path.Combine(data, "save.data");
            var log = Path.Combine(data, "logs", "engine.log");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"));
            // The run length must outlast the wait of up to 60 seconds below. Otherwise the game
            // could end by itself and the signal would prove nothing.
            foreach (var a in new[] { "--seed", "3", "--data-dir", data, "--report", report, "--seconds", window ? "600" : "10000000" }) psi.ArgumentList.Add(a);
            if (!window) psi.ArgumentList.Add("--headless");
            else psi.Environment["DISPLAY"] = display;

            using var p = Process.Start(psi)!;
            // Both pipes are read while the game runs, because a full pipe would block its writes
            // and it could never reach its exit.
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            try
            {
                // Up and running: the window's menu takes input; headless, the game scene has saved.
                var ready = Stopwatch.StartNew();
                // The || binds tighter than the ?:, so the window waits for the menu line alone,
                // while a headless run is ready on either the log line or a save file.
                while (!(window ? GameLog.Contains(log, "menu ready") : GameLog.Contains(log, "levelNumber") || File.Exists(save)) && ready.Elapsed.TotalSeconds < 60 && !p.HasExited)
                    Thread.Sleep(50);
                if (p.HasExited) Assert.Fail("the game ended by itself: " + err.Result);
                Thread.Sleep(300);
                // Whatever is saved from here on is the exit's doing.
                File.Delete(save);
                // A 0 from kill means only that the signal was sent, so the end of the process is
                // waited for separately.
                Assert.Equal(0, kill(p.Id, signal));
                Assert.True(p.WaitForExit(30_000), "the game did not end on the signal");
            }
            finally
            {
                // Runs after a failed assertion too, so that no game is left behind.
                if (!p.HasExited) p.Kill();
            }
            _out.WriteLine(err.Result);
            Assert.Equal(0, p.ExitCode);

            Assert.True(File.Exists(save), "nothing was saved at exit");
            // The save is read back with the game's own loader, and the report must give the same
            // level, total and currency.
            var saved = SaveStore.Load(save, new EngineLog());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.True(root.GetProperty("frames").GetInt32() > 10);
            Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
            var s = root.GetProperty("save");
            Assert.Equal((saved.level, saved.levelTotal, saved.currency), (s.GetProperty("level").GetInt32(), s.GetProperty("levelTotal").GetInt32(), s.GetProperty("currency").GetInt32()));
            Assert.Contains(signal == SIGTERM ? "SIGTERM" : "SIGINT", File.ReadAllText(log));
            if (window)
            {
                Assert.True(File.Exists(Path.Combine(data, SettingsFile.FileName)), "the window's settings were not kept");
                Assert.True(root.GetProperty("startup").GetProperty("menuInteractiveSeconds").GetDouble() > 0);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Reads the ignored signals of this process, which a child inherits. The value after the seven
    /// characters of "SigIgn:" is a hexadecimal mask with signal n at bit n - 1. A mask ending in 6
    /// has bits 1 and 2 set, so signal 2 is ignored there.
    /// </summary>
    private static bool SignalIgnoredHere(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
