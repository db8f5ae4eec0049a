/*
 * Gives the shared purchase thanks the mega bomb's type, tracking word and count label; the base
 * fills and closes the dialog. ShowDialog queues it with what was bought, unless it is already
 * queued or showing.
 */
using Features.DeruvuZezuzez;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>After a mega bomb purchase ("rozida_dodizoz_buy_megabomb_complete").</summary>
public class DeruvuZezuzezMegaBombBuyComplete : DeruvuZezuzezBoosterBuyComplete
{
    [RuntimeScriptField] public Text? megaBombCount;

    protected override BOOSTER_TYPE Booster => BOOSTER_TYPE.MEGA_BOMB;
    protected override string TrackingWord => DeruvuZezuzezTracker.MEGA_BOMB;
    protected override Text? CountLabel => megaBombCount;

    public static void ShowDialog(Dictionary<int, int>? boosters, long coinValue) => QueueWith(DeruvuZezuzezConstants.DIALOG_KEY_BUY_MEGABOMB_COMPLETE, boosters, coinValue);
}
