/*
 * Switches the machine to another custom reel list and tells the reel views to flip to it. Execute
 * first settles the target id, then compares it with the list in use, and only on a difference
 * stores the new id and posts the flip. The id must be stored before the notification, so that
 * listeners reading the reel configuration find the new list. Clearing the paylines is independent
 * of whether a swap took place.
 */
using korvo.notifications;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"swap_reelstrips": switches the reel set in use to another custom reel list ("null" in any case, or blank, is the default list) and flips the reels to it.</summary>
public class SwapReelStripAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_STOP_PAYLINES = "stop_paylines";
    public const string PARAM_NO_IMMEDIATE_SWAP = "no_immediate_swap";
    public const string PARAM_SHOW_ERROR = "show_error";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[] { P(PARAM_NAMED, Str), P(PARAM_STOP_PAYLINES, Flag), P(PARAM_NO_IMMEDIATE_SWAP, Flag), P(PARAM_SHOW_ERROR, Truth) }, 3, ParameterSetType.AT_MOST),
    });

    public SwapReelStripAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>The reel set the machine plays now.</summary>
    ReelConfiguration? CurrentReels() =>
        stateData.slotMachineView?.reelGroupView?.GetCurrentReels()
        ?? UserGameData.instance.currentMachineState?.GetCurrentReels()
        ?? UserGameData.instance.currentMachineDefinition?.normalReels;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        string? target;
        if (HasParameter(PARAM_NAMED))
        {
            target = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
            // Null is the id of the default list, so blank text and "null", "NULL" or "Null" are
            // all folded into it before the comparison below.
            if (string.IsNullOrWhiteSpace(target) || string.Equals(target, "NULL", StringComparison.OrdinalIgnoreCase)) target = null;
        }
        else target = stateData.payoutResult.moduleState is not null ? stateData.GetCustomStateId() : null;
        var reels = CurrentReels();
        // The ids are compared by exact case, and null equals null, so asking for the default list
        // while it is in use posts no flip.
        if (reels is not null && reels.currentCustomReelListId == target) SceneActionSupport.Log("No Swap of reels");
        else
        {
            // Errors are shown unless the command passes an explicit false.
            var showError = !HasParameter(PARAM_SHOW_ERROR) || GetBoolParameterValue(PARAM_SHOW_ERROR, actionScope, localScope);
            reels?.SetCurrentCustomReelListId(target, showError);
            // The flag is inverted: naming no_immediate_swap makes shouldUpdateImmediate false.
            var flip = new FlipReelsData { shouldUpdateImmediate = !HasParameter(PARAM_NO_IMMEDIATE_SWAP) };
            KORVOLogger.LogFormat(LogChannel.VISUAL_TRIGGERS, "Swapping posted to reel override {0} with immediate as {1}", target, flip.shouldUpdateImmediate);
            NotificationCenter.instance.PostNotification(ReelView.TRANSITION_FLIP_REEL_SYMBOLS, flip);
        }
        if (HasParameter(PARAM_STOP_PAYLINES)) stateData.slotMachineView?.winningPayLinesAnimator?.CleanUpPaylines();
    }
}
