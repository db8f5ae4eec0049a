using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Runs the spin of the machine's reels: starts them when the spinning state is entered, gives each a stop
/// time once the reply is in (minimum spin time, delay between reels, anticipation), lets at most one reel
/// begin to land per frame, and ends the spinning state when the last reel has landed. Also slam stops,
/// reel locks, tumble cascades, reel-set flips and spin-time tracking.
/// </summary>
public partial class ReelAnimatorController : Behaviour
{
    public Template? symbolBouncerPrefab;

    public ReelView[]? reelViews;
    public bool[]? reelsStopped;
    public PayoutResult? payoutResult;
    public float spinRequestTime;
    public bool slamStopPressed;
    public bool slapStopRequested;
    public List<int> lockedReels = new();
    public bool respinReels;
    public bool isDefaultAnticipationsEnabled = true;
    public readonly Dictionary<string, int> anticipationStreakCache = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> scatterAnticipationStreakCache = new(StringComparer.Ordinal);
    public IReelAnimatorStrategy? reelAnimatorStrategy;
    public float anticipationLengthSum;
    public float delayBetweenReelsSum;

    public bool AreReelsLocked => respinReels;

    public static bool SpinTimeReductionEnabled => Experiments.SpinTimeReduction.isEnabled;

    public void SetReelAnimatorStrategy(IReelAnimatorStrategy? strategy) => throw new NotImplementedException();

    public bool UserSlamStopped() => throw new NotImplementedException();

    public void LockReel(int reelIndex, bool warn) => throw new NotImplementedException();

    public void UnLockReel(int reelIndex, bool warn) => lockedReels.Remove(reelIndex);

    public void UnlockAllReels() => lockedReels.Clear();

    public void UnregisterStates() => throw new NotImplementedException();

    public void ReDoStart() => throw new NotImplementedException();

    public ReelView? GetPreviousReelView(ReelView reel) => throw new NotImplementedException();

    public ReelView? GetNextReelView(ReelView reel) => throw new NotImplementedException();

    public void HandleNewPayoutReceived(PayoutResult result) => throw new NotImplementedException();

    public void OnSpinningStateEntered() => throw new NotImplementedException();

    public void OnTumbleReelCascadeEntered() => throw new NotImplementedException();

    public void OnTumblePayLineSpewExit() => throw new NotImplementedException();

    public void OnReelStopping(ReelView reelView) => throw new NotImplementedException();

    public void OnReelStoppedSpinning(ReelView reelView) => throw new NotImplementedException();

    public void CheckForAnticipation(ReelView reel) => throw new NotImplementedException();

    public bool IsAnticipationPossible(string symbol, int currentReelIndex, int numReelsLeft) => throw new NotImplementedException();

    public static bool IsAnticipationPossibleSymbolSet(string[]? symbolSetArray, bool[][] reelSet, int reelSetIndex, int reelSetArrayIndex, int reelNum, int symbolSetArrayLength) =>
        throw new NotImplementedException();

    public bool SymbolIsOnPayline(string symbolToMatch, int reelIndex) => throw new NotImplementedException();

    public static int GetSymbolIndex(int reelStop, int payLineIndex, int symbolCount)
    {
        var index = reelStop + payLineIndex;
        return index >= symbolCount ? index - symbolCount : index;
    }

    public void CreateSymbolBounces(ReelView reelView) => throw new NotImplementedException();

    public void DisableDefaultAnticipations(INotification? notification) => isDefaultAnticipationsEnabled = false;
}
