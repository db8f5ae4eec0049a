using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.CoinStoreV2.Manager;

/// <summary>Which coin store the game shows.</summary>
public static class CoinStoreV2RampManager
{
    /// <summary>The second store runs while its tuning campaign is active and its experiment is on; nothing else decides it.</summary>
    public static bool IsCoinStoreV2Active => activeOverride?.Invoke() ?? (
        CampaignManager.instance.GetActiveCampaignOfType<CoinStoreV2TuningCampaign>() is not null && Experiments.CoinStoreV2.isEnabled);

    /// <summary>Lets tests run the newer store without its campaign; null in the game.</summary>
    internal static Func<bool>? activeOverride { get => activeOverride_perGame.Value; set => activeOverride_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>?> activeOverride_perGame = new();
}
