/*
 * Gives the shared purchase thanks the time freeze's type, tracking word and count label; the base
 * fills and closes the dialog. ShowDialog queues it with what was bought, unless it is already
 * queued or showing.
 */
using Features.DeruvuZezuzez;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>After a time freeze purchase ("rozida_dodizoz_buy_timefreeze_complete").</summary>
public class DeruvuZezuzezTimeFreezeBuyComplete : DeruvuZezuzezBoosterBuyComplete
{
    [RuntimeScriptField] public Text? timeFreezeCount;

    protected override BOOSTER_TYPE Booster => BOOSTER_TYPE.TIME_FREEZE;
    protected override string TrackingWord => DeruvuZezuzezTracker.TIMER_FREEZE;
    protected override Text? CountLabel => timeFreezeCount;

    public static void ShowDialog(Dictionary<int, int>? boosters, long coinValue) => QueueWith(DeruvuZezuzezConstants.DIALOG_KEY_BUY_TIMEFREEZE_COMPLETE, boosters, coinValue);
}
