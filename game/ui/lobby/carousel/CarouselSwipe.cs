using System.Collections;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>
/// A row of equally wide panes (the strip's children) that the player drags sideways and that turns to the next
/// pane by itself every few seconds, wrapping from the last to the first. Owners hear every change of pane.
/// </summary>
public class CarouselSwipe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum TransitionMode
    {
        None = 0,
        Auto = 1,
        Manual = 2,
    }

    public const float DRAG_EASING_TIME = 0.3f;

    /// <summary>While the player holds a drag the timer stays here, whatever the interval, so a release never turns at once.</summary>
    const float HELD_DRAG_SECONDS = 5f;
    const float AUTO_MOVE_SECONDS = 1f;

    public float paneWidth = 250f;
    public float xOffsetThreshold = 0.2f;

    bool _isCarouselMoving;
    bool _isCarouselBeingDragged;
    // A drag that began during an eased move is ignored to its end, even when the move finishes meanwhile.
    bool _dragIgnored;
    Coroutine? autoSwipeRoutine;

    public Action<int, int, string>? OnCarouselSet;
    public Action<int>? OnCarouselBeginDrag;

    public int LastCarousel { get; set; }
    public int CurrentCarousel { get; set; }
    public Vector3 InitialPosition { get; set; }
    public Vector3 StaticDragPosition { get; set; }
    public float AutoSwipeDuration { get; set; } = 5f;
    public int CarouselSwitchPauseEventCount { get; set; }
    public int CarouselCount => transform.childCount;

    public bool IsCarouselMoving => _isCarouselMoving;
    public bool IsCarouselBeingDragged => _isCarouselBeingDragged;

    /// <summary>What the auto-swipe timer has left, for owners that show a countdown.</summary>
    public float AutoSwipeTimeLeft { get; private set; }

    public void SetupAutoSwipe(float interval)
    {
        AutoSwipeDuration = interval;
        CurrentCarousel = LastCarousel;
        InitialPosition = transform.localPosition;
        StaticDragPosition = InitialPosition;
        OnCarouselSet?.Invoke(CurrentCarousel, LastCarousel, TransitionMode.None.ToString());
        if (!gameObject.activeInHierarchy) return;
        // Each rebuild of the owner's panes sets up again: a second routine beside the running one would turn the strip twice per interval.
        if (autoSwipeRoutine is not null) StopCoroutine(autoSwipeRoutine);
        autoSwipeRoutine = StartCoroutine(AutoSwipe());
    }

    public void PauseAutoSwipe() => CarouselSwitchPauseEventCount++;

    // A resume without its pause would let the count go negative and the timer would then run through the next pause.
    public void ResumeAutoSwipe() => CarouselSwitchPauseEventCount = Math.Max(0, CarouselSwitchPauseEventCount - 1);

    IEnumerator AutoSwipe()
    {
        while (true)
        {
            AutoSwipeTimeLeft = AutoSwipeDuration;
            while (AutoSwipeTimeLeft > 0)
            {
                if (_isCarouselBeingDragged) AutoSwipeTimeLeft = HELD_DRAG_SECONDS;
                if (CarouselSwitchPauseEventCount == 0) AutoSwipeTimeLeft -= Time.deltaTime;
                yield return null;
            }
            yield return NextPane();
        }
    }

    IEnumerator NextPane()
    {
        var count = CarouselCount;
        var old = CurrentCarousel;
        var wraps = old >= count - 1;
        var next = wraps ? 0 : old + 1;
        var here = transform.localPosition;
        var target = wraps ? InitialPosition : new Vector3(here.X - paneWidth, here.Y, here.Z);
        StaticDragPosition = target;
        LastCarousel = old;
        CurrentCarousel = next;
        OnCarouselSet?.Invoke(next, old, TransitionMode.Auto.ToString());
        yield return Ease(target, AUTO_MOVE_SECONDS);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_isCarouselMoving)
        {
            _dragIgnored = true;
            return;
        }
        _dragIgnored = false;
        OnCarouselBeginDrag?.Invoke(CurrentCarousel);
        _isCarouselBeingDragged = true;
        StaticDragPosition = transform.localPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_isCarouselMoving || _dragIgnored || !_isCarouselBeingDragged) return;
        var offset = eventData.pressPosition.X - eventData.position.X;
        transform.localPosition = new Vector3(StaticDragPosition.X - offset, StaticDragPosition.Y, StaticDragPosition.Z);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_isCarouselMoving || _dragIgnored || !_isCarouselBeingDragged)
        {
            _dragIgnored = false;
            return;
        }
        _isCarouselBeingDragged = false;
        var count = CarouselCount;
        var d = paneWidth == 0 ? 0 : (eventData.pressPosition.X - eventData.position.X) / paneWidth;
        var rest = StaticDragPosition;
        var target = rest;
        var old = CurrentCarousel;
        var next = old;
        if (Math.Abs(d) >= xOffsetThreshold && count > 1)
        {
            if (d > 0)
            {
                if (old < count - 1) { next = old + 1; target.X = rest.X - paneWidth; }
                else { next = 0; target.X = rest.X + paneWidth * (count - 1); }
            }
            else
            {
                if (old > 0) { next = old - 1; target.X = rest.X + paneWidth; }
                else { next = count - 1; target.X = rest.X - paneWidth * (count - 1); }
            }
        }
        if (next != old)
        {
            StaticDragPosition = target;
            LastCarousel = old;
            CurrentCarousel = next;
            OnCarouselSet?.Invoke(next, old, TransitionMode.Manual.ToString());
        }
        StartCoroutine(Ease(target, DRAG_EASING_TIME));
    }

    /// <summary>The smoothstep ease every pane move uses.</summary>
    public static float Ease01(float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        return 3 * u * u - 2 * u * u * u;
    }

    IEnumerator Ease(Vector3 target, float duration)
    {
        _isCarouselMoving = true;
        var t = 0f;
        var start = transform.localPosition;
        while (t <= 1f)
        {
            t += duration <= 0 ? 2f : Time.deltaTime / duration;
            transform.localPosition = start + (target - start) * Ease01(t);
            yield return null;
        }
        _isCarouselMoving = false;
    }

    protected override void OnDestroy() => StopAllCoroutines();
}
