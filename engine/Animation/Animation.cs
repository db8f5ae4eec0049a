/*
 * Keeps one AnimationState per clip name, and treats a state's enabled flag as the fact that it is
 * playing. Play turns on one state and samples it; each Step then fires the events passed, moves
 * the time on and samples the new pose through a shared ClipSampler. Script callbacks run in the
 * middle of a step, so the stepping code works on copies of its lists and checks afterwards that
 * the component and state are still live. Sync keeps the component listed in the engine's
 * AnimationSystem while it is active.
 */
using System.Collections;

namespace Varnog.Engine;

/// <summary>
/// The legacy single-clip player: plays one named clip at a time on its object tree (the default
/// <see cref="clip"/> when none is named), fires the clip's events, and stops at the end unless the clip
/// loops. With <see cref="playAutomatically"/> it starts its default clip when enabled.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    readonly List<AnimationState> _states = new();
    ClipSampler? _sampler;
    /// <summary>
    /// Mirrors whether the AnimationSystem holds this component, so that Sync adds or removes it
    /// once per change.
    /// </summary>
    bool _registered;

    /// <summary>The default clip (added under its own name when set).</summary>
    public AnimationClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && GetState(value.name) is null) AddClip(value, value.name);
        }
    }

    AnimationClip? _clip;

    public bool playAutomatically { get; set; } = true;

    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public bool isPlaying => _states.Any(s => s.enabled);

    public AnimationState? this[string name] => GetState(name);

    /// <summary>
    /// Enumerates a copy, so a caller may add or remove clips inside its loop.
    /// </summary>
    public IEnumerator<AnimationState> GetEnumerator() => _states.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The clips held, each under its own name (assign to replace them; templates set this).</summary>
    public AnimationClip[] clips
    {
        // One clip may be added under several names, hence Distinct.
        get => _states.Select(s => s.clip).Distinct().ToArray();
        set
        {
            _states.Clear();
            foreach (var c in value ?? Array.Empty<AnimationClip>())
                if (c is not null) AddClip(c, c.name);
            // The default clip must stay among the states, since Play() looks it up by name.
            if (_clip is not null && GetState(_clip.name) is null) AddClip(_clip, _clip.name);
        }
    }

    public AnimationClip? GetClip(string name) => GetState(name)?.clip;

    /// <summary>
    /// A state already under the name is dropped with its time and playing flag. The component's
    /// wrapMode is read here, at adding, and overrides the clip's unless it is Default.
    /// </summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _states.RemoveAll(s => s.name == newName);
        _states.Add(new AnimationState(newName, clip) { wrapMode = wrapMode == WrapMode.Default ? clip.wrapMode : wrapMode });
    }

    public bool IsPlaying(string name) => GetState(name) is { enabled: true };

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => _clip is not null && Play(_clip.name);

    /// <summary>Plays the named clip from its start, stopping the others.</summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state is null)
        {
            Debug.LogWarning("Animation on '" + this.name + "' has no clip '" + name + "'.");
            return false;
        }
        foreach (var s in _states) s.enabled = false;
        // Backward play starts at the end of the clip.
        state.time = state.speed < 0 ? state.length : 0;
        state.enabled = true;
        // Events are not fired here; Fresh makes the next Step count an event lying exactly at the
        // starting time.
        state.Fresh = true;
        Sample(state);
        return true;
    }

    /// <summary>Same as <see cref="Play(string)"/>: there is no blending between legacy clips.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f) => Play(name);

    /// <summary>
    /// Resets times without sampling, so the objects keep the pose last applied.
    /// </summary>
    public void Stop()
    {
        foreach (var s in _states)
        {
            s.enabled = false;
            s.time = 0;
        }
    }

    public void Stop(string name)
    {
        if (GetState(name) is { } s)
        {
            s.enabled = false;
            s.time = 0;
        }
    }

    public void Rewind()
    {
        foreach (var s in _states) s.time = 0;
    }

    /// <summary>Applies the pose of the playing clips at their current times.</summary>
    public void Sample()
    {
        foreach (var s in _states)
            if (s.enabled) Sample(s);
    }

    protected override void OnEnable()
    {
        if (playAutomatically && _clip is not null) Play(_clip.name);
    }

    protected override void OnDisable() => Stop();

    internal override void RefreshActiveState()
    {
        base.RefreshActiveState();
        Sync(isActiveAndEnabled && !IsDestroyed);
    }

    internal override void OnOwnerDestroyed()
    {
        base.OnOwnerDestroyed();
        Sync(false);
    }

    internal void Step(float deltaTime)
    {
        foreach (var state in _states.ToArray())
        {
            if (!state.enabled) continue;
            var len = state.length;
            var before = state.time;
            var after = before + deltaTime * state.speed;
            var fresh = state.Fresh;
            state.Fresh = false;
            FireEvents(state, before, after, fresh);
            // An event's script may have destroyed this object or stopped the state; writing the
            // time or pose now would undo that.
            if (!IsAlive || !state.enabled) continue;
            if (state.Loops && len > 0)
            {
                // The time runs on unwrapped, because FireEvents derives the cycle number from it;
                // Sample wraps its own copy.
                state.time = after;
                Sample(state);
                continue;
            }
            // A looping clip of zero length also ends here. With length 1, a step from 0.95 to
            // 1.05 is clamped to 1, so the last pose is shown exactly before the state is turned
            // off.
            if ((state.speed >= 0 && after >= len) || (state.speed < 0 && after <= 0))
            {
                state.time = Math.Clamp(after, 0, len);
                Sample(state);
                state.enabled = false;
                if (state.wrapMode != WrapMode.ClampForever) state.time = 0;
                continue;
            }
            state.time = after;
            Sample(state);
        }
    }

    void Sample(AnimationState state)
    {
        _sampler ??= new ClipSampler(gameObject);
        var len = state.length;
        var t = state.time;
        if (state.Loops && len > 0)
        {
            if (state.wrapMode == WrapMode.PingPong)
            {
                // Forward and back make one period: with length 2, time 3 gives 4 - 3 = 1. The
                // remainder keeps the sign of the time, so negative ones are shifted up by a
                // period.
                var r = t % (2 * len);
                if (r < 0) r += 2 * len;
                t = r <= len ? r : 2 * len - r;
            }
            else
            {
                t %= len;
                if (t < 0) t += len;
            }
        }
        else t = Math.Clamp(t, 0, len);
        _sampler.Begin();
        _sampler.Add(state.clip, t, 1);
        _sampler.Commit(1);
    }

    void FireEvents(AnimationState state, float from, float to, bool includeStart)
    {
        var events = state.clip.EventList;
        if (events.Count == 0) return;
        var len = state.length;
        // A backward step is scanned as the same interval in ascending order.
        if (to < from) (from, to) = (to, from);
        var loops = state.Loops && len > 0;
        var firstCycle = loops ? (int)MathF.Floor(from / len) : 0;
        var lastCycle = loops ? (int)MathF.Floor(to / len) : 0;
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            foreach (var e in events.ToArray())
            {
                var at = cycle * len + e.time;
                // The lower bound is left out unless the state is fresh, so an event on the border
                // of two steps fires once. With length 1 and an event at 0.5, a looping step from
                // 0.9 to 2.1 tries 0.5, 1.5 and 2.5 and fires only 1.5.
                var hit = includeStart ? at >= from - 1e-6f && at <= to + 1e-6f : at > from + 1e-6f && at <= to + 1e-6f;
                if (!hit) continue;
                e.isFiredByLegacy = true;
                var received = false;
                var unpassable = false;
                foreach (var c in gameObject.ComponentList.ToArray())
                {
                    if (c is not Behaviour b || c.IsDestroyed || c is Animation) continue;
                    if (MethodInvoker.HasMethod(b.GetType(), e.functionName))
                        received |= MethodInvoker.TryInvoke(b, e.functionName, type => Animator.EventArgument(e, type), cannotSupply: type =>
                        {
                            unpassable = true;
                            state.clip.ReportUnpassableArgument(e, type, gameObject);
                        });
                }
                // An argument that could not be passed has been reported already, so it is not
                // also called a missing receiver.
                if (!received && !unpassable) state.clip.ReportMissingReceiver(e.functionName, gameObject);
                if (!IsAlive) return;
            }
        }
    }

    AnimationState? GetState(string name) => _states.FirstOrDefault(s => s.name == name);

    void Sync(bool active)
    {
        // With no current engine the flag stays as it was, so a later call can still register.
        if (active == _registered || EngineCore.Current is not { } core) return;
        _registered = active;
        var system = AnimationSystem.For(core);
        if (active) system.Add(this);
        else system.Remove(this);
    }
}
