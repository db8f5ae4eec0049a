/*
 * Animates one reel by moving a fixed list of symbol views, kept sorted from top to bottom. A spin
 * starts with BeginSpinning and runs until FinishSpinning supplies the number of symbols still to
 * wrap; MoveAllSymbolsDown counts that number down, and SpinRoutine then snaps, bounces and
 * reports the end. A tumble step runs VanishAndCascade instead, which moves views singly through
 * Fall and signals the state machine from the last reel. Both rely on symbolOffset and on the row
 * positions fixed in the constructor, and both share spinRoutine, so only one should run at a
 * time.
 */
using korvo.Audio;
using System.Collections;
using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Moves the symbol views of one reel: the hitch, the downward run that recycles views from the bottom to the
/// top, the exact landing and the bounce of a spin, and the vanish-and-fall of a tumble step. Owned by its
/// <see cref="ReelView"/>; its routines run on the shared routine host so they outlive a disabled reel.
/// </summary>
public class ReelAnimator
{
    public const float SPIN_SPEED_CONSTANT = 5.0f;
    /// <summary>
    /// Each wrap subtracts from the counter, so a negative start moves away from the zero that ends
    /// the run.
    /// </summary>
    public const int UPDATE_INFINITELY = -1;

    public delegate void ReelFinishedSpinning();

    public delegate void UpdateSymbolViews(List<SymbolView> symbolsToUpdate);

    public delegate void UpdateSymbolViewsForCascade(List<SymbolView> symbolsToRefresh, List<SymbolView> symbolsToUpdate, int newReelStopIndex);

    static readonly WaitForEndOfFrame EndOfFrame = new();

    public VisualSpinStatus visualSpinStatus = VisualSpinStatus.Idle;
    public float customSpinSpeed;
    public float customCascadeIVelocity;
    public float customCascadeAcceleration;
    public BaseSoundHandle? anticipationSFX;
    public ReelFinishedSpinning? reelFinishedSpinningCallback;
    public UpdateSymbolViews? updateSymbolViewsForSpin;
    public UpdateSymbolViewsForCascade? updateSymbolViewsForCascade;
    public int remainingUpdates = UPDATE_INFINITELY;
    public readonly List<SymbolView> symbolGos;
    public readonly float yDistanceBetweenSymbols;
    public readonly AnimationCurve zDepthSymbolCurve;
    public readonly float topSymbolZDepth;
    public readonly float bottomSymbolZDepth;
    public readonly float topSymbolYLocation;
    public readonly int topSymbolOffset;
    public readonly AnimationCurve hitchCurve;
    public readonly AnimationCurve bounceCurve;
    public readonly int reelIndex;
    public bool willBounce = true;
    /// <summary>
    /// The routine started last, whether spin or tumble; it is the one Destroy can stop.
    /// </summary>
    public Coroutine? spinRoutine;

    // Reused every wrap so a spinning reel allocates nothing per frame.
    readonly List<SymbolView> wrapped = new();

