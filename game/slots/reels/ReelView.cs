using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// One reel: its symbol views top to bottom, the cached strip it shows and the strip index of its topmost
/// visible row, plus the spin-cycle and anticipation state the reel animator controller drives.
/// </summary>
public partial class ReelView : Behaviour
{
    public const int GARBAGE_SPINNING = -1;

    [SerializeField] public int serializedReelIndex;
    public bool hardSlamStop;
    public string reelStopSound = "ReelStop";
    public GameObject? anticipationFX;
    public AnimationCurve bounceAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve hitchAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public ReelGroupView? parent;
    public ReelAnimator? reelAnimator;
    public LogicalSpinStatus logicalSpinStatus = LogicalSpinStatus.Idle;
    public int currentReelStripIndex;
    public int goalReelStripIndex = GARBAGE_SPINNING;
    public int remainingSymbolsToFinished = int.MaxValue;
    public List<Symbol> cachedReelStrip = new();
    public SubstitutionEvaluator? substitutionEvaluator;
    public float spinStartTime;
    public float remainingSpinTime;
    public float anticipationStartTime;
    public bool playAnticipationFX;
    public bool firedAnticipationFX;
    public int anticipationSound;
    public int scatterAnticipationSound;
    public int scatterSound = -1;
    public bool disableAnticipationSymbolBounce;
    public List<SymbolView> symbolViews = new();
    public int topmostSymbolOffset;
    public float distanceBetweenSymbols;
    public ModuleState? normalModuleStateBeforeFreeSpin;
    public int? normalReelStateBeforeFreeSpin;
    public List<ReelIndexOverlay> reelIndicesWithOverlays = new();

    public event ReelStoppedSpinningHandler? ReelStopping;

    public event ReelStoppedSpinningHandler? ReelStoppedSpinning;

    public int reelIndex => serializedReelIndex;

    public SymbolView? GetSymbolAtOffset(int offset) => throw new NotImplementedException();

    public SymbolView? GetSymbolGameObjectAtOffset(int offset) => throw new NotImplementedException();

    public Transform? GetTransformOfSymbol(int offset) => throw new NotImplementedException();

    public List<Symbol> GetReelStrip() => cachedReelStrip;

    public int GetDisplayOffsetFromReelStripIndex(int index) => index - currentReelStripIndex;

    public int SafeGetIndexInCachedReelStrip(int index) => throw new NotImplementedException();

    public List<SymbolView> GetVisibleSymbolsByPayName(params string[] payNames) => throw new NotImplementedException();

    public bool FindPayOnReels(string payName, int goalIndex) => throw new NotImplementedException();

    public int FindNumberOfPaysOnReels(string payName, int goalIndex) => throw new NotImplementedException();

    public void UpdateCachedReelStrip(ModuleState? moduleState, bool forceNormalReels, bool replaceMidSpin) => throw new NotImplementedException();

    public void InitializeReelStripIndex(bool useCachedNormalReelState) => throw new NotImplementedException();

    public void RefreshSymbolImagesForReelIndex(List<SymbolView> symbolsToUpdate) => throw new NotImplementedException();

    public SymbolView? GetSymbolViewOfAnimationRoot(SymbolView symbolView, Symbol symbolInView, int indexInStrip, int visualOffset) => throw new NotImplementedException();

    public void UpdateAllReelSymbols(INotification? notification) => throw new NotImplementedException();

    public void UpdateAllReelSymbolsFreeSpin(INotification? notification) => throw new NotImplementedException();

    public void UpdateSymbolsFromTumbling(List<SymbolView> symbolsToRefresh, List<SymbolView> symbolsToUpdate, int newReelStopIndex) => throw new NotImplementedException();

    public void UpdateCachedReelStripForSymbolReplacement() => throw new NotImplementedException();

    public void UpdateCachedReelStripForTumbleEffect(bool forceNormalReels) => throw new NotImplementedException();

    public void BeginCascading() => throw new NotImplementedException();

    public void ResetSymbols() => throw new NotImplementedException();

    public void CleanUpSymbolAnimations() => throw new NotImplementedException();

    public void DestroySymbolViews() => throw new NotImplementedException();

    public void InitializeReelAnimator(float spinSpeed, float cascadeIVelocity, float cascadeAcceleration) => throw new NotImplementedException();

    public void BeginSpinning() => throw new NotImplementedException();

    public void SlamStop()
    {
        remainingSpinTime = 0;
        logicalSpinStatus = LogicalSpinStatus.SlamStoppedQueued;
    }

    public int JumpToReelStateFromPayout(PayoutResult result, int indexOffset) => throw new NotImplementedException();

    public void WindDownSpinningAnimation(PayoutResult result) => throw new NotImplementedException();

    public void UpdateSymbolsFromSpinning(List<SymbolView> symbolsToUpdate) => throw new NotImplementedException();

    public void OnReelSpinningComplete()
    {
        logicalSpinStatus = LogicalSpinStatus.Finished;
        ReelStopping?.Invoke(this);
        ReelStoppedSpinning?.Invoke(this);
    }

    public void StartAnticipationFX() => throw new NotImplementedException();

    public void StopAnticipationFX() => throw new NotImplementedException();

    public string? checkForScatterAnticipation() => throw new NotImplementedException();

    public void IntializeScatterSounds() => throw new NotImplementedException();

    public void PlayScatterSound() => throw new NotImplementedException();

    public void PlayScatterAnticipationSound() { }
}
