namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Automatic anti-aliasing on GL run by the CPU, where multisampling about doubles the cost of
/// every pixel. Anti-aliasing gives way before the bodies' detail does: while it is on, slow frames
/// turn it off (after a stretch of them; the detail budget is held meanwhile), and only then may
/// the budget shrink. It comes back only after a long stretch of frames so quick that they would
/// keep their time with it, and only while the bodies are at full detail. It changes at most once
/// in <see cref="MinSecondsBetweenChanges"/>, each try that has to go off again waits twice as long
/// before the next, and it never changes while held: the first seconds of a scene or of a match,
/// when loading and first draws make frames slow that say nothing about the machine.
/// </summary>
internal sealed class MsaaGovernor
{
    /// <summary>Seconds of slow frames that turn multisampling off.</summary>
    public const double SlowSeconds = 2;

    /// <summary>Seconds of quick frames before the first try to turn it on again; doubled after each failed try, up to <see cref="LongestWait"/>.</summary>
    public const double FirstWait = 8, LongestWait = 128;

    /// <summary>A frame without multisampling this much under the target leaves room for it.</summary>
    public const double RoomShare = 0.5;

    /// <summary>A try that has to go off within this many seconds of coming back failed.</summary>
    public const double TryLasts = 30;

    /// <summary>No second change within this many seconds of the last.</summary>
    public const double MinSecondsBetweenChanges = 20;

    /// <summary>Held this long after a scene starts (the window tells it) and when the game asks (a match starting).</summary>
    public const double HoldSeconds = 5;

    private readonly double _targetMs;
    private double _smoothed, _slow, _quick, _wait = FirstWait, _sinceOn, _sinceChange = MinSecondsBetweenChanges, _held;
    private bool _retried;

    public MsaaGovernor(double targetMilliseconds) => _targetMs = targetMilliseconds;

    /// <summary>Whether to draw with multisampling (it starts on).</summary>
    public bool On { get; private set; } = true;

    /// <summary>Keeps the choice as it is for <paramref name="seconds"/> of frames, forgetting the stretch so far.</summary>
    public void Hold(double seconds)
    {
        _held = Math.Max(_held, seconds);
        _slow = _quick = 0;
    }

    /// <summary>
    /// Takes one frame's drawing time, the seconds since the last, and whether the bodies are
    /// drawn at full detail; true when <see cref="On"/> changed.
    /// </summary>
    public bool Update(double drawMilliseconds, double seconds, bool fullDetail = true)
    {
        if (!(drawMilliseconds > 0) || !(seconds > 0)) return false;
        // A frame after a long stall (a load, the window hidden) tells nothing about drawing.
        seconds = Math.Min(seconds, 0.25);
        _smoothed = _smoothed == 0 ? drawMilliseconds : _smoothed + (drawMilliseconds - _smoothed) * 0.1;
        _sinceChange += seconds;
        if (On) _sinceOn += seconds;
        if (_held > 0)
        {
            _held -= seconds;
            return false;
        }
        if (On)
        {
            _slow = _smoothed > _targetMs ? _slow + seconds : 0;
            if (_slow < SlowSeconds || _sinceChange < MinSecondsBetweenChanges) return false;
            On = false;
            // Off again soon after coming back: the try failed, so the next waits longer.
            if (_retried && _sinceOn < TryLasts) _wait = Math.Min(_wait * 2, LongestWait);
            Changed();
            return true;
        }
        _quick = _smoothed < _targetMs * RoomShare && fullDetail ? _quick + seconds : 0;
        if (_quick < _wait || _sinceChange < MinSecondsBetweenChanges) return false;
        On = true;
        _retried = true;
        _sinceOn = 0;
        Changed();
        return true;
    }

    private void Changed()
    {
        _slow = _quick = 0;
        _sinceChange = 0;
    }
}
