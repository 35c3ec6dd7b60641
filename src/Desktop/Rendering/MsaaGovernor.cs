namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Automatic anti-aliasing on GL run by the CPU, where multisampling about doubles the cost of
/// every pixel: it stays on while frames draw in time and goes off after a stretch of slow ones
/// (a crowded match, a machine busy with other work). It comes back only after a longer stretch of
/// frames so quick that they would keep their time with it, and each time it has to go off again
/// it waits twice as long before the next try, so it does not flicker on and off.
/// </summary>
internal sealed class MsaaGovernor
{
    /// <summary>Seconds of slow frames that turn multisampling off.</summary>
    public const double SlowSeconds = 1.5;

    /// <summary>Seconds of quick frames before the first try to turn it on again; doubled after each failed try, up to <see cref="LongestWait"/>.</summary>
    public const double FirstWait = 6, LongestWait = 96;

    /// <summary>A frame without multisampling this much under the target leaves room for it.</summary>
    public const double RoomShare = 0.5;

    private readonly double _targetMs;
    /// <summary>A try that has to go off within this many seconds of coming back failed.</summary>
    public const double TryLasts = 30;

    private double _smoothed, _slow, _quick, _wait = FirstWait, _sinceOn;
    private bool _retried;

    public MsaaGovernor(double targetMilliseconds) => _targetMs = targetMilliseconds;

    /// <summary>Whether to draw with multisampling (it starts on).</summary>
    public bool On { get; private set; } = true;

    /// <summary>Takes one frame's drawing time and the seconds since the last; true when <see cref="On"/> changed.</summary>
    public bool Update(double drawMilliseconds, double seconds)
    {
        if (!(drawMilliseconds > 0) || !(seconds > 0)) return false;
        // A frame after a long stall (a load, the window hidden) tells nothing about drawing.
        seconds = Math.Min(seconds, 0.25);
        _smoothed = _smoothed == 0 ? drawMilliseconds : _smoothed + (drawMilliseconds - _smoothed) * 0.1;
        if (On)
        {
            _sinceOn += seconds;
            _slow = _smoothed > _targetMs ? _slow + seconds : 0;
            if (_slow < SlowSeconds) return false;
            On = false;
            // Off again soon after coming back: the try failed, so the next waits longer.
            if (_retried && _sinceOn < TryLasts) _wait = Math.Min(_wait * 2, LongestWait);
            _slow = _quick = 0;
            return true;
        }
        _quick = _smoothed < _targetMs * RoomShare ? _quick + seconds : 0;
        if (_quick < _wait) return false;
        On = true;
        _retried = true;
        _quick = _slow = _sinceOn = 0;
        return true;
    }
}
