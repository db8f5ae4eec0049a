using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One prize-chest tier's panel inside the prize chest dialogs: the tier's name, the bet that earns its keys and the
/// keys collected towards its chest. A tier the global data does not have leaves the template's texts.
/// </summary>
public class PrizeChestUI : Behaviour
{
    public int tierIndex;
    public Text? tierNameLabel;
    public Text? minBetLabel;
    public Text? keyCountLabel;

    protected override void Awake()
    {
        if (GlobalGameData.instance?.prizeChestData?.GetByIndex(tierIndex) is not { } tier) return;
        if (tierNameLabel != null) tierNameLabel.text = (tier.name ?? string.Empty).ToUpperInvariant();
        if (minBetLabel != null)
            minBetLabel.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "MIN BET: {0}",
                Utils.instance.FormattedThreeDigitStringFromNumber(tier.qualifyingBet, CoinType.OUTFLOW));
        if (keyCountLabel != null) keyCountLabel.text = tier.GetKeyCountFormatted();
    }
}
