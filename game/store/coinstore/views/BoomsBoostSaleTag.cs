using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using Features.Booms;
using Features.BattlePass.Data.Reward;

namespace korvo;

/// <summary>The boost sale's tag: the boost a pack brings under the sale, its picture and its time.</summary>
public class BoomsBoostSaleTag : CoinStoreV2DifferentialTag
{
    public const string BOOST_NAME_PARAMETER = "boostName";

    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Animator? boostAnimator;

    [NonSerialized] public BoomsRewardData? boosterReward;

    /// <summary>A pack the sale gives no boost keeps the tag untouched: no text, no animation.</summary>
    public override void SetUp(ProductDefinition? product, bool isFirstSale)
    {
        FindVariables();
        boosterReward = CoinStoreV2SaleDataManager.GetBoosterReward(CoinStoreV2SaleDataManager.GetBoostNameForProduct(product));
        if (boosterReward is null) return;
        base.SetUp(product, isFirstSale);
        if (timerText != null) timerText.text = BoomsUtil.GetCountDownString(boosterReward.duration);
        if (boostAnimator != null && boostAnimator.HasParameter(BOOST_NAME_PARAMETER))
            boostAnimator.SetIntegerVerbose(BOOST_NAME_PARAMETER, BoomsUtil.GetBoostNumber(boosterReward.boostName));
    }
}
