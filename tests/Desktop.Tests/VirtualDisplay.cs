using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// An X display for window tests: the one in DISPLAY if a server answers there, or a private Xvfb
/// started on the first request (it picks a free display number itself) and stopped when the test
/// process exits.
///
/// Either way one connection to the server stays open for the life of the test process. An X
/// server whose last client leaves resets itself, and drops every client that connects while it
/// does: a game started just as the previous test's window closed would fail to open its window.
/// With a client that never leaves the server never resets. Our own Xvfb also ends when that
/// connection goes (-terminate), so a test process that crashes leaves no server behind.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static string? _started;
    private static nint _held;

    /// <summary>A window test's display, or a skip (a failure in CI) with the reason there is none.</summary>
    public static string Need()
    {
        var display = Ensure(out var why);
        if (display != null) return display;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail("CI must run the window test, but: " + why);
        Assert.Skip(why);
        return "";
    }

    /// <summary>The display to use, or null with the reason there is none.</summary>
    public static string? Ensure(out string reason)
    {
        lock (Gate)
        {
            reason = "";
            if (_started != null) return _started;
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!OperatingSystem.IsLinux())
            {
                if (!string.IsNullOrEmpty(existing)) return existing;
                reason = "no DISPLAY set (window tests need an X display)";
                return null;
            }
            // A DISPLAY left over from a closed session or a CI service that never came up would
            // only fail later, inside raylib: start our own server instead.
            if (!string.IsNullOrEmpty(existing) && Hold(existing)) return _started = existing;
            var xvfb = FindOnPath("Xvfb");
            if (xvfb == null)
            {
                reason = (string.IsNullOrEmpty(existing) ? "no DISPLAY set" : $"no X server answers on DISPLAY={existing}") +
                    " and Xvfb is not installed (apt-get install xvfb, or run .ci/run)";
                return null;
            }
            var display = StartXvfb(xvfb, out reason);
            if (display == null) return null;
            if (!Hold(display))
            {
                reason = $"Xvfb started on {display}, but the X library cannot connect to it";
                Stop();
                return null;
            }
            // The managed copy for child processes, the C library's for raylib in this process.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("setenv(DISPLAY) failed");
            _started = display;
            return display;
        }
    }

    private static string? StartXvfb(string path, out string reason)
    {
        var psi = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            reason = $"Xvfb ({path}) could not be started: {e.Message}";
            return null;
        }
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        // Xvfb writes its display number once it accepts connections.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result?.Trim(), out int number))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            lock (errors) reason = "Xvfb did not start: " + errors.ToString().Trim();
            p.Dispose();
            return null;
        }
        _xvfb = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        reason = "";
        return ":" + number;
    }

    /// <summary>Opens the connection that keeps the server from resetting; false when no X server answers.</summary>
    private static bool Hold(string display)
    {
        _held = FakeX11Input.Connect(display);
        return _held != 0;
    }

    private static void Stop()
    {
        lock (Gate)
        {
            if (_xvfb == null) return;
            try
            {
                if (!_xvfb.HasExited) _xvfb.Kill();
            }
            catch (InvalidOperationException) { }
            _xvfb.Dispose();
            _xvfb = null;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