    public ReelAnimator(ReelFinishedSpinning? reelFinishedSpinningCallback, UpdateSymbolViews? updateSymbolViewsForSpinCallback,
        UpdateSymbolViewsForCascade? updateSymbolViewsForCascadeCallback, List<SymbolView> symbolGameObjects, AnimationCurve? hitchCurve,
        AnimationCurve? bounceCurve, int reelIndex, float customSpinSpeed, float customCascadeIVelocity, float customCascadeAcceleration)
    {
        ArgumentNullException.ThrowIfNull(symbolGameObjects);
        if (symbolGameObjects.Count < 2) throw new ArgumentException("A reel needs at least two symbol views to spin.", nameof(symbolGameObjects));
        this.reelFinishedSpinningCallback = reelFinishedSpinningCallback;
        updateSymbolViewsForSpin = updateSymbolViewsForSpinCallback;
        updateSymbolViewsForCascade = updateSymbolViewsForCascadeCallback;
        symbolGos = symbolGameObjects;
        this.hitchCurve = hitchCurve ?? new AnimationCurve();
        this.bounceCurve = bounceCurve ?? new AnimationCurve();
        this.reelIndex = reelIndex;
        this.customSpinSpeed = customSpinSpeed;
        this.customCascadeIVelocity = customCascadeIVelocity;
        this.customCascadeAcceleration = customCascadeAcceleration;

        // Spacing is read below the first view, which may sit apart from the others above the window.
        var first = symbolGos[0].transform.localPosition;
        var last = symbolGos[^1].transform.localPosition;
        var spacingFrom = symbolGos.Count > 2 ? 1 : 0;
        yDistanceBetweenSymbols = symbolGos[spacingFrom].transform.localPosition.Y - symbolGos[spacingFrom + 1].transform.localPosition.Y;
        if (yDistanceBetweenSymbols <= 0) throw new ArgumentException("The symbol views of reel " + reelIndex + " are not ordered top to bottom with a positive spacing.", nameof(symbolGameObjects));
        topSymbolZDepth = 0.99f * first.Z;
        bottomSymbolZDepth = 0.99f * last.Z;
        // The keys run from the lowest view to the highest, so a view's depth follows its height
        // while it moves.
        zDepthSymbolCurve = AnimationCurve.Linear(last.Y, bottomSymbolZDepth, first.Y, topSymbolZDepth);
        topSymbolOffset = symbolGos[0].symbolOffset;
        var zeroView = symbolGos.Find(v => v.symbolOffset == 0) ?? symbolGos[0];
        // The top row is worked out from the view at offset 0, because the first view may not sit
        // on the regular spacing. With spacing 2, a top offset of -1 and the offset 0 view at y 3,
        // the top row is at 5.
        topSymbolYLocation = zeroView.transform.localPosition.Y + yDistanceBetweenSymbols * (zeroView.symbolOffset - topSymbolOffset);
    }

    /// <summary>Whether the reel's symbols are still moving in a spin.</summary>
    public bool IsSpinning => visualSpinStatus is VisualSpinStatus.Hitching or VisualSpinStatus.Spinning or VisualSpinStatus.Bouncing;

    /// <summary>
    /// Resets the counter to endless, so a FinishSpinning call made before this one is lost.
    /// </summary>
    public void BeginSpinning()
    {
        visualSpinStatus = VisualSpinStatus.Hitching;
        remainingUpdates = UPDATE_INFINITELY;
        spinRoutine = RoutineRunner.instance.StartCoroutine(SpinRoutine());
    }

    /// <summary>
    /// The count is in wrapped symbols, not frames or rows moved during the hitch. It may be set
    /// while the hitch still plays, since the run reads it only afterwards. Zero ends the run at
    /// its next check, and a negative count keeps it going.
    /// </summary>
    public void FinishSpinning(int remainingSymbols, bool withBounce)
    {
        remainingUpdates = remainingSymbols;
        willBounce = withBounce;
    }

    /// <summary>Plays the anticipation sound: the given one, else the machine's own, else the standard one.</summary>
    public void BeginAnticipation(string? anticipationOverrideSound)
    {
        var definition = UserGameData.instance.currentMachineDefinition;
        var id = !string.IsNullOrEmpty(anticipationOverrideSound) ? anticipationOverrideSound
            : definition?.HasCustomAnticipationAudio() == true ? definition.customAnticipationAudio
            : GlobalMachineDefinition.STANDARD_ANTICIPATION_AUDIO;
        anticipationSFX = AudioManager.PlaySound(id, false, 1f);
    }

    public void StopAnticipationSound()
    {
        if (anticipationSFX is null) return;
        anticipationSFX.Stop();
        AudioManager.RecycleSoundHandle(anticipationSFX);
        // Cleared because the handle has gone back to the audio manager; a second call must not
        // stop a sound that reuses it.
        anticipationSFX = null;
    }

