
/*
 * Real game processes are started on one data folder to show that only one may use it at a time.
 * While the first runs, a second is tried headless and, where a display can be had, in a window;
 * each must end with the "already running" status. Hashes of the folder's files from before and
 * after must match. Then the first is killed and a third must run normally.
 */
namespace CrowdArena.Desktop.Tests;

/// <summary>Two real copies of the game on one data folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class OneCopyPerFolderTests
{
    private readonly ITestOutputHelper _out;

    public OneCopyPerFolderTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_second_copy_says_the_folder_is_in_use_and_writes_nothing_until_the_first_is_gone()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-lock-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var save = Path.Combine(data, "save.data");
            using var first = GameProcess.Start(new[] { "--headless", "--seconds", "10000000", "--data-dir", data });
            // The save file shows that the first copy has got as far as writing to the folder. Its
            // error text is read only if it has already exited.
            Assert.True(first.Until(() => File.Exists(save)), "the first copy never saved: " + (first.HasExited ? first.Errors : ""));
            Thread.Sleep(300);
            // Taken while the first copy is still running, so the comparison also relies on that
            // copy changing no file until the second snapshot.
            var before = Snapshot(data);

            // Headless: one plain line and its own status. In a window: the same words on screen.
            using (var second = GameProcess.Start(new[] { "--headless", "--seconds", "5", "--data-dir", data }))
            {
                Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)));
                _out.WriteLine(second.Errors);
                Assert.Equal(DesktopHost.ExitAlreadyRunning, second.ExitCode);
                Assert.Contains($"already running on the data folder {data} (process {first.Id})", second.Errors);
            }
            if (VirtualDisplay.Ensure(out _) is string display)
            {
                // Kept beside the data folder and not in it, or the picture itself would change
                // the snapshot.
                var shot = Path.Combine(folder, "busy.png");
                using var second = GameProcess.Start(new[] { "--seconds", "5", "--data-dir", data, "--screenshot", shot }, new Dictionary<string, string?> { ["DISPLAY"] = display });
                Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)));
                Assert.Equal(DesktopHost.ExitAlreadyRunning, second.ExitCode);
                var png = Screenshot.Load(shot);
                int light = png.Count(0, 0, png.Width - 1, png.Height - 1, c => c.R > 200 && c.G > 200 && c.B > 200);
                Assert.True(light > 500, $"the message window shows only {light} light pixels of text");
            }
            // Each file gives its relative path and SHA-256 in sorted order, so an added, removed,
            // renamed or altered file breaks the equality.
            Assert.Equal(before, Snapshot(data));
            Assert.False(first.HasExited, "the first copy stopped");

            // The lock goes with the process, however it ends: a killed copy leaves the folder free.
            first.Signal(GameProcess.SIGKILL);
            // SIGKILL cannot be caught, so the first copy gets no chance to tidy up. Waiting for
            // its end keeps the third from starting while it still holds the folder.
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)));
            using var third = GameProcess.Start(new[] { "--headless", "--seconds", "2", "--data-dir", data });
            Assert.True(third.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.True(third.ExitCode == 0, third.Errors);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Every file in the folder with its bytes (but the lock itself, which the first copy holds).</summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).Order(StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(folder, f) + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
