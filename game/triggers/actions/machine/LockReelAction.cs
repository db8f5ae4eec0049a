/*
 * Locks a single reel through the reel animation controller of the trigger state. The action keeps
 * no record of the lock; it only evaluates the index and passes it on, so releasing the reel is a
 * separate command's work.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"lock_reel": holds one reel still through the spins until it is unlocked.</summary>
public class LockReelAction : VisualTriggerAction
{
    public const string PARAM_INDEX = "index";
    public const string PARAM_WARN_ON_ALREADY_LOCKED = "warn_on_already_locked";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_INDEX, Whole)), Optional(P(PARAM_WARN_ON_ALREADY_LOCKED, Truth)) });

    public LockReelAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var index = GetIntParameterValue(PARAM_INDEX, actionScope, localScope);
        SceneActionSupport.Log("Locking a reel at " + index);
        // Without a controller nothing is locked, although the line above has already been logged.
        // The index is handed over as given, with no range check here.
        stateData.reelAnimationController?.LockReel(index, GetBoolParameterValue(PARAM_WARN_ON_ALREADY_LOCKED, actionScope, localScope));
    }
}
