/*
 * Supplies what the shared booster dialog asks for through its overrides, and writes the freeze's
 * length in minutes into the description.
 */
using Features.DeruvuZezuzez;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The time freeze's buy dialog ("rozida_dodizoz_buy_timefreeze"), with the freeze's length.</summary>
public class DeruvuZezuzezTimeFreezeBuyDialog : DeruvuZezuzezBoosterBuyDialog
{
    [RuntimeScriptField] public Text? timeFreezeCount, desc;

    protected override string Suffix => DeruvuZezuzezConstants.DZ_TF_TRIGGER;
    protected override BOOSTER_TYPE Booster => BOOSTER_TYPE.TIME_FREEZE;
    protected override string TrackingWord => DeruvuZezuzezTracker.TIMER_FREEZE;
    protected override Text? CountLabel => timeFreezeCount;

    public static void ShowDialog() => QueueOnce(DeruvuZezuzezConstants.DIALOG_KEY_BUY_TIMEFREEZE);

    protected override void FillExtra()
    {
        // Without a player or a description label, the template's own text stays.
        if (PlayerState is null || desc == null) return;
        // Whole-number division drops the remainder: a freezeValue of 150 gives 2, while 45 or a
        // missing config gives 0.
        long minutes = (DeruvuZezuzezUtils.GetActiveConfig()?.freezeValue ?? 0) / 60;
        SetText(desc, DeruvuZezuzezConstants.TIME_FREEZE_BUY_MESSAGE + minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " mins");
    }
}
