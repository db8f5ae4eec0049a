using korvo.process;
using System.Globalization;
using Features.SuperBonus;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The lobby bar's bonus button: opens the dialog of the bonus that is ready, the super bonus lobby while the super
/// bonus runs, or the loyalty dialog when nothing is ready. The event may carry a delay in seconds (a float).
/// </summary>
public class PeriodicBonusSelectorCommand : Command
{
    [Inject] public UserGameData userData = null!;
    public DialogManager? dialogManager = DialogManager.instance;
    public ProcessCenter processCenter = ProcessCenter.instance;

    public override void Execute()
    {
        var delay = data switch
        {
            float f => f,
            double d => (float)d,
            IConvertible c => Convert.ToSingle(c, CultureInfo.InvariantCulture),
            _ => 0f,
        };
        if (delay > 0f) processCenter.Chain(WaitFor.Seconds(delay), PerformAction.On(LaunchReadyBonus));
        else LaunchReadyBonus();
    }

    public void LaunchReadyBonus()
    {
        var player = userData ?? UserGameData.instance;
        var period = player.GetPeriodicBonusReadyPeriodType();
        var kingdom = string.Empty;
        var showing = dialogManager != null && dialogManager.isShowingDialog;
        switch (period)
        {
            case PeriodicBonusState.Period.HOURLY:
                // The super bonus lobby opens over a showing dialog; the hourly dialog waits for none to show.
                if (SuperBonusUtils.isSuperBonusActive) SuperBonusUtils.ShowSuperBonusLobby();
                else if (!showing)
                {
                    HourlyBonusDialog.ShowDialog();
                    kingdom = "hourly_bonus";
                }
                break;
            case PeriodicBonusState.Period.DAILY:
                if (showing) break;
                if (SuperBonusUtils.isSuperBonusActive) SuperBonusUtils.ShowSuperBonusLobby();
                else
                {
                    if (player.HasFlag(DailyBonusOfTypeHourlyBonusDialog.FIRST_TIME_FLAG)) DailyBonusDialog.ShowDialog();
                    else DailyBonusOfTypeHourlyBonusDialog.ShowDialog();
                    kingdom = "daily_bonus";
                }
                break;
            default:
                if (SuperBonusUtils.isSuperBonusActive) SuperBonusUtils.ShowSuperBonusLobby();
                else
                {
                    LoyaltyBonusDialog.ShowDialog();
                    kingdom = "loyalty_bonus";
                }
                break;
        }
        TrackServiceManager.TrackCountClick("lobby", kingdom, string.Empty, string.Empty);
    }
}
