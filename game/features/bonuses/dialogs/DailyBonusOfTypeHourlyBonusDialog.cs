/*
 * Shows the first daily bonus as one figure. The base claims it on Awake, and the answer sets the
 * label to "0", keeps the total and sets the first-time flag. NotifyRollupTotal later rolls the
 * label up to the kept total, so it must run after the answer has come.
 */
using korvo.Audio;
using korvo.process;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The player's first daily bonus: the total alone; showing it marks the first daily collection for good.</summary>
public class DailyBonusOfTypeHourlyBonusDialog : PeriodicBonusDialog
{
    public const string DIALOG_KEY = "daily_bonus_of_type_hourly_bonus";
    public const string FIRST_TIME_FLAG = "first_time_daily_bonus_collect";

    [NonSerialized] public long totalValue;

    /// <summary>
    /// The claim is for the daily period, despite the hourly wording of the class name.
    /// </summary>
    public override PeriodicBonusState.Period periodType => PeriodicBonusState.Period.DAILY;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, false);

    public override void Show()
    {
        if (Utils.AnyFeatureLobbyOpen()) Cancel();
    }

    public override void DataSourceHasBecomeReady(PeriodicBonusDataSource source)
    {
        AudioManager.PlaySound("DailyTotal");
        if (!source.isReady)
            KORVOLogger.Error(LogChannel.LOGIC, "PeriodicBonusDataSource is not ready; DailyBonusOfTypeHourlyBonusDialog fired too early.", null, false);
        if (totalLabel != null) totalLabel.text = "0";
        totalValue = source.totalWin;
        // Set when the claim's answer arrives, not when the dialog is queued, so a failed claim
        // leaves the flag as it was.
        UserGameData.instance.SetFlag(FIRST_TIME_FLAG, 1, true);
    }

    public void NotifyRollupTotal() => RollLabel(totalLabel, totalValue, 1f);
}