    /// <summary>A tumble step on this reel: the vanished symbols go above the window, the rest fall into the gaps, then the new ones fall in.</summary>
    public void BeginSymbolVanishAndCascade(List<SymbolTumbleInfo> symbolTumbleInfos) =>
        spinRoutine = RoutineRunner.instance.StartCoroutine(VanishAndCascade(symbolTumbleInfos ?? new List<SymbolTumbleInfo>()));

    /// <summary>
    /// The inverse of the constructor's calculation: with the top row at 5, spacing 2 and top
    /// offset -1, offset 0 gives 3 and offset 1 gives 1.
    /// </summary>
    public float GetSymbolYPositionForOffset(int offset) => topSymbolYLocation - yDistanceBetweenSymbols * (offset - topSymbolOffset);

    /// <summary>
    /// Holds the depth between the two end values for views above or below the normal range. This
    /// needs the top depth to be no less than the bottom one; otherwise the result is the bottom
    /// depth at any height.
    /// </summary>
    public float GetSymbolZPosition(float y) => MathF.Max(MathF.Min(zDepthSymbolCurve.Evaluate(y), topSymbolZDepth), bottomSymbolZDepth);

    public void SnapAllSymbolsToStartingPositions()
    {
        foreach (var view in symbolGos)
        {
            var y = GetSymbolYPositionForOffset(view.symbolOffset);
            var t = view.transform;
            t.localPosition = new Vector3(t.localPosition.X, y, GetSymbolZPosition(y));
        }
    }

    /// <summary>
    /// Restores the rule that list order equals screen order, and renumbers the offsets from the
    /// fixed top offset. Snapping uses those offsets, so views that changed places must be sorted
    /// before they are snapped.
    /// </summary>
    public void SortSymbolsByPosition()
    {
        symbolGos.Sort(HighestFirst);
        for (var p = 0; p < symbolGos.Count; p++) symbolGos[p].symbolOffset = p + topSymbolOffset;
    }

    /// <summary>
    /// Slides every view down (a negative movement lifts them); views that pass the bottom go to the top and
    /// are handed to the reel view to draw the next strip symbols. Returns the movement since the last wrap.
    /// </summary>
    public float MoveAllSymbolsDown(float accumulatedMovement, float movementThisFrame)
    {
        var d = yDistanceBetweenSymbols;
        var acc = accumulatedMovement + movementThisFrame;
        // Whole spacings covered since the last wrap. With spacing 2, 1.5 carried over and a step
        // of 1, the total is 2.5: one view wraps and 0.5 remains. Lifting makes the total
        // negative, and the clamp then gives no wraps.
        var n = (int)(acc / d);
        var w = Math.Clamp(n, 0, symbolGos.Count);
        if (n > 0)
        {
            if (n != 1) KORVOLogger.Warning(LogChannel.LOGIC, "Symbols are moving way too fast. Something has gone wrong with spin logic");
            acc -= w * d;
        }
        var count = symbolGos.Count;
        // Only the views that stay are shifted; the last w in the list are the lowest ones and are
        // placed afresh below.
        for (var i = 0; i < count - w; i++)
        {
            var t = symbolGos[i].transform;
            var y = t.localPosition.Y - movementThisFrame;
            t.localPosition = new Vector3(t.localPosition.X, y, GetSymbolZPosition(y));
        }
        if (w == 0) return acc;
        wrapped.Clear();
        for (var k = 0; k < w; k++)
        {
            var view = symbolGos[count - w + k];
            var t = view.transform;
            // The remainder is taken off so that a wrapped view keeps exact spacing to the one
            // beneath it. In the example it lands 0.5 under the top row, while the former top view
            // is now 2.5 under it. If several wrap, the list holds the lowest first.
            var y = topSymbolYLocation - acc - d * (w - 1 - k);
            t.localPosition = new Vector3(t.localPosition.X, y, GetSymbolZPosition(y));
            wrapped.Add(view);
        }
        SortSymbolsByPosition();
        remainingUpdates -= w;
        // Called after sorting and counting, so the receiver sees the new offsets and the updated
        // remaining count. The list is cleared and refilled at the next wrap, so it must not be
        // kept.
        updateSymbolViewsForSpin?.Invoke(wrapped);
        return acc;
    }

