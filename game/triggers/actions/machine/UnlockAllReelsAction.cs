/*
 * Releases reels through the reel animation controller: with no index all of them at once, with an
 * index just that one. It is the counterpart of the action that locks a single reel, and does
 * nothing when the trigger state has no controller.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"unlock_all_reels": releases every locked reel, or the one given.</summary>
public class UnlockAllReelsAction : VisualTriggerAction
{
    public const string PARAM_INDEX = "index";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Optional(P(PARAM_INDEX, Whole)) });

    public UnlockAllReelsAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (stateData.reelAnimationController is not { } reels) return;
        // The test is for the parameter's presence, not its value, so an index of 0 releases reel
        // 0 and not all the reels.
        if (!HasParameter(PARAM_INDEX))
        {
            reels.UnlockAllReels();
            return;
        }
        var index = GetIntParameterValue(PARAM_INDEX, actionScope, localScope);
        SceneActionSupport.Log("unlocking a reel at " + index);
        reels.UnLockReel(index, false);
    }
}
