using System.Diagnostics;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// An Xvfb of a test's own, for a screen size of its choosing or a server it may freeze. One
/// client connection stays open so the server never resets between the test's games.
/// </summary>
internal sealed class OwnXServer : IDisposable
{
    private readonly Process _xvfb;
    private nint _held;

    private OwnXServer(Process xvfb, string display)
    {
        _xvfb = xvfb;
        Display = display;
    }

    public string Display { get; }
    public int ProcessId => _xvfb.Id;

    /// <summary>A new server with one screen of <paramref name="width"/> × <paramref name="height"/>; a skip when Xvfb is missing.</summary>
    public static OwnXServer Start(int width, int height)
    {
        var path = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (path == null)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail("CI must run the window test, but Xvfb is not installed");
            Assert.Skip("Xvfb is not installed");
        }
        var psi = new ProcessStartInfo(path!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result?.Trim(), out int number))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not start");
        }
        var server = new OwnXServer(p, ":" + number);
        server._held = FakeX11Input.Connect(server.Display);
        return server;
    }

    public void Dispose()
    {
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
