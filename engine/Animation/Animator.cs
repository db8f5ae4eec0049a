/*
 * Drives clips through a layered state machine, with its own parameter values, playback times and
 * behaviour copies, so the shared controller only supplies definitions. Setup is lazy: methods
 * that need parameters or layers call Build first, and clearing _built makes the next call start
 * over. Update takes each layer in turn through advancing time and firing clip events, finishing
 * or choosing a transition, sampling the pose, and telling behaviours. Play, CrossFade and chosen
 * transitions all work by changing a layer's Current and Next states. Clip events and behaviours
 * run outside code in the middle of a step and may call back in, so fields are generally set
 * before the call and liveness is checked after it.
 */
namespace Varnog.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object tree: per layer, the current state's clip
/// (blending into the next during a transition), with transitions chosen by the controller's parameters
/// and exit times, state behaviours told of entry, updates and exit, and clip events called by name on the
/// object's scripts. Stepped once a frame after the scripts' updates. Disabled and enabled again, it starts
/// over from its default states and parameter values unless <see cref="keepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? _controller;
    ClipSampler? _sampler;
    AnimatorControllerParameter[] _params = Array.Empty<AnimatorControllerParameter>();
    /// <summary>
    /// The three value arrays run parallel to _params: index i is the same parameter in each, and
    /// its type decides which array counts. Triggers share _bools with bool parameters.
    /// </summary>
    float[] _floats = Array.Empty<float>();
    int[] _ints = Array.Empty<int>();
    bool[] _bools = Array.Empty<bool>();
    /// <summary>
    /// Name hash to index in _params. Conditions, setters and getters go through it, so a parameter
    /// missing here can't be read or set.
    /// </summary>
    readonly Dictionary<int, int> _paramByHash = new();
    Layer[] _layers = Array.Empty<Layer>();
    /// <summary>
    /// Keys of warnings already logged. It outlives a change of controller, so each key is logged
    /// at most once in the animator's life.
    /// </summary>
    readonly HashSet<string> _warned = new();
    bool _built;
    /// <summary>
    /// Set once the layers have been told to enter their default states, by the first Update or by
    /// an earlier Play.
    /// </summary>
    bool _started;
    /// <summary>
    /// Whether this animator was last added to the AnimationSystem rather than removed from it.
    /// </summary>
    bool _registered;
    /// <summary>
    /// Set at the first deactivation and never cleared. It keeps the first activation from wiping
    /// parameters or states that were set before it.
    /// </summary>
    bool _wasDeactivated;

    /// <summary>
    /// One layer's playback. Rebuilding makes new Layer objects, which drops the current state, any
    /// blend and the behaviour copies.
    /// </summary>
    sealed class Layer
    {
        public required AnimatorControllerLayer Source;
        public required int Index;
        public float Weight;
        public State? Current;
        /// <summary>
        /// Non-null only during a blend; Current is then the state being left, and both of them
        /// advance.
        /// </summary>
        public State? Next;
        /// <summary>
        /// Seconds of blend so far, already scaled by the animator's speed and compared with
        /// TransitionDuration.
        /// </summary>
        public float TransitionElapsed;
        public float TransitionDuration;
        /// <summary>
        /// Filled on demand by GetState. One State per source state and layer is what lets the rest
        /// of the class compare states by reference.
        /// </summary>
        public readonly Dictionary<AnimatorState, State> States = new();
    }

    /// <summary>
    /// This animator's progress through one source state. It stays in the layer's dictionary after
    /// the state is left, so entry has to set the times again.
    /// </summary>
    sealed class State
    {
        public required AnimatorState Source;
        public required int FullPathHash;
        public required StateMachineBehaviour[] Behaviours;
        /// <summary>
        /// Position in clip lengths, not wrapped: 2.25 on a looping clip is a quarter of the way
        /// through its third pass.
        /// </summary>
        public float NormalizedTime;
        /// <summary>
        /// NormalizedTime before the latest advance; ExitTimeReached needs both to see whether an
        /// exit time was crossed.
        /// </summary>
        public float PreviousTime;
        /// <summary>
        /// Set on entry and cleared by the next Advance, which then also fires events lying exactly
        /// on the starting time.
        /// </summary>
        public bool Fresh;
    }

    /// <summary>Hash of a state or parameter name, or of a "Layer.State" path.</summary>
    public static int StringToHash(string name) => Crc32.Hash(name);

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning the same controller again must not restart playback or reset parameters.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            // The old layers are only dropped at the next Build, and their states get no
            // OnStateExit.
            _built = false;
            _started = false;
            _sampler?.Rebind();
        }
    }

    /// <summary>Multiplies the playback speed of every layer.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>
    /// Read by AnimationSystem each frame: UnscaledTime steps with the unscaled delta, other values
    /// with the scaled one.
    /// </summary>
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>
    /// Does not trigger the build itself, so it stays false after a controller is assigned until
    /// some call or update needs the layers.
    /// </summary>
    public bool isInitialized => _controller is not null && _built;

    public int layerCount
    {
        get
        {
            Build();
            return _layers.Length;
        }
    }

    public int parameterCount
    {
        get
        {
            Build();
            return _params.Length;
        }
    }

    public AnimatorControllerParameter[] parameters
    {
        get
        {
            Build();
            // A copy of the array, so a caller reordering or replacing entries can't break the
            // index match with the value arrays. The elements themselves are not cloned.
            return (AnimatorControllerParameter[])_params.Clone();
        }
    }

    public AnimatorControllerParameter GetParameter(int index)
    {
        Build();
        // An index out of range throws here, unlike the layer queries, which return a default.
        return _params[index];
    }

    /// <summary>Whether the controller has a parameter of that name (and, when given, that type).</summary>
    public bool HasParameter(string name, AnimatorControllerParameterType? type = null) => HasParameter(StringToHash(name), type);

    public bool HasParameter(int nameHash, AnimatorControllerParameterType? type = null)
    {
        Build();
        // Looks the hash up directly instead of through Find, so asking about a missing parameter
        // logs no warning.
        return _paramByHash.TryGetValue(nameHash, out var i) && (type is null || _params[i].type == type);
    }

    /// <summary>
    /// The public pairs meet in private overloads that take both hash and name. The name serves
    /// only the warning text; callers passing a hash see the number instead.
    /// </summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>True while a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Find(StringToHash(name), name, AnimatorControllerParameterType.Trigger) is { } i && _bools[i];

    public bool HasState(int layerIndex, int stateHash)
    {
        Build();
        // Accepts the hash of a plain state name or of a "Layer.State" path. A hit also creates
        // this animator's State, behaviour copies included.
        return layerIndex >= 0 && layerIndex < _layers.Length && FindState(_layers[layerIndex], stateHash) is not null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        Build();
        if (layerIndex < 0 || layerIndex >= _layers.Length) return default;
        var layer = _layers[layerIndex];
        if (layer.Current is { } s) return Info(layer, s);
        // Before the layer has entered anything, the machine's default state is described as if
        // current. Entry transitions are not evaluated for this.
        return layer.Source.stateMachine.defaultState is { } d ? Info(layer, GetState(layer, d)) : default;
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        Build();
        if (layerIndex < 0 || layerIndex >= _layers.Length) return default;
        var layer = _layers[layerIndex];
        return layer.Next is { } n ? Info(layer, n) : default;
    }

    public bool IsInTransition(int layerIndex)
    {
        Build();
        return layerIndex >= 0 && layerIndex < _layers.Length && _layers[layerIndex].Next is not null;
    }

    /// <summary>Goes to a state now (no blend), at a normalised time; without one, a new state starts at its beginning and the current one goes on.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>Blends from the current state to another over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        Build();
        if (!TryLocate(StringToHash(stateName), layer, out var l, out var target))
        {
            WarnOnce("state:" + stateName, "Animator on '" + name + "' has no state '" + stateName + "'.");
            return;
        }
        // The blend needs a state to leave and takes its length from it, so a layer that has not
        // begun enters its default first.
        EnterDefaultIfNeeded(l);
        var transition = new AnimatorStateTransition
        {
            destinationState = target.Source,
            duration = normalizedTransitionDuration,
            hasFixedDuration = false,
            offset = float.IsNegativeInfinity(normalizedTimeOffset) ? 0 : normalizedTimeOffset,
        };
        // A blend already running is completed at once: its target becomes current, the state
        // before it gets OnStateExit, and the new blend leaves from that target.
        FinishTransition(l);
        StartTransition(l, transition);
    }

    /// <summary>This animator's own copies of the behaviours of one kind, over every state of every layer.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        // Walks every state through GetState, creating those not yet visited. Entering such a
        // state later uses the same behaviour instances, so values set on the result carry over.
        Build();
        var found = new List<T>();
        foreach (var layer in _layers)
            foreach (var s in layer.Source.stateMachine.states)
                foreach (var b in GetState(layer, s).Behaviours)
                    if (b is T t) found.Add(t);
        return found.ToArray();
    }

    /// <summary>The name of the clip the layer's current state plays, or null when it plays none.</summary>
    public string? GetCurrentClipName(int layerIndex)
    {
        Build();
        if (layerIndex < 0 || layerIndex >= _layers.Length) return null;
        // Null before the layer's first entry too, since this one does not fall back to the
        // default state.
        return _layers[layerIndex].Current?.Source.motion?.name;
    }

    /// <summary>How many clips the layer's current state plays (its default state before the first update): 0 or 1.</summary>
    public int GetCurrentAnimatorClipInfoCount(int layerIndex)
    {
        Build();
        if (layerIndex < 0 || layerIndex >= _layers.Length) return 0;
        var layer = _layers[layerIndex];
        var state = layer.Current?.Source ?? layer.Source.stateMachine.defaultState;
        return state?.motion is null ? 0 : 1;
    }

    /// <summary>Forgets the bound properties, after objects of the animated tree were added or renamed.</summary>
    public void Rebind() => _sampler?.Rebind();

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds and applies the pose.</summary>
    public void Update(float deltaTime)
    {
        Build();
        if (_controller is null || _layers.Length == 0) return;
        // Made at the first update and kept across controller changes, which only make it rebind.
        _sampler ??= new ClipSampler(gameObject);
        if (!_started)
        {
            _started = true;
            // Every layer enters its default before any layer is stepped, so OnStateEnter on later
            // layers comes before events and updates of the first.
            foreach (var l in _layers) EnterDefaultIfNeeded(l);
        }
        // Can be negative, which plays clips backwards; blend progress uses its absolute value.
        var step = deltaTime * speed;
        foreach (var layer in _layers)
        {
            // An event or behaviour of an earlier layer may have destroyed or disabled this
            // animator; the remaining layers are then left alone.
            if (!IsAlive || !isActiveAndEnabled) return;
            StepLayer(layer, step);
        }
    }

    internal override void RefreshActiveState()
    {
        var wasActive = isActiveAndEnabled;
        base.RefreshActiveState();
        var active = isActiveAndEnabled && !IsDestroyed;
        // Registration is compared as well as the active flag, so an animator that became active
        // while no engine core existed is still registered on a later call.
        if (active == wasActive && _registered == active) return;
        if (EngineCore.Current is not { } core) return;
        var system = AnimationSystem.For(core);
        if (active)
        {
            // Reset before registering, so the next step begins from default parameters and
            // states. With keepAnimatorStateOnDisable, playback resumes where it stopped.
            if (_wasDeactivated && !keepAnimatorStateOnDisable) ResetToDefaults();
            system.Add(this);
        }
        else
        {
            _wasDeactivated = true;
            system.Remove(this);
        }
        _registered = active;
    }

    internal override void OnOwnerDestroyed()
    {
        base.OnOwnerDestroyed();
        // Removing an animator that was not registered changes nothing, so no check is needed.
        if (EngineCore.Current is { } core) AnimationSystem.For(core).Remove(this);
        _registered = false;
    }

    /// <summary>
    /// Turns the controller into this animator's own arrays and layers, once until _built is
    /// cleared. With no controller everything becomes empty, so queries find zero layers and
    /// parameters.
    /// </summary>
    void Build()
    {
        if (_built) return;
        _built = true;
        _paramByHash.Clear();
        var c = _controller;
        if (c is null)
        {
            _params = Array.Empty<AnimatorControllerParameter>();
            _layers = Array.Empty<Layer>();
            _floats = Array.Empty<float>();
            _ints = Array.Empty<int>();
            _bools = Array.Empty<bool>();
            return;
        }
        _params = c.parameters.ToArray();
        _floats = new float[_params.Length];
        _ints = new int[_params.Length];
        _bools = new bool[_params.Length];
        // TryAdd keeps the first of two parameters with the same hash, where Add would throw.
        for (var i = 0; i < _params.Length; i++) _paramByHash.TryAdd(_params[i].nameHash, i);
        ResetParameters();
        // The first layer has full weight whatever its defaultWeight says; the others are clamped
        // to 0 to 1.
        _layers = c.layers.Select((l, i) => new Layer { Source = l, Index = i, Weight = i == 0 ? 1f : MathUtil.Clamp01(l.defaultWeight) }).ToArray();
    }

    void ResetParameters()
    {
        for (var i = 0; i < _params.Length; i++)
        {
            _floats[i] = _params[i].defaultFloat;
            _ints[i] = _params[i].defaultInt;
            // Only bool parameters take their default; a trigger starts unset even if defaultBool
            // is true.
            _bools[i] = _params[i].type == AnimatorControllerParameterType.Bool && _params[i].defaultBool;
        }
    }

    /// <summary>
    /// Rebuilds immediately, so old State objects and behaviour copies are discarded without exit
    /// calls, and new behaviour copies are made as states are next needed.
    /// </summary>
    void ResetToDefaults()
    {
        _built = false;
        _started = false;
        Build();
    }

    State GetState(Layer layer, AnimatorState s)
    {
        if (layer.States.TryGetValue(s, out var state)) return state;
        state = new State
        {
            Source = s,
            FullPathHash = StringToHash(layer.Source.name + "." + s.name),
            Behaviours = s.behaviours.Select(b => b.CloneForAnimator()).ToArray(),
        };
        layer.States[s] = state;
        return state;
    }

    /// <summary>
    /// Matches the plain name or the "Layer.State" path. The first matching state in the machine's
    /// order wins, so a path tells layers apart where a plain name may not.
    /// </summary>
    State? FindState(Layer layer, int hash)
    {
        foreach (var s in layer.Source.stateMachine.states)
        {
            if (s.nameHash == hash) return GetState(layer, s);
            if (StringToHash(layer.Source.name + "." + s.name) == hash) return GetState(layer, s);
        }
        return null;
    }

    /// <summary>
    /// A negative layerIndex searches the layers in order and takes the first match; an index past
    /// the end finds nothing. The out values are usable only when this returns true.
    /// </summary>
    bool TryLocate(int hash, int layerIndex, out Layer layer, out State state)
    {
        layer = null!;
        state = null!;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (layerIndex >= 0 && i != layerIndex) continue;
            if (FindState(_layers[i], hash) is { } s)
            {
                layer = _layers[i];
                state = s;
                return true;
            }
        }
        return false;
    }

    void Play(int hash, int layerIndex, float normalizedTime, string? nameForLog)
    {
        Build();
        if (!TryLocate(hash, layerIndex, out var layer, out var target))
        {
            var label = nameForLog ?? hash.ToString();
            WarnOnce("state:" + label, "Animator on '" + name + "' has no state '" + label + "'.");
            return;
        }
        if (!_started)
        {
            // Playing before the first frame replaces the default state rather than leaving it.
            _started = true;
            // With _started set, Update skips its own entry pass, so the other layers enter their
            // defaults here.
            foreach (var l in _layers)
                if (!ReferenceEquals(l, layer)) EnterDefaultIfNeeded(l);
        }
        // A running blend is abandoned. Its target gets OnStateExit unless it is the state asked
        // for, which is about to become current.
        if (layer.Next is { } next)
        {
            layer.Next = null;
            if (!ReferenceEquals(next, target)) CallExit(layer, next);
        }
        var changed = !ReferenceEquals(layer.Current, target);
        if (changed)
        {
            if (layer.Current is { } old) CallExit(layer, old);
            layer.Current = target;
        }
        // An explicit time applies to new and current states alike. Without one, a new state
        // starts at its cycleOffset and the current one keeps its time.
        if (!float.IsNegativeInfinity(normalizedTime)) target.NormalizedTime = normalizedTime;
        else if (changed) target.NormalizedTime = target.Source.cycleOffset;
        target.PreviousTime = target.NormalizedTime;
        target.Fresh = true;
        // Playing the state that is already current only moves its time: neither exit nor enter is
        // called.
        if (changed) CallEnter(layer, target);
    }

    void EnterDefaultIfNeeded(Layer layer)
    {
        if (layer.Current is not null) return;
        var machine = layer.Source.stateMachine;
        var d = machine.defaultState;
        // The first unmuted entry transition whose conditions hold replaces the default state. One
        // without conditions holds at once, so anything listed after it is not reached.
        foreach (var t in machine.entryTransitions)
        {
            if (t.mute || t.destinationState is null || !ConditionsHold(t)) continue;
            ConsumeTriggers(t);
            d = t.destinationState;
            break;
        }
        if (d is null) return;
        var s = GetState(layer, d);
        s.NormalizedTime = s.PreviousTime = d.cycleOffset;
        s.Fresh = true;
        // Made current before the call, so OnStateEnter sees the layer already in this state.
        layer.Current = s;
        CallEnter(layer, s);
    }

    void StepLayer(Layer layer, float step)
    {
        EnterDefaultIfNeeded(layer);
        if (layer.Current is not { } current) return;
        Advance(layer, current, step);
        // No transition is chosen while a blend runs, and the frame that finishes one chooses none
        // either; the next choice comes a frame later.
        if (layer.Next is { } next)
        {
            Advance(layer, next, step);
            // The absolute value lets a blend finish when the animator runs backwards. At zero
            // speed it stands still.
            layer.TransitionElapsed += MathF.Abs(step);
            if (layer.TransitionElapsed >= layer.TransitionDuration) FinishTransition(layer);
        }
        else if (ChooseTransition(layer, current) is { } t) StartTransition(layer, t);

        // Events and entry or exit calls above may have destroyed the object, leaving nothing to
        // pose.
        if (!IsAlive) return;
        Sample(layer);
        // The pose is applied before OnStateUpdate, so changes a behaviour makes to animated
        // objects come after this layer's sample. During a blend both states are updated.
        CallUpdate(layer, layer.Current!);
        if (layer.Next is { } n) CallUpdate(layer, n);
    }

    void Sample(Layer layer)
    {
        var sampler = _sampler!;
        sampler.Begin();
        var current = layer.Current!;
        if (layer.Next is { } next && layer.TransitionDuration > 0)
        {
            // Linear blend: 0.1 s into a 0.4 s transition gives w = 0.25, so the old state weighs
            // 0.75 and the new one 0.25. On the starting frame w is 0.
            var w = MathUtil.Clamp01(layer.TransitionElapsed / layer.TransitionDuration);
            AddClip(sampler, current, 1 - w);
            AddClip(sampler, next, w);
        }
        else AddClip(sampler, current, 1);
        sampler.Commit(layer.Weight, layer.Source.blendingMode == AnimatorLayerBlendingMode.Additive);
    }

    static void AddClip(ClipSampler sampler, State state, float weight)
    {
        // A state without a clip adds nothing to the pose, though its time, transitions and
        // behaviours still run.
        if (state.Source.motion is not { } clip) return;
        sampler.Add(clip, ClipTime(state), weight);
    }

    static float ClipTime(State state)
    {
        var len = state.Source.Length;
        var n = state.NormalizedTime;
        if (state.Source.Loops)
        {
            // Floor keeps the fraction positive when playing backwards: 2.25 gives 0.25 and -0.25
            // gives 0.75.
            var frac = n - MathF.Floor(n);
            return frac * len;
        }
        // A clip that does not loop holds its first or last frame once time runs past either end.
        return MathUtil.Clamp01(n) * len;
    }

    /// <summary>
    /// The state's own speed, times a float parameter when one is active. If that parameter is
    /// missing or of another type, Find warns once and the plain speed is used.
    /// </summary>
    float StateSpeed(State state)
    {
        var s = state.Source.speed;
        if (state.Source.speedParameterActive && !string.IsNullOrEmpty(state.Source.speedParameter)
            && Find(StringToHash(state.Source.speedParameter), state.Source.speedParameter, AnimatorControllerParameterType.Float) is { } i)
            s *= _floats[i];
        return s;
    }

    void Advance(Layer layer, State state, float step)
    {
        var len = state.Source.Length;
        var before = state.NormalizedTime;
        state.PreviousTime = before;
        // Seconds become clip lengths: a 0.1 s step at state speed 2 on a 0.5 s clip adds 0.4.
        state.NormalizedTime = before + step * StateSpeed(state) / len;
        var fresh = state.Fresh;
        // Cleared before events fire, because a receiver may call Play and set it again; clearing
        // it afterwards would lose that.
        state.Fresh = false;
        FireEvents(layer, state, before, state.NormalizedTime, fresh);
    }

    void FireEvents(Layer layer, State state, float from, float to, bool includeStart)
    {
        if (state.Source.motion is not { } clip) return;
        var events = clip.EventList;
        if (events.Count == 0) return;
        var len = state.Source.Length;
        // Backward steps are turned round, so they fire the events they pass. Within a cycle
        // events still fire in list order.
        if (to < from) (from, to) = (to, from);
        var loops = state.Source.Loops;
        // A looping step may span several passes. From 0.9 to 2.1 cycles 0, 1 and 2 are tried, and
        // an event at 0.5 fires once, at 1.5. Without looping only cycle 0 exists.
        var firstCycle = loops ? (int)MathF.Floor(from) : 0;
        var lastCycle = loops ? (int)MathF.Floor(to) : 0;
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            // A frame that fires nothing allocates nothing; once one fires, the rest of the pass reads the events as
            // they were, since a receiver may change the clip's list.
            AnimationEvent[]? snapshot = null;
            var count = events.Count;
            for (var i = 0; i < count; i++)
            {
                var e = snapshot is null ? events[i] : snapshot[i];
                var at = cycle + (len > 0 ? e.time / len : 0);
                // The start is excluded and the end included, so in forward play an event on the
                // border of two frames fires only in the earlier one. A fresh state has no earlier
                // frame, so its start counts too.
                var hit = includeStart ? at >= from - 1e-6f && at <= to + 1e-6f : at > from + 1e-6f && at <= to + 1e-6f;
                if (!hit) continue;
                snapshot ??= events.ToArray();
                Fire(layer, state, e);
                if (!IsAlive) return;
            }
        }
    }

    void Fire(Layer layer, State state, AnimationEvent e)
    {
        // Written into the event object itself, so a receiver taking the AnimationEvent can read
        // which state fired it.
        e.animatorStateInfo = Info(layer, state);
        e.isFiredByAnimator = true;
        var received = false;
        var unpassable = false;
        // Copied because a receiver may add or remove components while the loop runs.
        foreach (var c in gameObject.ComponentList.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed || c is Animator) continue;
            if (!MethodInvoker.HasMethod(b.GetType(), e.functionName)) continue;
            // The compound operator always evaluates the call, so every behaviour with the method
            // is tried, not just the first to accept.
            received |= MethodInvoker.TryInvoke(b, e.functionName, type => EventArgument(e, type), cannotSupply: type =>
            {
                unpassable = true;
                state.Source.motion?.ReportUnpassableArgument(e, type, gameObject);
            });
        }
        // A missing receiver is reported only when no call succeeded and no unsuitable argument
        // was already reported.
        if (!received && !unpassable && state.Source.motion is { } clip) clip.ReportMissingReceiver(e.functionName, gameObject);
    }

    /// <summary>
    /// Picks the event field that fits the receiver's parameter type. The int field also serves
    /// bool and enum: 2 gives true, or the enum value 2. The object reference is tried last, and
    /// (false, null) means nothing fits.
    /// </summary>
    internal static (bool ok, object? value) EventArgument(AnimationEvent e, Type type)
    {
        if (type == typeof(string)) return (true, e.stringParameter);
        // Cloned so that a receiver changing the array does not alter the event for later firings.
        if (type == typeof(string[])) return (true, (string[])e.stringArrayParameter.Clone());
        if (type == typeof(int)) return (true, e.intParameter);
        if (type == typeof(float)) return (true, e.floatParameter);
        if (type == typeof(bool)) return (true, e.intParameter != 0);
        if (type == typeof(AnimationEvent)) return (true, e);
        if (type.IsEnum) return (true, Enum.ToObject(type, e.intParameter));
        if (e.objectReferenceParameter is { } o && type.IsInstanceOfType(o)) return (true, o);
        return (false, null);
    }

    /// <summary>A transition with neither a condition nor an exit time could never wait for anything: it is not taken.</summary>
    static bool Usable(AnimatorStateTransition t) => !t.mute && t.destinationState is not null && (t.hasExitTime || t.conditions.Count > 0);

    AnimatorStateTransition? ChooseTransition(Layer layer, State current)
    {
        // Any-state transitions come before the state's own, and within each list the first that
        // is due wins, so order is priority.
        foreach (var t in layer.Source.stateMachine.anyStateTransitions)
        {
            if (!Usable(t)) continue;
            if (!t.canTransitionToSelf && ReferenceEquals(t.destinationState, current.Source)) continue;
            if (ExitTimeReached(t, current) && ConditionsHold(t)) return t;
        }
        foreach (var t in current.Source.transitions)
        {
            if (!Usable(t) || RestartsEveryFrame(t, current)) continue;
            if (ExitTimeReached(t, current) && ConditionsHold(t)) return t;
        }
        return null;
    }

    /// <summary>
    /// A way back into the same state with nothing but an exit time at or before where it re-enters would be
    /// due again on the very next frame: the state would restart every frame and never play.
    /// </summary>
    static bool RestartsEveryFrame(AnimatorStateTransition t, State current) =>
        ReferenceEquals(t.destinationState, current.Source) && t.conditions.Count == 0 && t.exitTime <= t.offset + 1e-5f
        && !(current.Source.Loops && t.exitTime < 1f);

    static bool ExitTimeReached(AnimatorStateTransition t, State s)
    {
        // Without an exit time only the conditions decide.
        if (!t.hasExitTime) return true;
        var now = s.NormalizedTime;
        if (s.Source.Loops && t.exitTime < 1f)
        {
            // Reached once per loop: the step crossed exitTime + k for some whole k.
            var before = MathF.Floor(s.PreviousTime - t.exitTime + 1e-6f);
            // For exitTime 0.75, a step from 0.7 to 0.8 takes the floor from -1 to 0 and counts as
            // reached; 0.8 to 0.9 stays at 0 and does not. Conditions must therefore hold on the
            // crossing frame itself.
            var after = MathF.Floor(now - t.exitTime + 1e-6f);
            // The floor must also be non-negative, or time below zero would count: -0.3 to -0.2
            // takes it from -2 to -1.
            return after >= 0 && after > before;
        }
        // Stays true once passed, so conditions may be met later. As time is not wrapped, 1.5 on a
        // looping state means one and a half passes.
        return now >= t.exitTime - 1e-5f;
    }

    /// <summary>
    /// Every condition must hold, so an empty list is true. A condition on an unknown parameter
    /// fails without a warning.
    /// </summary>
    bool ConditionsHold(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (!_paramByHash.TryGetValue(StringToHash(c.parameter), out var i)) return false;
            var p = _params[i];
            // Equals and NotEqual hold only for int parameters, with the threshold cut to a whole
            // number: 2.9 compares as 2. A float parameter fails both.
            var ok = c.mode switch
            {
                AnimatorConditionMode.If => p.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger && _bools[i],
                AnimatorConditionMode.IfNot => p.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger && !_bools[i],
                AnimatorConditionMode.Greater => p.type == AnimatorControllerParameterType.Int ? _ints[i] > c.threshold : _floats[i] > c.threshold,
                AnimatorConditionMode.Less => p.type == AnimatorControllerParameterType.Int ? _ints[i] < c.threshold : _floats[i] < c.threshold,
                AnimatorConditionMode.Equals => p.type == AnimatorControllerParameterType.Int && _ints[i] == (int)c.threshold,
                AnimatorConditionMode.NotEqual => p.type == AnimatorControllerParameterType.Int && _ints[i] != (int)c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Resets only triggers named by the transition being taken; others stay set until a transition
    /// uses them or ResetTrigger is called.
    /// </summary>
    void ConsumeTriggers(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
            if (_paramByHash.TryGetValue(StringToHash(c.parameter), out var i) && _params[i].type == AnimatorControllerParameterType.Trigger)
                _bools[i] = false;
    }

    void StartTransition(Layer layer, AnimatorStateTransition t)
    {
        // Done before any behaviour is called, so a trigger set again in OnStateEnter survives.
        ConsumeTriggers(t);
        var current = layer.Current!;
        var target = GetState(layer, t.destinationState!);
        // A relative duration is a share of the current state's playing time: 0.25 of a 2 s clip
        // at speed 2 is 0.25 s. The lower bound on speed avoids dividing by zero for a stopped
        // state.
        var seconds = t.hasFixedDuration ? t.duration : t.duration * current.Source.Length / MathF.Max(1e-4f, MathF.Abs(StateSpeed(current)));
        target.NormalizedTime = target.PreviousTime = t.offset;
        target.Fresh = true;
        // A state has one State object and so one time, which means it can't blend with itself; it
        // restarts at once, as with a zero duration.
        if (seconds <= 0 || ReferenceEquals(target, current))
        {
            CallExit(layer, current);
            layer.Current = target;
            layer.Next = null;
            CallEnter(layer, target);
            return;
        }
        layer.Next = target;
        layer.TransitionElapsed = 0;
        layer.TransitionDuration = seconds;
        // The new state is entered when the blend starts, while the old one gets its exit only in
        // FinishTransition, so the two overlap.
        CallEnter(layer, target);
    }

    /// <summary>
    /// Does nothing when no blend is running, which CrossFade relies on. The states are swapped
    /// before OnStateExit, so that call already sees the new current state.
    /// </summary>
    void FinishTransition(Layer layer)
    {
        if (layer.Next is not { } next) return;
        var old = layer.Current;
        layer.Current = next;
        layer.Next = null;
        if (old is not null) CallExit(layer, old);
    }

    AnimatorStateInfo Info(Layer layer, State s)
    {
        var stateSpeed = s.Source.speed;
        // Recovers the parameter's factor: speed 2 with a parameter of 1.5 gives 3 / 2 = 1.5. A
        // state speed of zero would divide by zero, so 1 is reported.
        var multiplier = stateSpeed == 0 ? 1f : StateSpeed(s) / stateSpeed;
        return new AnimatorStateInfo(s.FullPathHash, s.Source.nameHash, StringToHash(s.Source.tag), s.NormalizedTime,
            s.Source.Length, stateSpeed, multiplier, s.Source.Loops);
    }

    void CallEnter(Layer layer, State s) => CallBehaviours(layer, s, BehaviourCall.Enter);

    void CallUpdate(Layer layer, State s) => CallBehaviours(layer, s, BehaviourCall.Update);

    void CallExit(Layer layer, State s) => CallBehaviours(layer, s, BehaviourCall.Exit);

    enum BehaviourCall { Enter, Update, Exit }

    /// <summary>Calls the state's behaviours, each guarded; called every frame, so it makes no closure.</summary>
    void CallBehaviours(Layer layer, State s, BehaviourCall call)
    {
        foreach (var b in s.Behaviours)
        {
            // Guarded one by one, so an exception in one behaviour neither skips the others nor
            // stops the layer's step.
            try
            {
                // Computed afresh for each behaviour, since the one before may have changed a
                // parameter or moved the state's time.
                var info = Info(layer, s);
                switch (call)
                {
                    case BehaviourCall.Enter: b.OnStateEnter(this, info, layer.Index); break;
                    case BehaviourCall.Update: b.OnStateUpdate(this, info, layer.Index); break;
                    default: b.OnStateExit(this, info, layer.Index); break;
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, this);
            }
        }
    }

    /// <summary>
    /// Common gate for setters and getters: gives the parameter's index only if it exists with the
    /// expected type. Otherwise it warns once and returns null, so setters do nothing and getters
    /// return false or 0.
    /// </summary>
    int? Find(int hash, string? name, AnimatorControllerParameterType type)
    {
        Build();
        if (!_paramByHash.TryGetValue(hash, out var i))
        {
            WarnOnce("param:" + (name ?? hash.ToString()), "Animator on '" + this.name + "' has no parameter '" + (name ?? hash.ToString()) + "'.");
            return null;
        }
        if (_params[i].type != type)
        {
            WarnOnce("type:" + _params[i].name, "Animator parameter '" + _params[i].name + "' on '" + this.name + "' is a " + _params[i].type + ", not a " + type + ".");
            return null;
        }
        return i;
    }

    void SetTrigger(int id, string? n)
    {
        if (Find(id, n, AnimatorControllerParameterType.Trigger) is { } i) _bools[i] = true;
    }

    void ResetTrigger(int id, string? n)
    {
        if (Find(id, n, AnimatorControllerParameterType.Trigger) is { } i) _bools[i] = false;
    }

    void SetBool(int id, bool value, string? n)
    {
        if (Find(id, n, AnimatorControllerParameterType.Bool) is { } i) _bools[i] = value;
    }

    bool GetBool(int id, string? n) => Find(id, n, AnimatorControllerParameterType.Bool) is { } i && _bools[i];

    void SetInteger(int id, int value, string? n)
    {
        if (Find(id, n, AnimatorControllerParameterType.Int) is { } i) _ints[i] = value;
    }

    int GetInteger(int id, string? n) => Find(id, n, AnimatorControllerParameterType.Int) is { } i ? _ints[i] : 0;

    void SetFloat(int id, float value, string? n)
    {
        if (Find(id, n, AnimatorControllerParameterType.Float) is { } i) _floats[i] = value;
    }

    float GetFloat(int id, string? n) => Find(id, n, AnimatorControllerParameterType.Float) is { } i ? _floats[i] : 0;

    void WarnOnce(string key, string message)
    {
        // Add returns false for a key already present, which keeps a mistake repeated every frame
        // from flooding the log.
        if (_warned.Add(key)) Debug.LogWarning(message);
    }
}