    public void Destroy()
    {
        if (spinRoutine is null) return;
        RoutineRunner.instance.StopCoroutine(spinRoutine);
        spinRoutine = null;
    }

    IEnumerator SpinRoutine()
    {
        foreach (var step in PlayCurve(hitchCurve)) yield return step;
        // Removes whatever displacement the hitch curve left, since the movement count below
        // starts at zero and assumes views resting on their rows.
        SnapAllSymbolsToStartingPositions();

        var moved = 0f;
        while (remainingUpdates != 0)
        {
            // A step is at most one spacing, so a slow frame wraps no more than one view. Two
            // wraps at once could carry the counter from 1 to -1, past the zero that ends the
            // loop.
            var step = MathF.Min(Time.smoothDeltaTime * customSpinSpeed * SPIN_SPEED_CONSTANT, yDistanceBetweenSymbols);
            moved = MoveAllSymbolsDown(moved, step);
            // No wait after the final wrap: the snap below follows in the same frame, so the
            // overshoot is not shown.
            if (remainingUpdates != 0) yield return EndOfFrame;
        }
        SnapAllSymbolsToStartingPositions();

        if (willBounce)
        {
            visualSpinStatus = VisualSpinStatus.Bouncing;
            foreach (var step in PlayCurve(bounceCurve)) yield return step;
            SnapAllSymbolsToStartingPositions();
        }

        // Restores the default for the next spin, as FinishSpinning may have turned the bounce
        // off.
        willBounce = true;
        StopAnticipationSound();
        // Called before the status returns to Idle, so a receiver that checks IsSpinning still
        // finds the reel spinning.
        reelFinishedSpinningCallback?.Invoke();
        visualSpinStatus = VisualSpinStatus.Idle;
    }

    IEnumerator VanishAndCascade(List<SymbolTumbleInfo> infos)
    {
        yield return EndOfFrame;
        // Counted first so that landing rows can be handed out from the bottom up: with three
        // vanished symbols, the infos get rows 2, 1 and 0 in list order.
        var vanished = infos.Count(i => i.symbolStatus == SymbolTumbleInfo.SymbolStatus.VANISH);
        foreach (var info in infos)
        {
            if (info.symbolStatus != SymbolTumbleInfo.SymbolStatus.VANISH) continue;
            // Slightly under the top row, so the later sort keeps a view resting exactly on that
            // row at index 0, ahead of the vanished ones.
            if (info.symbolView != null) Place(info.symbolView, topSymbolYLocation - 0.001f);
            info.symbolStatus = SymbolTumbleInfo.SymbolStatus.CASCADEAFTERSPAWN;
            info.offsetAfterCascade = --vanished;
        }
        yield return new WaitForSeconds(0.5f);
        // The survivors fall one after another in list order, each to the offsetAfterCascade its
        // info already carries.
        foreach (var info in infos)
            if (info.symbolStatus == SymbolTumbleInfo.SymbolStatus.CASCADENONVANISHING)
                foreach (var step in Fall(info)) yield return step;
        yield return new WaitForSeconds(0.5f);

        SortSymbolsByPosition();
        // With no tumble controller the stop is passed on as -1.
        var stop = SlotMachineView.instance?.TumbleStateController?.GetNextReelStop(reelIndex) ?? -1;
        var refresh = new List<SymbolView> { symbolGos[0] };
        var update = infos.Where(i => i.symbolStatus == SymbolTumbleInfo.SymbolStatus.CASCADEAFTERSPAWN && i.symbolView != null).Select(i => i.symbolView!).ToList();
        // Sent after the sort and before the new symbols fall, so they get their new faces while
        // still above the window. The top view is refreshed separately from the vanished ones.
        updateSymbolViewsForCascade?.Invoke(refresh, update, stop);
        foreach (var info in infos)
            if (info.symbolStatus == SymbolTumbleInfo.SymbolStatus.CASCADEAFTERSPAWN)
                foreach (var step in Fall(info)) yield return step;
        yield return new WaitForSeconds(0.5f);

        SortSymbolsByPosition();
        SnapAllSymbolsToStartingPositions();
        yield return new WaitForSeconds(0.5f);

        // Every reel cascades at once; the last reel of the configuration ends the step for all of them.
        var player = UserGameData.instance;
        var reels = (player.currentMachineState?.GetCurrentReels() ?? player.currentMachineDefinition?.normalReels)?.GetCurrentReelList();
        // An empty info list still reaches this point, so the last reel must be given its step
        // even when nothing on it vanished; otherwise the transition below is not fired from here.
        if (reels is null || reelIndex != reels.Count - 1) yield break;
        var machine = SlotMachineView.instance?.slotStateMachine ?? player.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        if (machine is null) yield break;
        // During a bonus game the nested bonus state has to receive the event, because the tumble
        // belongs to its free spin.
        if (machine.IsInBonusGameState) machine.bonusState.TransitionFired(BonusGameState.FREE_SPIN_TUMBLE_REEL_CASCADE_FINISHED, true);
        else machine.TransitionFired(BaseGameStateMachine.TUMBLE_REEL_CASCADE_FINISHED, true);
    }

