namespace Varnog.Engine.Tweening;

/// <summary>
/// A running tween: after its delay it moves its progress from 0 to 1 over its duration through its ease
/// (or an authored curve), applying the value each frame, and calls its completion callback on the frame
/// it arrives. A tween made during a frame first moves on the next one. Settings chain:
/// <c>Tween.Move(go, to, 1).SetEase(Ease.OutBack).SetDelay(0.2f).SetOnComplete(done)</c>.
/// </summary>
public sealed class Tweener
{
    static int _nextId;

    readonly Action<float> _apply;
    readonly Action? _begin;
    double _clock;
    bool _begun;
    Action? _onComplete;

    internal Tweener(GameObject? target, float duration, Action? begin, Action<float> apply)
    {
        id = Interlocked.Increment(ref _nextId);
        this.target = target;
        this.duration = MathF.Max(0, float.IsNaN(duration) ? 0 : duration);
        _begin = begin;
        _apply = apply;
        CreatedFrame = Time.frameCount;
    }

    public int id { get; }

    /// <summary>The object the tween belongs to (cancelled with it, gone when it is destroyed).</summary>
    public GameObject? target { get; }

    public float duration { get; }

    public float delay { get; private set; }

    public Ease ease { get; private set; } = Ease.Linear;

    public AnimationCurve? curve { get; private set; }

    public bool ignoreTimeScale { get; private set; }

    public bool isPaused { get; private set; }

    /// <summary>True once it completed or was cancelled.</summary>
    public bool isDone { get; private set; }

    public bool isActive => !isDone;

    /// <summary>Linear progress, 0 to 1.</summary>
    public float progress { get; private set; }

    internal int CreatedFrame { get; }

    public Tweener SetDelay(float seconds)
    {
        delay = MathF.Max(0, seconds);
        return this;
    }

    public Tweener SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases by name ("easeOutBack", "linear"); an unknown name keeps the current ease and is logged.</summary>
    public Tweener SetEase(string name)
    {
        if (Easing.TryParse(name, out var e)) return SetEase(e);
        Debug.LogWarning("Unknown ease '" + name + "'.");
        return this;
    }

    /// <summary>Eases by an authored curve from time 0 to 1.</summary>
    public Tweener SetEase(AnimationCurve value)
    {
        curve = value;
        return this;
    }

    public Tweener SetOnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="callComplete"/> its completion callback runs.</summary>
    public void Cancel(bool callComplete = false)
    {
        if (isDone) return;
        isDone = true;
        if (callComplete) Complete();
    }

    internal float Eased(float t) => curve is not null ? curve.Evaluate(t) : Easing.Evaluate(ease, t);

    /// <summary>Advances by a frame; false once done.</summary>
    internal bool Step()
    {
        if (isDone) return false;
        if (target is not null && !target.IsAlive)
        {
            isDone = true;
            return false;
        }
        if (isPaused || Time.frameCount <= CreatedFrame) return true;
        _clock += ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        // Frame times add up with rounding; a tween counts as arrived within a tenth of a millisecond.
        const double tolerance = 1e-4;
        if (_clock < delay - tolerance) return true;
        if (!_begun)
        {
            _begun = true;
            Guard(_begin);
            if (isDone) return false;
        }
        var elapsed = _clock - delay;
        var finished = duration <= 0 || elapsed >= duration - tolerance;
        progress = finished ? 1f : (float)(elapsed / duration);
        var eased = finished && curve is null ? 1f : Eased(progress);
        try
        {
            _apply(eased);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        if (!finished || isDone) return !isDone;
        isDone = true;
        Complete();
        return false;
    }

    void Complete() => Guard(_onComplete);

    static void Guard(Action? a)
    {
        if (a is null) return;
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
