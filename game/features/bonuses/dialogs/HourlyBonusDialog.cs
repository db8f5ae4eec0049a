/*
 * Shows the hourly bonus as one total that rolls up. The base claims it on Awake; the answer picks
 * the sound, resets the label and keeps the total for NotifyRollupTotal. SetupSplits is the hook
 * through which the league version adds its parts.
 */
using korvo.Audio;
using korvo.process;
namespace korvo;

/// <summary>The hourly bonus dialog: the total rolls up.</summary>
public class HourlyBonusDialog : PeriodicBonusDialog
{
    public const string DIALOG_KEY = "hourly_bonus";
    public const string DIALOG_KEY_WR = "hourly_bonus_wr";

    [NonSerialized] public long totalValue;

    public override PeriodicBonusState.Period periodType => PeriodicBonusState.Period.HOURLY;

    public static void ShowDialog() =>
        DialogManager.instance?.QueueDialogOfType(Features.Leagues.LeagueManager.IsLeagueEnabled ? DIALOG_KEY_WR : DIALOG_KEY, null, null, false);

    public override void Show()
    {
        if (Utils.AnyFeatureLobbyOpen()) Cancel();
    }

    public override void DataSourceHasBecomeReady(PeriodicBonusDataSource source)
    {
        // The base lowers collectCount from 1 to 0 before this call when the answer holds gems, so
        // 1 means no gem.
        AudioManager.PlaySound(collectCount == 1 ? "HourlyNoGem" : "HourlyWithGem");
        if (!source.isReady)
            KORVOLogger.Error(LogChannel.LOGIC, "PeriodicBonusDataSource is not ready; HourlyBonusDialog fired too early.", null, false);
        if (totalLabel != null) totalLabel.text = "0";
        totalValue = source.totalWin;
        SetupSplits(source);
    }

    /// <summary>
    /// Runs last, once the total is stored; empty here because the plain dialog has no part labels.
    /// </summary>
    public virtual void SetupSplits(PeriodicBonusDataSource source) { }

    public void NotifyRollupTotal() => RollLabel(totalLabel, totalValue, 1f);
}
