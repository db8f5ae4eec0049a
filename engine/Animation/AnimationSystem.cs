namespace Varnog.Engine;

/// <summary>Steps every enabled animator and legacy animation once a frame, after the scripts' updates.</summary>
internal sealed class AnimationSystem
{
    readonly List<Animator> _animators = new();
    readonly List<Animation> _animations = new();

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
        foreach (var a in _animators.ToArray())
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
        foreach (var a in _animations.ToArray())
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
    }
}
