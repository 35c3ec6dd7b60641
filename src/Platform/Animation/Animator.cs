namespace CrowdArena.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the current state
/// and its clip time, transitions, cross-fades, drives and clip events.
///
/// The clips' targets are bound to typed setters once, when the animator first becomes active
/// (children and components are found then; <see cref="Rebind"/> looks again). It evaluates in the
/// after-frame step, so parameters set in per-frame steps, routines and deferred calls show in
/// the same frame, on game time or, with <see cref="AnimatorUpdateMode.RealTime"/>, real time.
/// <see cref="Play(string, float)"/> writes the state's first pose at once; each evaluation then
/// advances the state, takes at most one transition and writes the pose and the drives.
///
/// Unknown parameter and state names are reported in the engine log once per name and otherwise
/// ignored. Disabling the component freezes the pose; its state and parameters are kept across
/// deactivation unless <see cref="ResetOnActivate"/> is set. Evaluating allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxPassesPerStep = 8;

    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private EventHook?[] _hooks = Array.Empty<EventHook?>();
    private BoundChannel[]? _channels;
    private int _state = -1;
    private float _clipTime;
    private float _stateTime;
    private float _eventFrom;
    private bool _eventFromInclusive;
    private float _fadeDuration;
    private float _fadeElapsed;
    private int _entries;
    private bool _activatedBefore;
    private bool _reportedNoController;
    private float _speed = 1f;

    /// <summary>
    /// The state machine. Setting it freezes the controller, resets the parameters to their
    /// defaults and enters the default state; named event hooks of the previous controller are dropped.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            value?.Freeze();
            _controller = value;
            _channels = null;
            _hooks = value == null ? Array.Empty<EventHook?>() : new EventHook?[value.EventNames.Count];
            ResetToDefaults();
            if (Owner?.Engine != null && IsActiveAndEnabled)
            {
                EnsureBound();
                ApplyPose();
                ApplyDrives();
            }
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.GameTime;

    /// <summary>Multiplies the playback of every state and the cross-fades; at least 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Each activation after the first resets the parameters and restarts the default state.</summary>
    public bool ResetOnActivate { get; set; }

    // ---- states -----------------------------------------------------------------------------

    /// <summary>The id of the current state in the controller, or -1.</summary>
    public int CurrentStateId => _state;

    public string? CurrentStateName => _controller != null && _state >= 0 ? _controller.StateArray[_state].Name : null;

    /// <summary>Seconds of clip time since the current state was entered (speeds applied, loops not wrapped).</summary>
    public float StateTime => _stateTime;

    /// <summary>Time inside the current pass of the clip.</summary>
    public float ClipTime => _clipTime;

    /// <summary>Passes played of the current state's clip: 1 at the end of the first pass; a state without a clip is at 1 at once.</summary>
    public float NormalizedTime
    {
        get
        {
            float len = CurrentLength;
            return len > 0f ? _stateTime / len : 1f;
        }
    }

    /// <summary>A cross-fade into the current state is still blending.</summary>
    public bool IsInTransition => _fadeDuration > 0f;

    /// <summary>The id of a state, or -1 (reported once when unknown).</summary>
    public int StateId(string name)
    {
        if (_controller == null) { ReportNoController(); return -1; }
        int id = _controller.StateId(name);
        if (id < 0) ReportUnknown(name, isState: true);
        return id;
    }

    public bool IsInState(string name)
    {
        int id = StateId(name);
        return id >= 0 && id == _state;
    }

    /// <summary>Starts the state from <paramref name="normalizedTime"/> (0 = its beginning), also when it is already playing, and writes its pose at once.</summary>
    public void Play(string state, float normalizedTime = 0f) => Play(StateId(state), normalizedTime);

    public void Play(int stateId, float normalizedTime = 0f)
    {
        if (_controller == null || (uint)stateId >= (uint)_controller.StateArray.Length) return;
        Enter(stateId, float.IsNaN(normalizedTime) ? 0f : MathF.Max(0f, normalizedTime), 0f);
        if (_channels != null && IsActiveAndEnabled) ApplyPose();
    }

    /// <summary>Starts the state and blends into it from the pose shown now over <paramref name="seconds"/>.</summary>
    public void CrossFade(string state, float seconds)
    {
        int id = StateId(state);
        if (id < 0) return;
        Enter(id, 0f, float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds));
        if (_channels != null && IsActiveAndEnabled) ApplyPose();
    }

    // ---- parameters -------------------------------------------------------------------------

    /// <summary>The id of a parameter for the calls that take one, or -1 (reported once when unknown). Resolve once, outside hot paths.</summary>
    public int ParameterId(string name)
    {
        if (_controller == null) { ReportNoController(); return -1; }
        int id = _controller.ParameterId(name);
        if (id < 0) ReportUnknown(name, isState: false);
        return id;
    }

    public void SetFloat(string name, float value) => SetFloat(ParameterId(name), value);

    /// <summary>Sets a float; a value that is not finite counts as 0.</summary>
    public void SetFloat(int id, float value)
    {
        if (!Check(id, wantFloat: true, Use.SetFloat)) return;
        _values[id] = float.IsFinite(value) ? value : 0f;
    }

    public float GetFloat(string name) => GetFloat(ParameterId(name));

    public float GetFloat(int id) => Check(id, wantFloat: true, Use.GetFloat) ? _values[id] : 0f;

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);

    /// <summary>Sets a bool (or a trigger).</summary>
    public void SetBool(int id, bool value)
    {
        if (!Check(id, wantFloat: false, Use.SetBool)) return;
        _values[id] = value ? 1f : 0f;
    }

    public bool GetBool(string name) => GetBool(ParameterId(name));

    public bool GetBool(int id) => Check(id, wantFloat: false, Use.GetBool) && _values[id] != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => SetBool(ParameterId(name), true);

    public void SetTrigger(int id) => SetBool(id, true);

    public void ResetTrigger(string name) => SetBool(ParameterId(name), false);

    public void ResetTrigger(int id) => SetBool(id, false);

    /// <summary>Parameters back to their defaults and the default state from its beginning.</summary>
    public void ResetToDefaults()
    {
        if (_controller == null)
        {
            _values = Array.Empty<float>();
            _state = -1;
            return;
        }
        if (_values.Length != _controller.Defaults.Length) _values = new float[_controller.Defaults.Length];
        Array.Copy(_controller.Defaults, _values, _values.Length);
        _state = -1;
        if (_controller.DefaultStateId >= 0) Enter(_controller.DefaultStateId, 0f, 0f);
    }

    // ---- events ---------------------------------------------------------------------------

    /// <summary>
    /// The hook fired when a clip of this animator passes an event of that name (once per pass).
    /// Subscribe when setting up; an unknown name is reported once and gives a hook that never fires.
    /// </summary>
    public EventHook Event(string name)
    {
        if (_controller == null) { ReportNoController(); return new EventHook(); }
        if (!_controller.EventNames.TryGetValue(name, out var slot))
        {
            if (_controller.FirstReport(LogEngine, "event " + name, isState: false))
                Warn($"'{Owner?.Name}' has no clip event \"{name}\" (controller \"{_controller.Name}\"); its hook never fires.");
            return new EventHook();
        }
        return _hooks[slot] ??= new EventHook();
    }

    // ---- binding --------------------------------------------------------------------------

    /// <summary>Finds the targets again (after children or components were added or replaced).</summary>
    public void Rebind()
    {
        _channels = null;
        if (Owner?.Engine != null && IsActiveAndEnabled)
        {
            EnsureBound();
            ApplyPose();
        }
    }

    /// <summary>
    /// Finds the targets now, before the first activation (an object built switched off, shown
    /// later in play): the lookups and the channels are then paid while the scene is built.
    /// </summary>
    public void Bind() => EnsureBound();

    private void EnsureBound()
    {
        if (_channels != null || _controller == null || Owner == null) return;
        var targets = _controller.Channels;
        var channels = new BoundChannel[targets.Length];
        var eulers = new Dictionary<Transform, EulerState>();
        for (int i = 0; i < targets.Length; i++)
        {
            var ch = new BoundChannel(Owner, targets[i], eulers);
            channels[i] = ch;
            if (!ch.IsBound && _controller.FirstReport(LogEngine, i, (int)Use.Bind))
                Warn($"controller \"{_controller.Name}\": {ch.Problem}, so its {targets[i].Property} curves do nothing.");
        }
        _channels = channels;
    }

    // ---- the engine's steps ---------------------------------------------------------------

    protected internal override void OnActivated()
    {
        if (_activatedBefore && ResetOnActivate) ResetToDefaults();
        _activatedBefore = true;
        EnsureBound();
        ApplyPose();
        ApplyDrives();
    }

    protected internal override void OnAfterFrame() =>
        Evaluate(UpdateMode == AnimatorUpdateMode.RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>
    /// One evaluation of <paramref name="deltaSeconds"/> (the engine calls it every frame): advance
    /// the state and fire the events passed, take a transition whose conditions hold, then write
    /// the pose and the drives.
    /// </summary>
    public void Evaluate(float deltaSeconds)
    {
        if (_controller == null || !(deltaSeconds >= 0f)) return;
        EnsureBound();
        if (_state >= 0)
        {
            var state = _controller.StateArray[_state];
            float rate = _speed * state.Speed;
            if (state.SpeedParameter >= 0) rate *= MathF.Max(0f, _values[state.SpeedParameter]);
            int entries = _entries;
            Advance(deltaSeconds * rate);
            // An event handler played another state: its pose is already written.
            if (entries != _entries) { ApplyDrives(); return; }
            if (_fadeDuration > 0f)
            {
                _fadeElapsed += deltaSeconds * _speed;
                if (_fadeElapsed >= _fadeDuration) _fadeDuration = 0f;
            }
            if (!TakeTransition(_controller.AnyArray, fromAny: true)) TakeTransition(_controller.StateTransitions[_state], fromAny: false);
        }
        ApplyPose();
        ApplyDrives();
    }

    private float CurrentLength => _controller != null && _state >= 0 ? _controller.StateArray[_state].Clip?.Length ?? 0f : 0f;

    private void Enter(int stateId, float normalizedTime, float fade)
    {
        _entries++;
        if (fade > 0f && _channels != null)
        {
            for (int i = 0; i < _channels.Length; i++)
            {
                var ch = _channels[i];
                ch.Refresh();
                ch.FadeFrom = ch.Current;
            }
            _fadeDuration = fade;
            _fadeElapsed = 0f;
        }
        else _fadeDuration = 0f;
        _state = stateId;
        var clip = _controller!.StateArray[stateId].Clip;
        float len = clip?.Length ?? 0f;
        _stateTime = normalizedTime * len;
        if (len <= 0f) _clipTime = 0f;
        else if (clip!.Loop) _clipTime = (normalizedTime - MathF.Floor(normalizedTime)) * len;
        else _clipTime = MathF.Min(normalizedTime, 1f) * len;
        _eventFrom = _clipTime;
        _eventFromInclusive = true;
    }

    private void Advance(float step)
    {
        _stateTime += step;
        var clip = _controller!.StateArray[_state].Clip;
        if (clip == null) return;
        float len = clip.Length;
        float t = _clipTime + step;
        if (!clip.Loop || len <= 0f)
        {
            if (t > len) t = len;
            _clipTime = t;
            FireEvents(t);
            return;
        }
        int entries = _entries;
        for (int pass = 0; t >= len; pass++)
        {
            if (pass >= MaxPassesPerStep)
            {
                // A huge step over a short loop: skip to where it lands without firing every pass.
                t -= MathF.Floor(t / len) * len;
                _eventFrom = 0f;
                _eventFromInclusive = true;
                break;
            }
            _clipTime = len;
            FireEvents(len);
            if (entries != _entries) return;
            t -= len;
            _eventFrom = 0f;
            _eventFromInclusive = true;
        }
        _clipTime = t;
        FireEvents(t);
    }

    /// <summary>Fires the current clip's events after the last fired time up to <paramref name="to"/>.</summary>
    private void FireEvents(float to)
    {
        var events = _controller!.StateEvents[_state];
        if (events.Length == 0) return;
        var slots = _controller.EventSlots[_state];
        float from = _eventFrom;
        bool inclusive = _eventFromInclusive;
        _eventFrom = to;
        _eventFromInclusive = false;
        int entries = _entries;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (inclusive ? e.Time < from : e.Time <= from) continue;
            try
            {
                e.Callback?.Invoke();
                if (slots[i] >= 0) _hooks[slots[i]]?.Invoke();
            }
            catch (Exception ex) { (LogEngine?.Log)?.Exception(ex, this); }
            if (entries != _entries) return;
        }
    }

    private bool TakeTransition(AnimatorTransition[] transitions, bool fromAny)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (fromAny && t.To.Id == _state && !t.CanRestartSelf) continue;
            if (t.ExitTime is float exit && NormalizedTime < exit) continue;
            var conditions = t.ConditionArray;
            bool holds = true;
            for (int c = 0; c < conditions.Length && holds; c++) holds = conditions[c].Holds(_values[conditions[c].Parameter]);
            if (!holds) continue;
            var parameters = _controller!.Parameters;
            for (int c = 0; c < conditions.Length; c++)
                if (parameters[conditions[c].Parameter].Type == AnimatorParameterType.Trigger) _values[conditions[c].Parameter] = 0f;
            Enter(t.To.Id, 0f, t.Duration);
            return true;
        }
        return false;
    }

    private void ApplyPose()
    {
        if (_channels == null || _state < 0) return;
        var curves = _controller!.StateCurves[_state];
        if (curves.Length == 0) return;
        var ids = _controller.CurveChannels[_state];
        float w = _fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f;
        float t = _clipTime;
        for (int i = 0; i < curves.Length; i++)
        {
            var ch = _channels[ids[i]];
            if (!ch.IsBound) continue;
            float v = ch.IsStep ? curves[i].EvaluateStep(t) : curves[i].Evaluate(t);
            if (w < 1f && !ch.IsStep && !float.IsNaN(ch.FadeFrom))
                v = ch.IsAngle ? ch.FadeFrom + DeltaAngle(ch.FadeFrom, v) * w : ch.FadeFrom + (v - ch.FadeFrom) * w;
            ch.Set(v);
        }
    }

    private void ApplyDrives()
    {
        if (_channels == null) return;
        var drives = _controller!.DriveArray;
        var ids = _controller.DriveChannels;
        for (int i = 0; i < drives.Length; i++) _channels[ids[i]].Set(drives[i].ValueOf(_values[drives[i].Parameter]));
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    // ---- reports --------------------------------------------------------------------------

    private enum Use
    {
        SetFloat,
        GetFloat,
        SetBool,
        GetBool,
        Bind = 100,
    }

    private Engine? LogEngine => Owner?.Engine ?? Engine.Current;

    private bool Check(int id, bool wantFloat, Use use)
    {
        if ((uint)id >= (uint)_values.Length) return false;
        if (_controller!.IsFloatParameter[id] == wantFloat) return true;
        if (_controller.FirstReport(LogEngine, id, (int)use))
        {
            var p = _controller.Parameters[id];
            Warn($"parameter \"{p.Name}\" of controller \"{_controller.Name}\" is a {AnimatorController.Describe(p.Type)}; {use} on it is ignored.");
        }
        return false;
    }

    private void ReportUnknown(string name, bool isState)
    {
        if (!_controller!.FirstReport(LogEngine, name ?? "", isState)) return;
        Warn(isState
            ? $"'{Owner?.Name}' has no state \"{name}\" (controller \"{_controller.Name}\"); playing it does nothing."
            : $"'{Owner?.Name}' has no parameter \"{name}\" (controller \"{_controller.Name}\"); setting it does nothing.");
    }

    private void ReportNoController()
    {
        if (_reportedNoController) return;
        _reportedNoController = true;
        Warn($"'{Owner?.Name}' has no controller; its parameters and states do nothing.");
    }

    private void Warn(string message) => LogEngine?.Log.Warning("Animation: " + message, this);
}
