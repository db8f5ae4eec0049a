/*
 * Hands a timed number change to a tween and ties the tween's end to the process's end. Init looks
 * up the object that carries the tween, Start either creates the tween or finishes early, and the
 * tween's completion callback finishes with SUCCESS. The caller's update action is called by the
 * tween alone, so a run that ends early in Start never reports a value, not even the end value.
 */
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>
/// Reports a number moving from a start to an end value over a duration along an easing curve. The tween
/// runs on the scene's "Root" object and advances in the tweening library's own step, once per frame.
/// </summary>
public class InterpolationProcess : Process
{
    public float start;
    public float end;
    public float duration;
    public Action<float> onUpdate;
    public Ease ease;
    public GameObject? root;
    public Tweener? tween;

    public InterpolationProcess(float start, float end, float duration, Action<float> update, Ease ease)
    {
        this.start = start;
        this.end = end;
        this.duration = duration;
        onUpdate = update ?? throw new ArgumentNullException(nameof(update));
        this.ease = ease;
    }

    public static InterpolationProcess Linear(float start, float end, float duration, Action<float> update) => new(start, end, duration, update, Ease.Linear);

    public static InterpolationProcess EaseIn(float start, float end, float duration, Action<float> update) => new(start, end, duration, update, Ease.InSine);

    public static InterpolationProcess EaseOut(float start, float end, float duration, Action<float> update) => new(start, end, duration, update, Ease.OutSine);

    public static InterpolationProcess EaseInOut(float start, float end, float duration, Action<float> update) => new(start, end, duration, update, Ease.InOutSine);

    /// <summary>
    /// The curve first moves away from the target, so onUpdate can receive values outside start and
    /// end, for example below 0 on a run from 0 to 100.
    /// </summary>
    public static InterpolationProcess EaseInBack(float start, float end, float duration, Action<float> update) => new(start, end, duration, update, Ease.InBack);

    /// <summary>
    /// The curve passes the target before settling: a run from 0 to 100 goes above 100 for a while,
    /// so the action must accept that.
    /// </summary>
    public static InterpolationProcess EaseOutBack(float start, float end, float duration, Action<float> update) => new(start, end, duration, update, Ease.OutBack);

    public override void Init()
    {
        base.Init();
        root = GameObject.Find("Root");
    }

    public override void Start()
    {
        base.Start();
        if (NavService.currentLocation == NavService.Location.Error)
        {
            Finish(ProcessResult.ABORTED);
            return;
        }
        if (root is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Scene must have a Root object", null, false);
            Finish(ProcessResult.FAILED);
            return;
        }
        tween = Tween.Value(root, start, end, duration, onUpdate).SetEase(ease).SetOnComplete(() => Finish(ProcessResult.SUCCESS));
    }

    public override void Cancel()
    {
        base.Cancel();
        // The tween is null if Start has not run or finished early, hence the null check.
        tween?.Cancel();
    }
}
