using System.Diagnostics;

namespace CrowdArena.Desktop.Tests;

/// <summary>The game started as a child process by a test, its output read as it runs.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly Task<string> _err, _out;

    private GameProcess(Process p)
    {
        _p = p;
        _err = p.StandardError.ReadToEndAsync();
        _out = p.StandardOutput.ReadToEndAsync();
    }

    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? workingDirectory = null, bool asNobody = false)
    {
        var psi = new ProcessStartInfo(asNobody ? "setpriv" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        psi.ArgumentList.Add(Path.Combine(asNobody && !OperatingSystem.IsWindows() ? FolderOthersReach() : AppContext.BaseDirectory, "CrowdArena.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new GameProcess(Process.Start(psi)!);
    }

    private static string? _othersCopy;

    /// <summary>
    /// The build output, where another user can read it: a checkout under a private folder (a
    /// temporary folder of its own, a home folder) is out of that user's reach, so the game's
    /// files (its assemblies, content and this platform's native libraries) are copied once,
    /// readable by all, into the temporary folder.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string FolderOthersReach()
    {
        var here = AppContext.BaseDirectory;
        if (OthersReach(here)) return here;
        lock (typeof(GameProcess))
        {
            if (_othersCopy != null) return _othersCopy;
            var copy = Directory.CreateTempSubdirectory("crowdarena-build-").FullName;
            foreach (var file in Directory.GetFiles(here)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            CopyTree(Path.Combine(here, "content"), Path.Combine(copy, "content"));
            var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
            CopyTree(Path.Combine(here, "runtimes", rid), Path.Combine(copy, "runtimes", rid));
            foreach (var path in Directory.GetFileSystemEntries(copy, "*", SearchOption.AllDirectories).Append(copy))
                File.SetUnixFileMode(path, Directory.Exists(path) ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(copy, true); } catch (IOException) { } };
            return _othersCopy = copy;
        }
    }

    // Every folder on the way lets others through, and the game's assembly lets them read it.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool OthersReach(string folder)
    {
        var game = Path.Combine(folder, "CrowdArena.dll");
        if (File.Exists(game) && (File.GetUnixFileMode(game) & UnixFileMode.OtherRead) == 0) return false;
        for (var d = new DirectoryInfo(folder); d != null; d = d.Parent)
            if ((d.UnixFileMode & UnixFileMode.OtherExecute) == 0) return false;
        return true;
    }

    private static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public int Id => _p.Id;
    public bool HasExited => _p.HasExited;
    public int ExitCode => _p.ExitCode;
    public string Errors => _err.Result;
    public string Output => _out.Result;

    /// <summary>Waits for the exit; false when it did not come in time.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_p.WaitForExit(timeout)) return false;
        _p.WaitForExit();
        return true;
    }

    /// <summary>Waits until <paramref name="done"/> holds; false when the process ended first or time ran out.</summary>
    public bool Until(Func<bool> done, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (_p.HasExited || clock.Elapsed.TotalSeconds > seconds) return done();
            Thread.Sleep(50);
        }
        return true;
    }

    public void Signal(int signal)
    {
        if (GameProcessSignals.Send(_p.Id, signal) != 0) throw new InvalidOperationException($"kill({_p.Id}, {signal}) failed");
    }

    public void Dispose()
    {
        try
        {
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _p.Dispose();
    }

    public const int SIGKILL = 9, SIGTERM = 15, SIGSTOP = 19, SIGCONT = 18;
}
