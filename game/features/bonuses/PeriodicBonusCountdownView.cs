using UI.Common;

namespace korvo;

/// <summary>The lobby bar's wait to the next periodic bonus: the hourly record's, which is never later than the daily one.</summary>
public class PeriodicBonusCountdownView : SimpleCountdownView
{
    public override string GetCountdownText() =>
        UserGameData.instance.hourlyBonusState is { } hourly ? Utils.CreateCountdownStringForPeriod(hourly) : string.Empty;
}
