using UI.Common;
using korvo;

namespace Features.GoldRushSale.UI;

/// <summary>The gold rush sale's time left, hours always shown.</summary>
public class GoldRushSaleCountdownView : SimpleCountdownView
{
    public const string AFTER_TEXT = "00h:00m:00s";

    public override string GetCountdownText() => TimeUtils.CreateCountdownStringForLeftSeconds(GoldRushSaleUtils.GetTimeLeft(), AFTER_TEXT, true, true);
}
