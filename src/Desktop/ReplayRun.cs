/*
 * Turns a recorded match into a verdict line, an optional JSON report and an exit status. Run
 * reads the replay, builds a ReplayPlayback around a fresh engine, starts that engine, then either
 * plays straight to the end or hands a ReplayDriver to DesktopHost. Both ways finish in the same
 * local functions: Tell works out the differences and prints the verdict, and Finish turns them
 * into a status and writes the report. They share the playback and a flag that keeps the verdict
 * to one line.
 */
using System.Globalization;
using System.Text.Json;
using CrowdArena.App;
using CrowdArena.Platform;
using CrowdArena.Replay;

namespace CrowdArena.Desktop;

/// <summary>
/// --replay FILE: plays a recorded match back in a fresh game on a scratch data folder (the
/// player's own folder is neither read nor written), headless at full speed or in the window at
/// the recorded pace, then says whether it went as recorded. Exit status: 0 as recorded, 1 not as
/// recorded (or a report that could not be written), 2 a file that cannot be played.
/// </summary>
internal static class ReplayRun
{
    public static int Run(CommandLine cli)
    {
        MatchReplay replay;
        // Read before the scratch folder is made, so a file that fails here leaves no folder
        // behind.
        try { replay = ReplayFile.Read(cli.Replay!); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine("Crowd Arena: cannot play the replay: " + e.Message + ".");
            return DesktopHost.ExitBadOptions;
        }

        var scratch = Directory.CreateTempSubdirectory("crowdarena-replay-").FullName;
        try
        {
            // A refusal at this stage returns from inside the outer try, so the finally still
            // removes the scratch folder.
            ReplayPlayback playback;
            try
            {
                playback = ReplayPlayback.Create(replay, new GameOptions { DataFolder = scratch, Headless = cli.Headless, LogToConsole = true });
            }
            catch (Exception e) when (e is ReplayRefusedException or ReplayFileException)
            {
                Console.Error.WriteLine("Crowd Arena: cannot play the replay: " + e.Message + ".");
                return DesktopHost.ExitBadOptions;
            }
            var engine = playback.Engine;
            var recorder = new RunRecorder(engine);
            engine.Start(GameSetup.BootSceneIndex);
            // With --report - the JSON takes standard output, so the verdict moves to standard
            // error and the output stays parseable.
            var output = cli.Report == "-" ? Console.Error : Console.Out;

            // In the window Tell can run twice, from the driver's Ended and again from Finish. The
            // flag stops a second line, while the differences are worked out afresh on each call.
            bool told = false;
            List<string> Tell()
            {
                // Left before its end (the window closed): nothing to compare, nothing wrong.
                var differences = playback.Problem != null ? new List<string> { playback.Problem } : playback.Finished ? playback.Differences() : new List<string>();
                if (!told) output.WriteLine(Verdict(cli.Replay!, playback, differences));
                told = true;
                return differences;
            }

            int Finish()
            {
                var differences = Tell();
                // A Problem becomes the one entry in the list and so gives 1; a replay left early
                // has an empty list and gives 0.
                int status = differences.Count == 0 ? 0 : 1;
                if (cli.Report == null) return status;
                var json = RunReport.Build(engine, recorder, w => WriteReplay(w, cli.Replay!, playback, differences));
                var problem = cli.Report == "-" ? ReportOutput.ToStandardOutput(json) : ReportOutput.ToFile(cli.Report, json);
                if (problem == null) return status;
                ReportOutput.Complain("Crowd Arena: the report was not written: " + problem + ".");
                // An unwritten report gives 1 even when the replay went as recorded.
                return 1;
            }

            if (cli.Headless)
            {
                if (playback.Boot()) playback.PlayToEnd();
                return Finish();
            }
            // In the window the verdict is told as the replay ends; the window stays until it is closed.
            var driver = new ReplayDriver(playback) { Ended = _ => Tell() };
            return DesktopHost.Run(engine, new DesktopHostOptions
            {
                Title = "Crowd Arena replay",
                ScreenshotPath = cli.Screenshot,
                Replay = driver,
                Finishing = Finish,
                Width = replay.Tape.Frames > 0 ? engine.Screen.Width : 540,
                Height = replay.Tape.Frames > 0 ? engine.Screen.Height : 960,
                Msaa = cli.Msaa ?? DisplaySettings.AutoMsaa,
            });
        }
        finally
        {
            // A folder that cannot be deleted is left where it is: throwing here would replace the
            // exit status already decided.
            try { Directory.Delete(scratch, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string Verdict(string file, ReplayPlayback p, List<string> differences)
    {
        var r = p.Replay;
        string what = string.Create(CultureInfo.InvariantCulture,
            $"Replay {Path.GetFileName(file)}: level {r.Level}, {Clock(p.TotalSeconds)} of play in {p.FramesToPlay} frames, recorded {r.RecordedAtUtc:yyyy-MM-dd HH:mm} UTC");
        if (r.GameVersion.Length > 0 && r.GameVersion != AppVersion.Text) what += " by " + r.GameVersion;
        // Problem is tested before Finished, the same order as in Tell, so the text and the exit
        // status agree.
        if (p.Problem != null) return what + ": it could not be played: " + p.Problem + ".";
        if (!p.Finished) return what + ": left at " + Clock(p.PlayedSeconds) + ".";
        return differences.Count == 0
            ? what + ": it went as recorded (" + p.Outcome + "; " + p.Events.Count + " events)."
            : what + ": it went differently from the recording: " + string.Join("; ", differences) + ".";
    }

    private static void WriteReplay(Utf8JsonWriter w, string file, ReplayPlayback p, List<string> differences)
    {
        w.WriteStartObject("replay");
        w.WriteString("file", file);
        w.WriteString("contentHash", p.Replay.ContentHash);
        w.WriteNumber("frames", p.FramesToPlay);
        w.WriteNumber("framesPlayed", p.FramesPlayed);
        w.WriteBoolean("finished", p.Finished && p.Problem == null);
        // Finished is needed here because a replay left early also has no differences: it reports
        // false although the exit status is 0.
        w.WriteBoolean("asRecorded", p.Finished && differences.Count == 0);
        w.WriteStartArray("differences");
        foreach (var d in differences) w.WriteStringValue(d);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static string Clock(double seconds)
    {
        // Rounds to the nearest second, so 59.6 gives 1:00, where the driver's bar cuts the
        // fraction off and shows 0:59.
        int s = (int)Math.Round(seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
