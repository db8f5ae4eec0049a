using System.Numerics;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>
/// The collect flight of one overlay object (the event's data): off its reel, in front of everything, along a curve
/// to its target, then parked away and back to its pool. The machine may be waiting for the flight, so its end is
/// told exactly once: on landing, or when the object is destroyed or goes back to its pool before it has landed.
/// </summary>
public class OnReelOverlayAnimateCollectCommand : Command
{
    public const string FRONT_LAYER = "Front";
    public const int FRONT_ORDER = 210;
    public static readonly Vector3 ParkedPosition = new(100f, 100f, 100f);

    [Inject] public NotificationCenter notificationCenter = null!;
    [Inject] public OnReelOverlayStateController stateController = null!;
    [Inject] public ProcessCenter processCenter = null!;

    public override void Execute()
    {
        if (data is not OnReelOverlayView view || view == null) return;
        var t = view.transform;
        t.SetParent(null, true);
        // Off its reel the overlay flies over the bars, out of the reel's window.
        view.ClipTo(null);
        notificationCenter.PostNotification(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, view);
        var renderers = view.GetComponentsInChildren<SpriteRenderer>(true);
        foreach (var r in renderers)
        {
            r.sortingLayerName = FRONT_LAYER;
            r.sortingOrder = FRONT_ORDER;
        }
        var layers = FlyOverTheBars(view);
        view.Execute();

        var duration = view.definition?.animationTime ?? 0f;
        var worldScale = Vector3.Transform(view.endScale, t.localToWorldMatrix) - Vector3.Transform(Vector3.Zero, t.localToWorldMatrix);
        Tween.Scale(view.gameObject, Abs(worldScale), duration).SetDelay(view.waitTime).SetEase(Ease.InOutSine);
        var path = new[] { new Vector3(0f, -5f, -1f), t.position, view.endPosition, new Vector3(0f, 0f, -1f) };
        var ended = false;
        void End(bool landed)
        {
            if (ended) return;
            ended = true;
            view.flightCutShort = null;
            foreach (var (go, layer) in layers)
                if (go != null) go.layer = layer;
            ReportEnd(view, renderers);
            if (landed) Park(view);
        }
        view.flightCutShort = () => End(false);
        Tween.MovePath(view.gameObject, path, duration).SetDelay(view.waitTime).SetEase(Ease.InOutSine).SetOnComplete(() => End(true));
        if (!string.IsNullOrEmpty(view.definition?.audioClipName)) AudioManager.PlaySound(view.definition!.audioClipName, false, 1f);
    }

    // The front sorting puts the object over the reels; the flight camera puts it over the bars as well. The layers
    // the objects had are given back when the flight ends.
    static List<(GameObject go, int layer)> FlyOverTheBars(OnReelOverlayView view)
    {
        var layers = new List<(GameObject, int)>();
        if (GameObject.FindObjectOfType<OnReelOverlayControllerView>()?.FlightCamera(view.gameObject) is null) return layers;
        foreach (var t in view.GetComponentsInChildren<Transform>(true))
        {
            layers.Add((t.gameObject, t.gameObject.layer));
            t.gameObject.layer = OnReelOverlayControllerView.FlightLayer;
        }
        return layers;
    }

    void ReportEnd(OnReelOverlayView view, IReadOnlyList<SpriteRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            if (r == null) continue;
            r.sortingLayerName = "Default";
            r.sortingOrder = 0;
        }
        notificationCenter.PostNotification(AppEvents.ON_REEL_OVERLAY_ANIMATE_END, view);
    }

    void Park(OnReelOverlayView view)
    {
        processCenter.Chain(
            WaitFor.Seconds(0.1f),
            new PerformAction(() => { if (view != null) view.transform.position = ParkedPosition; }),
            WaitFor.Seconds(2f),
            new PerformAction(() => { if (view != null) view.parentPool?.Return(view); }));
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
