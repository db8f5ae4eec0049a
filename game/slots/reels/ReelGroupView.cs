using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The machine's reel area: builds the reels from the reel template named by the machine's visual type and
/// answers the queries of pay-line drawing, tumbles, free spins, bonus games and visual triggers.
/// </summary>
public partial class ReelGroupView : View
{
    public SlotMachineView? slotModel;
    public OnReelOverlayControllerView? _overlayController;
    public List<Template?> reelTypePrefabs = new();
    public List<float> reelYHeights = new();
    public float distanceBetweenReels;
    public WinningPayLinesAnimator? paylineDisplay;
    public ReelAnimatorController? animationController;
    public ReelView[]? reelViews;
    public GameObject? currentReelTypePrefabs;
    public bool isFirstLoadWithFreeSpin;

    // The reels' configuration change, observed from a setup with differing base and free spin reels to its first delivery.
    readonly ObservedNotifications configChange = new();

    /// <summary>The row height of the reel template in use, handed to the pay-line display.</summary>
    public float globalYHeight { get; private set; }

    public UserGameData userData => UserGameData.instance;

    public SlotMachineView? slotMachineView => slotModel;

    public OnReelOverlayControllerView? overlayController => _overlayController;

    /// <summary>Builds the reels from the template named <paramref name="visualType"/>; an unknown type leaves the machine without reels.</summary>
    public void SetupReelGroupView(string? visualType)
    {
        var position = PositionOf(visualType);
        var template = position >= 0 ? reelTypePrefabs[position] : null;
        if (template is null)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Unable to load machine reels with visual type " + visualType);
            return;
        }
        var instance = template.Instantiate(transform, false);
        if (instance is null)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Unable to load machine reels with visual type " + visualType);
            return;
        }
        if (userData.currentMachineDefinition?.differentBaseAndFreeSpinReelLength == true)
        {
            if (configChange.count == 0) configChange.Observe(AppEvents.REELS_CONFIG_CHANGED, OnReelConfigChanged);
            instance.AddComponent<ReelGroupInitiate>();
        }
        var scale = instance.transform.localScale;
        instance.transform.SetParent(transform, false);
        instance.transform.localScale = scale;
        currentReelTypePrefabs = instance;

        paylineDisplay = gameObject.GetComponent<WinningPayLinesAnimator>();
        if (paylineDisplay is not null) paylineDisplay.parentView = this;
        animationController = gameObject.GetComponent<ReelAnimatorController>();
        globalYHeight = position < reelYHeights.Count ? reelYHeights[position] : 0f;

        var reels = gameObject.GetComponentsInChildren<ReelView>(true);
        foreach (var reel in reels)
        {
            reel.parent = this;
            reel.CollectSymbolViews();
        }
        reelViews = OrderByIndex(reels);
        if (reelViews.Length > 2) distanceBetweenReels = reelViews[1].transform.localPosition.X - reelViews[0].transform.localPosition.X;

        paylineDisplay?.Initialize(reelViews, globalYHeight);
        animationController?.Initialize(slotModel, reelViews);
    }

    int PositionOf(string? visualType) =>
        reelTypePrefabs.FindIndex(t => t is not null && string.Equals(VisualTypeOf(t), visualType, StringComparison.Ordinal));

    /// <summary>The reel template of the visual type, as <see cref="SetupReelGroupView"/> picks it; null when there is none.</summary>
    public Template? ReelTemplateFor(string? visualType) => PositionOf(visualType) is var p and >= 0 ? reelTypePrefabs[p] : null;

    /// <summary>A reel template is named by its visual type; a built-in one is known by its path, whose last part is that name.</summary>
    public static string VisualTypeOf(Template template)
    {
        var name = template.name;
        var slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }

    /// <summary>Entry i is the reel whose index is i, whatever order the template holds them in.</summary>
    static ReelView[] OrderByIndex(ReelView[] reels) => reels.OrderBy(r => r.reelIndex).ToArray();

    protected override void Start()
    {
        var definition = userData.currentMachineDefinition;
        var machineState = userData.currentMachineState;
        var differentVisuals = definition is null || !string.Equals(definition.normalReels?.visualType, definition.freeReels?.visualType, StringComparison.Ordinal);
        if (differentVisuals && machineState is not null && machineState.IsFreeSpinBonus() && definition is not { hasSubBonus: true })
        {
            isFirstLoadWithFreeSpin = true;
            return;
        }
        AdjustReelPositions();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        configChange.StopObserving();
        slotModel = null;
        _overlayController = null;
        paylineDisplay = null;
        animationController = null;
        reelViews = null;
        reelTypePrefabs.Clear();
    }

    /// <summary>Moves the reels to the positions the reel configuration gives them, keeping their depth.</summary>
    public void AdjustReelPositions()
    {
        var positions = userData.GetCurrentUserMachineData()?.GetCurrentReels()?.reelPositions;
        if (positions is null || reelViews is null) return;
        for (var i = 0; i < Math.Min(positions.Count, reelViews.Length); i++)
        {
            var t = reelViews[i].transform;
            t.localPosition = new Vector3(positions[i].x, positions[i].y, t.localPosition.Z);
        }
    }

    public void OnReelConfigChanged(INotification? notification)
    {
        animationController?.ReDoStart();
        TellTriggersOfNewReels();
        configChange.StopObserving();
    }

    public ReelConfiguration? GetCurrentReels() => userData.currentMachineState?.GetCurrentReels() ?? GetNormalReels();

    public ReelConfiguration? GetNormalReels() => userData.currentMachineDefinition?.normalReels;

    public SymbolView? GetSymbolViewAtOffset(int reelIndex, int topOffset) =>
        reelViews is not null && reelIndex >= 0 && reelIndex < reelViews.Length ? reelViews[reelIndex].GetSymbolGameObjectAtOffset(topOffset) : null;

    public List<Symbol>? GetCachedReelStrip(int reelIndex) =>
        reelViews is not null && reelIndex >= 0 && reelIndex < reelViews.Length ? reelViews[reelIndex].cachedReelStrip : null;

    /// <summary>The visible cells showing a pay name, reel by reel and row by row.</summary>
    public List<SymbolView> GetSymbolViewsByPayName(string payName)
    {
        var found = new List<SymbolView>();
        var reels = GetCurrentReels()?.GetCurrentReelList();
        if (reels is null) return found;
        for (var r = 0; r < reels.Count; r++)
            for (var row = 0; row < reels[r].displayHeight; row++)
                if (GetSymbolViewAtOffset(r, row) is { } view && string.Equals(view.associatedSymbol?.payName, payName, StringComparison.Ordinal))
                    found.Add(view);
        return found;
    }

    /// <summary>The pay names of each visible row across the reels, separated by single spaces.</summary>
    public List<string> GetSymbolTableRowWise()
    {
        var rows = new List<string>();
        var reels = GetCurrentReels()?.GetCurrentReelList();
        if (reels is not { Count: > 0 }) return rows;
        var line = new System.Text.StringBuilder();
        for (var row = 0; row < reels[0].displayHeight; row++)
        {
            line.Clear();
            for (var r = 0; r < reels.Count; r++) line.Append(GetSymbolViewAtOffset(r, row)?.associatedSymbol?.payName).Append(' ');
            rows.Add(line.ToString().Trim());
        }
        return rows;
    }

    public void CleanUpSymbolAnimations()
    {
        if (reelViews is null) return;
        foreach (var reel in reelViews) reel.CleanUpSymbolAnimations();
    }

    public void DestroyReelViews()
    {
        if (currentReelTypePrefabs != null)
        {
            DestroyUtilities.KorvoDestroy(currentReelTypePrefabs);
            if (reelViews is not null)
                foreach (var reel in reelViews)
                {
                    reel.DestroySymbolViews();
                    DestroyUtilities.KorvoDestroy(reel);
                }
            currentReelTypePrefabs = null;
            reelViews = null;
        }
        animationController?.UnregisterStates();
    }
}
