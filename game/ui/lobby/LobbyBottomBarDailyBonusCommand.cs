using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Shows on the lobby bar whether a periodic bonus is ready.</summary>
public class LobbyBottomBarDailyBonusCommand : Command
{
    public override void Execute()
    {
        if (data is not LobbyBottomBarView view) return;
        var period = UserGameData.instance.GetPeriodicBonusReadyPeriodType();
        if (period != PeriodicBonusState.Period.UNSET) view.SetLoyaltyBonusReady(period);
        else view.SetLoyaltyBonusNotReady(PeriodicBonusState.Period.UNSET);
    }
}
