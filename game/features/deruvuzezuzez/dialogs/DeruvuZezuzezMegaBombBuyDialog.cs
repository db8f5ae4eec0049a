/*
 * Offers the store product whose id ends with the mega bomb suffix; pricing, purchase and closing
 * are the base dialog's.
 */
using Features.DeruvuZezuzez;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The mega bomb's buy dialog ("rozida_dodizoz_buy_megabomb").</summary>
public class DeruvuZezuzezMegaBombBuyDialog : DeruvuZezuzezBoosterBuyDialog
{
    [RuntimeScriptField] public Text? megaBombCount;

    protected override string Suffix => DeruvuZezuzezConstants.DZ_MB_TRIGGER;
    protected override BOOSTER_TYPE Booster => BOOSTER_TYPE.MEGA_BOMB;
    protected override string TrackingWord => DeruvuZezuzezTracker.MEGA_BOMB;
    protected override Text? CountLabel => megaBombCount;
    /// <summary>
    /// The base asks this before playing its click sound, so the buy button here plays none.
    /// </summary>
    protected override bool ClickOnBuy => false;

    public static void ShowDialog() => QueueOnce(DeruvuZezuzezConstants.DIALOG_KEY_BUY_MEGABOMB);
}
