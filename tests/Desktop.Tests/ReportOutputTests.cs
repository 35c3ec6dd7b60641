/*
 * Starts the game through a shell so that standard output can be closed, full, abandoned or
 * redirected before the report is written. The first test blocks the report in four ways and
 * expects exit status 1, a single explaining line and a save already on disk. The second sends the
 * report to /dev/stdout behind an appending redirect and checks that the log's earlier text
 * survives. Both read standard error to its end before waiting for the exit.
 */
using System.Diagnostics;

namespace CrowdArena.Desktop.Tests;

/// <summary>The exit report when its way out is blocked: one line, exit status 1, and the save already written.</summary>
public sealed class ReportOutputTests
{
    /// <summary>
    /// In each script exec replaces the shell with the game, so the exit code and pipes seen here
    /// are the game's own. "&gt;&amp;-" closes standard output, and /dev/full fails every write as
    /// a disk without space would.
    /// </summary>
    [Theory]
    [InlineData("standard output closed", "exec \"$@\" >&-", "standard output is closed")]
    [InlineData("standard output full", "exec \"$@\" >/dev/full", "No space left on device")]
    [InlineData("reader gone", "exec \"$@\"", "Broken pipe")]
    [InlineData("a folder in the way", "exec \"$@\"", "is a folder")]
    public async Task A_report_that_cannot_be_written_is_one_line_and_status_1_after_the_save(string what, string shell, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-report-").FullName;
        try
        {
            // In the folder case the report path is an existing directory; the other cases use
            // "-", so the state of standard output decides the failure.
            string report = what == "a folder in the way" ? Directory.CreateDirectory(Path.Combine(folder, "report.json")).FullName : "-";
            var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // After "-c" and the script, the extra "sh" becomes $0, so "$@" begins with dotnet.
            // Without it, dotnet would be swallowed as $0.
            foreach (var a in new[] { "-c", shell, "sh", "dotnet", Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"), "--headless", "--seconds", "1", "--data-dir", folder, "--report", report })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Nobody reads standard output: the run meets a broken pipe when it writes the report.
            if (what == "reader gone") p.StandardOutput.Close();
            var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(p.WaitForExit(60_000), "the run did not end");

            Assert.True(1 == p.ExitCode, $"{what}: exit status {p.ExitCode}; {stderr}");
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Exactly one line may mention the report, so a repeated message or a stack trace
            // naming it fails here.
            var line = Assert.Single(lines, l => l.Contains("report", StringComparison.Ordinal));
            Assert.StartsWith("Crowd Arena: the report was not written: ", line);
            Assert.Contains(problem, line);
            Assert.DoesNotContain(lines, l => l.Contains("Unhandled", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(folder, "save.data")), "the save was not written first");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_report_to_dev_stdout_goes_where_standard_output_goes_and_appends_after_a_shell_redirect()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-report-").FullName;
        try
        {
            string log = Path.Combine(folder, "log.txt");
            File.WriteAllText(log, "earlier lines\n");
            var psi = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
            // The log path travels in an environment variable and needs no quoting inside the
            // script. Because the shell opens it for appending, a game that reopened /dev/stdout
            // with truncation would wipe the earlier line.
            foreach (var a in new[] { "-c", "exec \"$@\" >>\"$LOG\"", "sh", "dotnet", Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"), "--headless", "--seconds", "1", "--data-dir", Path.Combine(folder, "data"), "--report", "/dev/stdout" })
                psi.ArgumentList.Add(a);
            psi.Environment["LOG"] = log;
            using var p = Process.Start(psi)!;
            var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(p.WaitForExit(60_000), "the run did not end");
            Assert.True(0 == p.ExitCode, stderr);

            var text = File.ReadAllText(log);
            Assert.StartsWith("earlier lines\n{", text);
            // Parsing everything after the earlier line also proves that nothing but white space
            // follows the JSON.
            using var report = System.Text.Json.JsonDocument.Parse(text["earlier lines\n".Length..]);
            // One second of headless play is expected to count 60 frames.
            Assert.Equal(60, report.RootElement.GetProperty("frames").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
