using System.Globalization;
using CrowdArena.Replay;
using Raylib_cs;

namespace CrowdArena.Desktop;

/// <summary>
/// Plays a replay in the window at the pace it was recorded: each window frame plays the recorded
/// frames its real time covers (times the speed). Space pauses and resumes, 1, 2 and 4 set the
/// speed, Escape leaves. A bar along the top says where the replay is and, at the end, whether it
/// went as recorded. The window's own input never reaches the game: the recording is its input.
/// </summary>
internal sealed class ReplayDriver
{
    private const int MaxStepsPerFrame = 64;
    private readonly ReplayPlayback _playback;
    private double _owed;
    private string? _verdict;
    private bool _same;

    public ReplayDriver(ReplayPlayback playback) => _playback = playback;

    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }

    /// <summary>Told once when the replay has played to its end (or could not start).</summary>
    public Action<ReplayPlayback>? Ended { get; set; }

    public ReplayPlayback Playback => _playback;

    /// <summary>Plays the frames this window frame's real time covers; <paramref name="pressed"/> tells the keys pressed since the last one.</summary>
    public void Frame(float realDelta, Func<KeyboardKey, bool> pressed)
    {
        // From the window's queue of presses: a key pressed and let go between two frames still counts.
        if (pressed(KeyboardKey.Escape)) _playback.Engine.Quit();
        if (pressed(KeyboardKey.Space)) Paused = !Paused;
        if (pressed(KeyboardKey.One) || pressed(KeyboardKey.Kp1)) Speed = 1;
        if (pressed(KeyboardKey.Two) || pressed(KeyboardKey.Kp2)) Speed = 2;
        if (pressed(KeyboardKey.Four) || pressed(KeyboardKey.Kp4)) Speed = 4;
        if (_verdict != null) return;
        if (!_playback.Started)
        {
            // The boot is not part of the recording: it runs at once, at the headless step.
            if (!_playback.Boot()) End();
            return;
        }
        if (Paused) return;
        _owed += realDelta * Speed;
        for (int n = 0; _owed > 0; n++)
        {
            if (n == MaxStepsPerFrame * Speed)
            {
                // The window cannot keep up: the replay slows down rather than run away.
                _owed = 0;
                break;
            }
            if (!_playback.Step(out float delta)) break;
            _owed -= Math.Clamp(delta, 0f, 0.1f);
        }
        if (_playback.Finished) End();
    }

    private void End()
    {
        var d = _playback.Problem != null ? new List<string> { _playback.Problem } : _playback.Differences();
        _same = d.Count == 0;
        _verdict = _same ? "ENDED: as recorded" : "ENDED: not as recorded (" + d[0] + ")";
        Ended?.Invoke(_playback);
    }

    /// <summary>The bar along the bottom of the window (over the ad strip), over the game's picture.</summary>
    public void DrawOverlay()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        string first = _verdict != null
            ? "REPLAY " + _verdict
            : string.Create(CultureInfo.InvariantCulture,
                $"REPLAY  level {_playback.Replay.Level}  {Clock(_playback.PlayedSeconds)} / {Clock(_playback.TotalSeconds)}  {(Paused ? "PAUSED" : Speed + "x")}");
        string second = _verdict != null ? "Esc: leave" : "Space: pause   1 2 4: speed   Esc: leave";
        int size = Math.Clamp(h / 36, 10, 40);
        while (size > 10 && Math.Max(Raylib.MeasureText(first, size), Raylib.MeasureText(second, size)) > w - size) size--;
        int bar = size * 3 + size / 2;
        Raylib.DrawRectangle(0, h - bar, w, bar, new Raylib_cs.Color(0, 0, 0, 190));
        var colour = _verdict == null ? Raylib_cs.Color.White : _same ? new Raylib_cs.Color(120, 230, 140, 255) : new Raylib_cs.Color(255, 130, 110, 255);
        Raylib.DrawText(first, size / 2, h - bar + size / 2, size, colour);
        Raylib.DrawText(second, size / 2, h - bar + size * 2, size, new Raylib_cs.Color(220, 220, 220, 255));
    }

    private static string Clock(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
