using System.Globalization;

namespace korvo;

/// <summary>
/// Whether the player counts as new (within the new-user period since install), and the first-time status and first
/// lobby that follow from it and the experiments; bound in every scene context.
/// </summary>
public class NewPlayerService
{
    public const string PLAYER_INSTALL_TIME_KEY = "KORVO_PLAYER_INSTALL_TIME";
    public const string PLAYER_TIME_AS_NEW_USER = "KORVO_PLAYER_TIME_NEW_USER";
    public const long DEFAULT_TIME_AS_NEW_USER = 259200;

    public enum FTUEStatus
    {
        FTUE = 0,
        POST_FTUE = 1,
        MATURE = 2,
        VIP = 3,
    }

    public enum LobbyType
    {
        ML = 0,
        ILP = 1,
        VIP = 2,
        SL = 3,
        CL = 4,
    }

    static NewPlayerService? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<NewPlayerService?> _instance_perGame = new();

    protected NewPlayerService() { }

    public static NewPlayerService instance => _instance ??= new NewPlayerService();

    /// <summary>New while now is before the install time plus the new-user period; a player without a stored install time is new.</summary>
    static bool DetermineIsNewPlayer()
    {
        if (!PlayerPrefs.HasKey(PLAYER_INSTALL_TIME_KEY)) return true;
        if (!long.TryParse(PlayerPrefs.GetString(PLAYER_INSTALL_TIME_KEY), NumberStyles.Integer, CultureInfo.InvariantCulture, out var installed)) return false;
        var period = long.TryParse(PlayerPrefs.GetString(PLAYER_TIME_AS_NEW_USER), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)
            ? p
            : DEFAULT_TIME_AS_NEW_USER;
        return TimeUtils.NowInUTC < installed + period;
    }

    public bool isNewPlayer => GetFTUEStatus() == FTUEStatus.FTUE;

    public FTUEStatus GetFTUEStatus()
    {
        if (Experiments.FTUE.isEnabled && (FTUEStatus)Experiments.FTUE.ftueStatus != FTUEStatus.FTUE) return (FTUEStatus)Experiments.FTUE.ftueStatus;
        if (!Experiments.FTUE.isEnabled && !DetermineIsNewPlayer()) return FTUEStatus.MATURE;
        return Experiments.SkipFTUE.isEnabled ? FTUEStatus.MATURE : FTUEStatus.FTUE;
    }

    public LobbyType GetLobbyType()
    {
        if (LorevyRampManager.instance.isStoryLobbyFirstLoad) return LobbyType.SL;
        if (!Experiments.FTUE.isEnabled) return LobbyType.ML;
        var type = (LobbyType)Experiments.FTUE.lobbyType;
        return type == LobbyType.ILP && Experiments.SkipFTUE.isEnabled ? LobbyType.ML : type;
    }

    public bool GetBillboard() => Experiments.FTUE.isEnabled && Experiments.FTUE.isBillboardEnabled;

    public void HandleGlobalGameData(GlobalGameData gameData)
    {
        PlayerPrefs.SetString(PLAYER_TIME_AS_NEW_USER, gameData.newPlayerExpiry.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    public void HandleLiteUserData(LiteUserGameData liteUserData) => StoreInstallTime(liteUserData.creationTime);

    /// <summary>
    /// A player record was taken over: its creation time is the install time; the social network's library learns the
    /// player's sale-of-data choice, and the rewarded ads start for a player who has them and has not opted out.
    /// </summary>
    public void HandleUserUser(UserGameData userData)
    {
        StoreInstallTime(userData.creationTime);
        if (social.SocialCenter.exists && social.SocialCenter.instance.IsLoggedInToNetwork(social.SocialCenter.Network.FACEBOOK)) Features.CCPA.CCPAManager.UpdateFBCCPAData();
        if (userData.watchToEarnState.HasAds() && !VideoAdsManager.Initialised && Experiments.CCPA.GetStatus() != Features.CCPA.CCPAStatus.OptedOut)
            VideoAdsManager.InitializeAds();
    }

    static void StoreInstallTime(long creationTime)
    {
        PlayerPrefs.SetString(PLAYER_INSTALL_TIME_KEY, creationTime.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    /// <summary>Developer command: marks the player as installed long ago (the epoch) unless an install time is stored.</summary>
    public void HandleAlreadyInstalled()
    {
        if (PlayerPrefs.HasKey(PLAYER_INSTALL_TIME_KEY)) return;
        PlayerPrefs.SetString(PLAYER_INSTALL_TIME_KEY, "0");
        PlayerPrefs.Save();
    }
}

/// <summary>Whether the VIP gauge shows XP instead of VIP points: the player's choice, unless a gem-frenzy campaign runs.</summary>
public static class UserVIPGuagePreference
{
    public const string IS_VIP_GUAGE_XP = "IS_VIP_GUAGE_XP";

    public static void ToggleVIPGuagePreference() => PlayerPrefs.SetBool(IS_VIP_GUAGE_XP, !IsPlayerPreferenceXP());

    public static bool IsPlayerPreferenceXP() => PlayerPrefs.GetBool(IS_VIP_GUAGE_XP, false);

    public static bool IsVIPGuageXP() => IsPlayerPreferenceXP() && !IsGemFrenzyCampaignActive();

    public static bool IsXPInVIPExperimentEnabled() => Experiments.XPInVIP.isEnabled;

    public static bool IsXPInVIPCampaignActive() => campaigns.CampaignManager.instance.IsCampaignOfTypeActive<campaigns.XPInVIPCampaign>();

    public static bool IsXPInVIPActive() => IsXPInVIPExperimentEnabled() && IsXPInVIPCampaignActive();

    /// <summary>Whether a gem-frenzy (extra VIP gems) campaign runs.</summary>
    public static Func<bool> IsGemFrenzyCampaignActive { get => IsGemFrenzyCampaignActive_perGame.Value; set => IsGemFrenzyCampaignActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsGemFrenzyCampaignActive_perGame = new(() => () => campaigns.CampaignManager.instance.IsCampaignOfTypeActive<campaigns.ExtraVipGemsCampaign>());
}
