namespace CrowdArena.Platform;

/// <summary>
/// The definition of a state machine, shared by every <see cref="Animator"/> that uses it:
/// named parameters (floats, bools, triggers), named states with their clips, transitions with
/// conditions on the parameters, and drives from parameters to properties. Build it completely,
/// then hand it to animators: the first one freezes it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIds = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateIds = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyTransitions = new();
    private readonly List<AnimatorDrive> _drives = new();
    private readonly HashSet<string> _reportedParameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedStates = new(StringComparer.Ordinal);
    private readonly HashSet<long> _reportedMisuse = new();
    private WeakReference<Engine>? _reportedIn;
    private string? _defaultState;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyTransitions;
    public IReadOnlyList<AnimatorDrive> Drives => _drives;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            CheckOpen();
            if (value != null && !_stateIds.ContainsKey(value)) throw new ArgumentException($"Controller \"{Name}\" has no state \"{value}\".", nameof(value));
            _defaultState = value;
        }
    }

    public bool IsFrozen { get; private set; }

    // ---- building -------------------------------------------------------------------------

    public int AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public int AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public int AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private int AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        CheckOpen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIds.ContainsKey(name)) throw new ArgumentException($"Controller \"{Name}\" already has a parameter \"{name}\".", nameof(name));
        int id = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        _parameterIds[name] = id;
        return id;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        CheckOpen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateIds.ContainsKey(name)) throw new ArgumentException($"Controller \"{Name}\" already has a state \"{name}\".", nameof(name));
        var s = new AnimatorState(this, _states.Count, name, clip);
        _stateIds[name] = s.Id;
        _states.Add(s);
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        CheckOpen();
        var t = new AnimatorTransition(this, RequireState(from), RequireState(to));
        t.From!.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition checked from every state, before the current state's own.</summary>
    public AnimatorTransition AddTransitionFromAny(string to)
    {
        CheckOpen();
        var t = new AnimatorTransition(this, null, RequireState(to));
        _anyTransitions.Add(t);
        return t;
    }

    /// <summary>Writes <c>parameter × scale + offset</c> (or <c>map(parameter)</c>) to the target at every evaluation.</summary>
    public AnimatorController Drive(string parameter, AnimationTarget target, float scale = 1f, float offset = 0f, ValueCurve? map = null)
    {
        CheckOpen();
        int id = _parameterIds.TryGetValue(parameter, out var p) ? p : throw new ArgumentException($"Controller \"{Name}\" has no parameter \"{parameter}\".", nameof(parameter));
        _drives.Add(new AnimatorDrive(id, target, scale, offset, map));
        return this;
    }

    // ---- lookups (no logging: the animator reports unknown names) ---------------------------

    /// <summary>The id of a parameter, or -1.</summary>
    public int ParameterId(string name) => name != null && _parameterIds.TryGetValue(name, out var id) ? id : -1;

    /// <summary>The id of a state, or -1.</summary>
    public int StateId(string name) => name != null && _stateIds.TryGetValue(name, out var id) ? id : -1;

    internal int RequireParameter(string name, bool wantFloat)
    {
        CheckOpen();
        if (!_parameterIds.TryGetValue(name, out var id)) throw new ArgumentException($"Controller \"{Name}\" has no parameter \"{name}\".", nameof(name));
        if (_parameters[id].IsFloat != wantFloat)
            throw new ArgumentException($"Parameter \"{name}\" of controller \"{Name}\" is a {Describe(_parameters[id].Type)}, not a {(wantFloat ? "float" : "bool")}.", nameof(name));
        return id;
    }

    private AnimatorState RequireState(string name) =>
        _stateIds.TryGetValue(name, out var id) ? _states[id] : throw new ArgumentException($"Controller \"{Name}\" has no state \"{name}\".", nameof(name));

    internal static string Describe(AnimatorParameterType t) => t switch
    {
        AnimatorParameterType.Float => "float",
        AnimatorParameterType.Bool => "bool",
        _ => "trigger",
    };

    internal void CheckOpen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Controller \"{Name}\" is used by an animator and can no longer change.");
    }

    // ---- the compiled form, made once when the first animator takes the controller ---------

    /// <summary>Every distinct target of the clips and drives; an animator binds one setter for each.</summary>
    internal AnimationTarget[] Channels = Array.Empty<AnimationTarget>();

    /// <summary>For each state, the channel of each curve of its clip.</summary>
    internal int[][] CurveChannels = Array.Empty<int[]>();

    /// <summary>For each state, the hook slot of each event of its clip (-1: no name).</summary>
    internal int[][] EventSlots = Array.Empty<int[]>();

    /// <summary>For each state, the curves and events of its clip (empty without one).</summary>
    internal ValueCurve[][] StateCurves = Array.Empty<ValueCurve[]>();
    internal AnimationEvent[][] StateEvents = Array.Empty<AnimationEvent[]>();
    internal bool[] IsFloatParameter = Array.Empty<bool>();
    internal int DefaultStateId = -1;

    internal int[] DriveChannels = Array.Empty<int>();
    internal AnimatorTransition[] AnyArray = Array.Empty<AnimatorTransition>();
    internal AnimatorTransition[][] StateTransitions = Array.Empty<AnimatorTransition[]>();
    internal AnimatorDrive[] DriveArray = Array.Empty<AnimatorDrive>();
    internal AnimatorState[] StateArray = Array.Empty<AnimatorState>();
    internal float[] Defaults = Array.Empty<float>();
    internal readonly Dictionary<string, int> EventNames = new(StringComparer.Ordinal);

    internal void Freeze()
    {
        if (IsFrozen) return;
        var channelIds = new Dictionary<AnimationTarget, int>();
        var channels = new List<AnimationTarget>();
        int ChannelOf(AnimationTarget t)
        {
            if (channelIds.TryGetValue(t, out var c)) return c;
            channelIds[t] = channels.Count;
            channels.Add(t);
            return channels.Count - 1;
        }

        CurveChannels = new int[_states.Count][];
        StateCurves = new ValueCurve[_states.Count][];
        StateEvents = new AnimationEvent[_states.Count][];
        EventSlots = new int[_states.Count][];
        StateTransitions = new AnimatorTransition[_states.Count][];
        for (int s = 0; s < _states.Count; s++)
        {
            var clip = _states[s].Clip;
            var curves = clip?.Curves;
            var ids = new int[curves?.Count ?? 0];
            for (int i = 0; i < ids.Length; i++) ids[i] = ChannelOf(curves![i].Target);
            CurveChannels[s] = ids;
            var curveArray = new ValueCurve[ids.Length];
            for (int i = 0; i < ids.Length; i++) curveArray[i] = curves![i].Curve;
            StateCurves[s] = curveArray;
            StateEvents[s] = EventsOf(clip);
            var events = clip?.Events;
            var slots = new int[events?.Count ?? 0];
            for (int i = 0; i < slots.Length; i++)
            {
                var name = events![i].Name;
                if (name == null) { slots[i] = -1; continue; }
                if (!EventNames.TryGetValue(name, out var slot)) EventNames[name] = slot = EventNames.Count;
                slots[i] = slot;
            }
            EventSlots[s] = slots;
            StateTransitions[s] = _states[s].Transitions.ToArray();
            clip?.Freeze();
        }
        DriveArray = _drives.ToArray();
        DriveChannels = new int[_drives.Count];
        for (int i = 0; i < _drives.Count; i++) DriveChannels[i] = ChannelOf(_drives[i].Target);
        Channels = channels.ToArray();
        AnyArray = _anyTransitions.ToArray();
        StateArray = _states.ToArray();
        Defaults = new float[_parameters.Count];
        IsFloatParameter = new bool[_parameters.Count];
        for (int i = 0; i < Defaults.Length; i++)
        {
            Defaults[i] = _parameters[i].DefaultValue;
            IsFloatParameter[i] = _parameters[i].IsFloat;
        }
        DefaultStateId = DefaultState is { } d ? _stateIds[d] : -1;
        IsFrozen = true;
    }

    private static AnimationEvent[] EventsOf(AnimationClip? clip)
    {
        if (clip == null || clip.Events.Count == 0) return Array.Empty<AnimationEvent>();
        var a = new AnimationEvent[clip.Events.Count];
        for (int i = 0; i < a.Length; i++) a[i] = clip.Events[i];
        return a;
    }

    /// <summary>
    /// True the first time a name is reported in an engine: each unknown name gets one log line
    /// however many animators share the controller. Looking a name up again allocates nothing.
    /// </summary>
    internal bool FirstReport(Engine? engine, string name, bool isState)
    {
        if (!SameEngine(engine)) ResetReports(engine);
        var set = isState ? _reportedStates : _reportedParameters;
        if (set.Contains(name)) return false;
        set.Add(name);
        return true;
    }

    /// <summary>The same for a parameter used with the wrong type, or a target that did not bind.</summary>
    internal bool FirstReport(Engine? engine, int parameter, int use)
    {
        if (!SameEngine(engine)) ResetReports(engine);
        return _reportedMisuse.Add(((long)parameter << 8) | (uint)use);
    }

    // Weak, so that a controller kept for the whole process does not keep old engines alive.
    private bool SameEngine(Engine? engine)
    {
        if (_reportedIn == null) return engine == null;
        return _reportedIn.TryGetTarget(out var e) && ReferenceEquals(e, engine);
    }

    private void ResetReports(Engine? engine)
    {
        _reportedIn = engine == null ? null : new WeakReference<Engine>(engine);
        _reportedParameters.Clear();
        _reportedStates.Clear();
        _reportedMisuse.Clear();
    }

    public override string ToString() => Name;
}
