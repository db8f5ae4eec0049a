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
    public Coroutine? spinRoutine;

    // Reused every wrap so a spinning reel allocates nothing per frame.
    readonly List<SymbolView> wrapped = new();

    public ReelAnimator(ReelFinishedSpinning? reelFinishedSpinningCallback, UpdateSymbolViews? updateSymbolViewsForSpinCallback,
        UpdateSymbolViewsForCascade? updateSymbolViewsForCascadeCallback, List<SymbolView> symbolGameObjects, AnimationCurve? hitchCurve,
        AnimationCurve? bounceCurve, int reelIndex, float customSpinSpeed, float customCascadeIVelocity, float customCascadeAcceleration)
    {
        throw new NotImplementedException();
    }

    /// <summary>Whether the reel's symbols are still moving in a spin.</summary>
    public bool IsSpinning => visualSpinStatus is VisualSpinStatus.Hitching or VisualSpinStatus.Spinning or VisualSpinStatus.Bouncing;

    public void BeginSpinning() => throw new NotImplementedException();

    public void FinishSpinning(int remainingSymbols, bool withBounce)
    {
        remainingUpdates = remainingSymbols;
        willBounce = withBounce;
    }

    public void BeginAnticipation(string? anticipationOverrideSound) => throw new NotImplementedException();

    public void StopAnticipationSound() => throw new NotImplementedException();

    public float GetSymbolYPositionForOffset(int offset) => topSymbolYLocation - yDistanceBetweenSymbols * (offset - topSymbolOffset);

    public float GetSymbolZPosition(float y) => MathF.Max(MathF.Min(zDepthSymbolCurve.Evaluate(y), topSymbolZDepth), bottomSymbolZDepth);

    public void SnapAllSymbolsToStartingPositions() => throw new NotImplementedException();

    public void SortSymbolsByPosition() => throw new NotImplementedException();

    public float MoveAllSymbolsDown(float accumulatedMovement, float movementThisFrame) => throw new NotImplementedException();

    public void Destroy() => throw new NotImplementedException();
}