    /// <summary>One symbol falls, accelerating, onto the row it ends in.</summary>
    IEnumerable<object> Fall(SymbolTumbleInfo info)
    {
        if (info.symbolView == null) yield break;
        var t = info.symbolView.transform;
        var target = GetSymbolYPositionForOffset(info.offsetAfterCascade);
        var v = customCascadeIVelocity;
        while (true)
        {
            var dt = Time.smoothDeltaTime;
            // Speed grows before it is used. Starting at 0 with acceleration 10, a spin speed of 1
            // and frames of 0.1 s, the first steps are 0.1 and 0.2. The cap below limits a long
            // frame to one spacing.
            v += dt * customCascadeAcceleration;
            var step = MathF.Min(v * dt * customSpinSpeed, yDistanceBetweenSymbols);
            var y = t.localPosition.Y - step;
            // Without a fall speed the symbol would hang in the air and hold the tumble up: it lands at once.
            if (y < target || step <= 0)
            {
                Place(info.symbolView, target);
                yield return EndOfFrame;
                yield break;
            }
            Place(info.symbolView, y);
            yield return EndOfFrame;
        }
    }

    void Place(SymbolView view, float y)
    {
        var t = view.transform;
        t.localPosition = new Vector3(t.localPosition.X, y, GetSymbolZPosition(y));
    }

    /// <summary>Moves the reel by a curve of time → displacement (a rising curve lifts it), one frame at a time.</summary>
    IEnumerable<object> PlayCurve(AnimationCurve curve)
    {
        var end = curve.lastKeyTime;
        var t = 0f;
        var m = 0f;
        while (t < end)
        {
            t += Time.smoothDeltaTime;
            var c = curve.Evaluate(t);
            // The curve gives total displacement, so only the change since the last frame is
            // applied: values 0.3 then 0.1 lift by 0.3 and lower by 0.2. Passing -m as the carried
            // movement makes the total -c, so a curve that stays at or above zero wraps no view
            // and leaves remainingUpdates alone.
            MoveAllSymbolsDown(-m, -(c - m));
            m = c;
            yield return EndOfFrame;
        }
    }

    static int HighestFirst(SymbolView a, SymbolView b) => b.transform.localPosition.Y.CompareTo(a.transform.localPosition.Y);
}
