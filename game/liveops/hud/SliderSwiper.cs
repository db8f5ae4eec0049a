/*
 * Moves the row by changing its local x position, one width per pane, and keeps currentPane and
 * the page dots in step with it. Drag releases and automatic moves both end in SmoothMove, a
 * coroutine that eases the row to a target. isSwiping marks a released drag still settling and
 * isAutoSwiping an automatic move under way; OnEndDrag ignores releases while either is set. The
 * automatic cycle starts on SLIDER_PANES_ATTACHED and keeps going because each move's callback
 * starts the next.
 */
using System.Collections;
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>
/// The moving row of the events slider: a drag of at least a fifth of a pane moves one pane (never past either end),
/// a shorter one settles back; with auto-swipe the row rests on each pane, moves on, and slides back to the first
/// after the last.
/// </summary>
public class SliderSwiper : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector3 panelLocation;
    public float percentThreshold = 0.2f;
    public float easing = 0.3f;
    public float paneDuration;
    public int totalPages = 5;
    public int currentPane;
    public float width = 216.61f;
    public Vector3 startPosition;
    public List<SliderPagination> pagination = new();
    public List<SliderPane> panes = new();
    public bool isSwiping;
    public bool isAutoSwiping;

    readonly ObservedNotifications observing = new();

    const float AUTO_MOVE_SECONDS = 1f;

    protected override void Start()
    {
        panelLocation = transform.localPosition;
        observing.Observe(SliderManager.SLIDER_PANES_ATTACHED, StartAutoSwipe);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    static int DotCount => SliderManager.instance?.pagination.Count ?? 0;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (isSwiping) return;
        panelLocation = transform.localPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isSwiping) return;
        var offset = eventData.pressPosition.X - eventData.position.X;
        // Measured from the press point and the position stored at the drag's start, so repeated
        // drag events do not add up.
        transform.localPosition = new Vector3(panelLocation.X - offset, panelLocation.Y, panelLocation.Z);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (isSwiping || isAutoSwiping) return;
        isSwiping = true;
        totalPages = DotCount;
        // Positive for a drag to the left, towards the next pane. With the default width of 216.61
        // and threshold of 0.2, anything under about 43.3 units settles back.
        var fraction = (eventData.pressPosition.X - eventData.position.X) / width;
        if (Math.Abs(fraction) < percentThreshold)
        {
            StartCoroutine(SmoothMove(panelLocation, easing, null, -1, 0f, true));
            return;
        }
        var target = panelLocation;
        if (fraction > 0 && currentPane < totalPages - 1)
        {
            currentPane++;
            target = new Vector3(panelLocation.X - width, panelLocation.Y, panelLocation.Z);
        }
        else if (fraction < 0 && currentPane > 0)
        {
            currentPane--;
            target = new Vector3(panelLocation.X + width, panelLocation.Y, panelLocation.Z);
        }
        // At either end the target is still panelLocation, so the row slides back and currentPane
        // stays as it was.
        StartCoroutine(SmoothMove(target, easing, null, -1, 0f, true));
        SetCurrentPaneToActive(currentPane);
        panelLocation = target;
    }

    public void StartAutoSwipe(INotification? notification)
    {
        if (SliderManager.instance is not { } slider) return;
        panes = new List<SliderPane>(slider.panes);
        pagination = new List<SliderPagination>(slider.pagination);
        totalPages = pagination.Count;
        currentPane = 0;
        SetCurrentPaneToActive(0);
        startPosition = transform.localPosition;
        paneDuration = Experiments.QRXNewEventsHUD.paneDuration;
        var target = new Vector3(startPosition.X - width, startPosition.Y, startPosition.Z);
        StartCoroutine(SmoothMove(target, AUTO_MOVE_SECONDS, AutoSwipeToNextPane, 1, paneDuration, false));
    }

    public void AutoSwipeToNextPane()
    {
        var position = transform.localPosition;
        Vector3 target;
        int next;
        // With three pages the pane goes 0, 1, 2, then back to 0 at the recorded start position.
        if (currentPane < totalPages - 1)
        {
            target = new Vector3(position.X - width, position.Y, position.Z);
            next = currentPane + 1;
        }
        else
        {
            target = startPosition;
            next = 0;
        }
        StartCoroutine(SmoothMove(target, AUTO_MOVE_SECONDS, AutoSwipeToNextPane, next, paneDuration, false));
    }

    public IEnumerator SmoothMove(Vector3 target, float seconds, Action? callback, int nextPane, float restTime, bool settling)
    {
        yield return new WaitForSeconds(settling ? 0f : restTime);
        // Set only after the rest, so a drag can still be released and settled while the row
        // stands on a pane.
        if (!settling) isAutoSwiping = true;
        var start = transform.localPosition;
        var t = 0f;
        while (t <= 1f)
        {
            t += Time.deltaTime / seconds;
            // The last step usually carries t past 1; clamping makes the row land exactly on the
            // target. The curve eases both ends: u of 0.25 gives s of about 0.156.
            var u = Math.Clamp(t, 0f, 1f);
            var s = 3 * u * u - 2 * u * u * u;
            transform.localPosition = start + (target - start) * s;
            yield return null;
        }
        // Drags pass -1 because OnEndDrag has already dealt with the pane and its dot.
        if (nextPane >= 0)
        {
            currentPane = nextPane;
            SetCurrentPaneToActive(nextPane);
        }
        // Cleared before the callback, which may start the next move.
        if (settling) isSwiping = false;
        else isAutoSwiping = false;
        callback?.Invoke();
    }

    public void SetCurrentPaneToActive(int index)
    {
        var dots = SliderManager.instance?.pagination ?? pagination;
        // With fewer than two pages the dots are left as they are.
        if (totalPages < 2 || dots.Count == 0) return;
        if (index >= dots.Count)
        {
            KORVOLogger.Warning(LogChannel.UI, "Index of current pane greater than total panes");
            return;
        }
        foreach (var dot in dots) dot.SetInactive();
        dots[index].SetActive();
    }
}
