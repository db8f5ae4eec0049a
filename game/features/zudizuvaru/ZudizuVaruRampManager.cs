using Features.ZudizuVaru;
using korvo.campaigns;

namespace korvo;

/// <summary>Whether zudizu varu runs for the player, and how long the season still runs for them.</summary>
public static class ZudizuVaruRampManager
{
    /// <summary>The experiment on, both campaigns active, and the player's state of the version campaign's version; replaceable by tests.</summary>
    public static Func<bool> IsZudizuVaruActive { get => IsZudizuVaruActive_perGame.Value; set => IsZudizuVaruActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsZudizuVaruActive_perGame = new(() => IsActiveByRules);

    /// <summary>The version campaign's time left less the data's margin; may be negative, which every caller reads as over.</summary>
    public static Func<long> GetNoOfSecsLeft { get => GetNoOfSecsLeft_perGame.Value; set => GetNoOfSecsLeft_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<long>> GetNoOfSecsLeft_perGame = new(() => SecondsLeftByRules);

    public static bool IsActiveByRules()
    {
        if (!Experiments.ZudizuVaru.isEnabled) return false;
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<ZudizuVaruVersionCampaign>() is not { } version) return false;
        if (campaigns.GetActiveCampaignOfType<ZudizuVaruTuningCampaign>() is null) return false;
        return UserGameData.instance.zudizuVaruState is { } state && state.activeVersion == version.version;
    }

    public static long SecondsLeftByRules()
    {
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<ZudizuVaruVersionCampaign>() is not { } version || !campaigns.IsCampaignActive(version)) return 0;
        long left = campaigns.TimeLeftInActiveCampaign(version);
        if (GlobalGameData.instance?.zudizuVaruData is { } data) left -= data.campaignExpiryDifferenceSeconds;
        return left;
    }

    /// <summary>
    /// A player still inside their season whom the experiments no longer show it to: their season's end asks for no
    /// reward.
    /// </summary>
    public static bool IsUserPutOnHold()
    {
        if (GetNoOfSecsLeft() < 1) return false;
        if (UserGameData.instance.zudizuVaruState is { } state && TimeUtils.NowInUTC >= state.endTimeInSecs) return false;
        if (!Experiments.ZudizuVaru.isEnabled) return true;
        return !Experiments.ZudizuVaruTuning.isEnabled;
    }

    public static int GetActiveVersion() => CampaignManager.instance.GetActiveCampaignOfType<ZudizuVaruVersionCampaign>()?.version ?? -1;
}
