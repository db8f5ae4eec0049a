/*
 * Replaces symbols on the reels, either one spot given in the script or a list of substitutions
 * from the payout's module state. Execute resolves each replacement through the current machine
 * definition and then calls ChangeAt, directly for a single spot or from timed process chains for
 * a list. ChangeAt finds the filter item at the spot and updates its symbol view, plus the view
 * above its static sprite if that is a different one. Unknown symbols are reported through
 * NonExistent.
 */
using korvo.process;
using System.Numerics;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>
/// "change_symbol": changes the symbol at one reel spot, or plays the substitutions of a list of the spin's module
/// state: each substitution's destinations change one after another at "delay" intervals, every substitution from 0.
/// </summary>
public class ChangeSymbolAction : VisualTriggerAction
{
    public const string PARAM_AT_REEL_SPOT = "at_reel_spot";
    public const string PARAM_TO = "to";
    public const string PARAM_FROM_MODULE_STATE = "from_module_state";
    public const string PARAM_DELAY = "delay";
    public const string PARAM_SAFE_IF_NOT_FOUND = "safe_if_not_found";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Nested requirements tie each mode to its own extra parameter: a spot needs "to", and a
    /// module state list needs "delay".
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_AT_REEL_SPOT, Vec2, new[] { Required(P(PARAM_TO, Str)) }, string.Empty),
            new ParameterDetails(PARAM_FROM_MODULE_STATE, Str, new[] { Required(P(PARAM_DELAY, Number)) }, string.Empty),
        }, 1, ParameterSetType.AT_LEAST),
        Optional(P(PARAM_SAFE_IF_NOT_FOUND, Flag)),
    });

    public ChangeSymbolAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>The module state's list of that name; an unknown name is the post-spin list.</summary>
    public static List<SubstitutionSymbolInfo>? ListNamed(ModuleState? state, string name) => name switch
    {
        "preSpin" => state?.preSpin,
        "midSpin" => state?.midSpin,
        "persistent" => state?.persistent,
        _ => state?.postSpin,
    };

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // May be null; each lookup below then yields no symbol and is reported as a non-existent
        // one.
        var machine = UserGameData.instance.currentMachineDefinition;
        // Tested first, so the list wins when a line gives both a list and a reel spot.
        if (HasParameter(PARAM_FROM_MODULE_STATE))
        {
            var list = ListNamed(stateData.payoutResult.moduleState, GetStringParameterValue(PARAM_FROM_MODULE_STATE, actionScope, localScope));
            // A payout without module state, or without that list, simply has nothing to
            // substitute.
            if (list is null) return;
            foreach (var substitution in list)
            {
                var symbol = machine?.GetSymbolByPayName(substitution.replacement);
                // A replacement the machine does not know leaves its spots as they are, and says so.
                if (symbol is null)
                {
                    NonExistent(substitution.replacement);
                    continue;
                }
                // Restarted for each substitution, so different substitutions play side by side
                // while the spots within one follow each other.
                var delay = 0f;
                foreach (var destination in substitution.destinations)
                {
                    var spot = destination;
                    // Only schedules the change, so Execute returns before the waits have ended.
                    // ChangeAt looks the spot up when its turn comes and so works on the filter
                    // items present at that moment.
                    ProcessCenter.instance.Chain(WaitFor.Seconds(delay), PerformAction.On(() => ChangeAt(spot.x, spot.y, symbol)));
                    // Added after scheduling, so the first spot has no wait. With "delay" 0.5,
                    // three destinations change at 0, 0.5 and 1 second.
                    delay += GetFloatParameterValue(PARAM_DELAY, actionScope, localScope);
                }
            }
            return;
        }
        var payName = GetStringParameterValue(PARAM_TO, actionScope, localScope);
        // Checked before the spot is read, so an unknown symbol changes nothing on the reels.
        if (machine?.GetSymbolByPayName(payName) is not { } replacement)
        {
            NonExistent(payName);
            return;
        }
        var at = GetVector2ParameterValue(PARAM_AT_REEL_SPOT, actionScope, localScope);
        // The vector carries reel in X and offset in Y. The casts drop any fraction: (2, 1) means
        // reel 2, offset 1, and 2.9 would also give reel 2.
        ChangeAt((int)at.X, (int)at.Y, replacement);
    }

    /// <summary>
    /// Shared by both modes, so a wrong pay name is reported with the full command line that asked
    /// for it.
    /// </summary>
    void NonExistent(string? payName) =>
        SceneActionSupport.Error("Non existent symbol (" + payName + ") requested for command " + rawCommandString.Quotify(), true);

    /// <summary>
    /// Changes one spot, immediately. An item can have two separate views, its own and the one
    /// around its static sprite, and both must show the new symbol.
    /// </summary>
    void ChangeAt(int reel, int offset, Symbol symbol)
    {
        // "safe_if_not_found" makes an empty spot acceptable: the lookup gets false as its last
        // argument and the error below is left out.
        var safe = HasParameter(PARAM_SAFE_IF_NOT_FOUND);
        if (stateData.GetFilterItemAtLocation(reel, offset, !safe) is not { } item)
        {
            if (!safe)
                SceneActionSupport.Error("Looking for a symbol at [" + reel + ", " + offset + "] to change to a different symbol but didn't find one. Command " + rawCommandString.Quotify(), false);
            return;
        }
        // A missing view is reported but does not end the method, because the static sprite may
        // still have a view to update.
        if (item.symbolView is { } view) view.UpdateWithNewSymbol(symbol);
        else SceneActionSupport.Error("Symbol View not found in symbolFilterItem", false);
        if (item.spriteGo is not { } sprite)
        {
            SceneActionSupport.Error("Static symbol is null in symbolFilterItem", false);
            return;
        }
        // Gathers the views on the sprite itself and on each ancestor up to the root of the
        // hierarchy.
        var views = new List<SymbolView>();
        for (var t = sprite.transform; t is not null; t = t.parent)
            views.AddRange(t.gameObject.GetComponents<SymbolView>());
        // With none there is nothing to update, and with several the right one is ambiguous. Any
        // update already made to the item's own view stays in place.
        if (views.Count != 1)
        {
            SceneActionSupport.Error("Static symbol does not have exactly 1 SymbolView parent: " + sprite.name, false);
            return;
        }
        // Often a sprite can sit under the item's own view; the reference check then avoids
        // updating the same view twice.
        if (!ReferenceEquals(views[0], item.symbolView)) views[0].UpdateWithNewSymbol(symbol);
    }
}
