namespace Varnog.Engine;

/// <summary>Steps every enabled animator and legacy animation once a frame, after the scripts' updates.</summary>
internal sealed class AnimationSystem
{
    readonly List<Animator> _animators = new();
    readonly List<Animation> _animations = new();

    // The frame's snapshots, kept between frames so a steady frame allocates nothing.
    readonly List<Animator> _steppingAnimators = new();
    readonly List<Animation> _steppingAnimations = new();

    AnimationSystem(EngineCore core) => core.Systems.Add(new FrameSystem("animation", FramePhase.Animation, Step));

    public static AnimationSystem For(EngineCore core) => EngineLocal<AnimationSystem>.Get(core, static c => new AnimationSystem(c));

    public void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    public void Remove(Animator a) => _animators.Remove(a);

    public void Add(Animation a)
    {
        if (!_animations.Contains(a)) _animations.Add(a);
    }

    public void Remove(Animation a) => _animations.Remove(a);

    void Step()
    {
        // Snapshots: events and behaviours may enable, disable or destroy animated objects.
        _steppingAnimators.Clear();
        _steppingAnimators.AddRange(_animators);
        foreach (var a in _steppingAnimators)
        {
            if (!a.IsAlive || !a.isActiveAndEnabled) continue;
            try
            {
                a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, a);
            }
        }
        _steppingAnimations.Clear();
        _steppingAnimations.AddRange(_animations);
        foreach (var a in _steppingAnimations)
        {
            if (!a.IsAlive || !a.isActiveAndEnabled) continue;
            try
            {
                a.Step(Time.deltaTime);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, a);
            }
        }
        // Destroyed animated objects are not held until the next frame.
        _steppingAnimators.Clear();
        _steppingAnimations.Clear();
    }
}
