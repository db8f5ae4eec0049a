/*
 * Answers whether the stamp card is on, how long it has left and which version runs. Each answer
 * goes through a replaceable delegate whose default reads the campaigns, the experiment and the
 * player's state, so callers should use the wrappers and not the Default methods. Nothing is
 * cached here, and an answer can change between two calls.
 */
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.StampCard;

/// <summary>Whether the stamp card is switched on for the player and running: experiment, both campaigns, and the player's card on the campaign's version.</summary>
public static class StampCardRampManager
{
    static StampCardVersionCampaign? Version => CampaignManager.instance.GetActiveCampaignOfType<StampCardVersionCampaign>();

    public static Func<bool> IsStampCardEnabledCheck { get => IsStampCardEnabledCheck_perGame.Value; set => IsStampCardEnabledCheck_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsStampCardEnabledCheck_perGame = new(() => DefaultEnabled);

    public static Func<long> SecondsLeft { get => SecondsLeft_perGame.Value; set => SecondsLeft_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<long>> SecondsLeft_perGame = new(() => DefaultSecondsLeft);

    /// <summary>
    /// The checks stop at the first that fails. A player's card from another version, say 6 while
    /// the campaign runs 7, counts as off.
    /// </summary>
    public static bool DefaultEnabled() =>
        FtueManager.getInstance.isFTUEComplete && Experiments.StampCard.isEnabled
        && Version is { } version && CampaignManager.instance.GetActiveCampaignOfType<StampCardTuningCampaign>() is not null
        && UserGameData.instance.stampCardState is { } state && state.activeVersion == version.version;

    /// <summary>The version campaign's time left, less the data's safety margin.</summary>
    public static long DefaultSecondsLeft()
    {
        // Zero makes IsStampCardActive false when no version campaign runs.
        if (Version is not { } version) return 0;
        long left = CampaignManager.instance.TimeLeftInActiveCampaign(version);
        // With 1000 seconds left and a margin of 300 this gives 700; with 200 left it gives -100,
        // which callers treat as run out.
        return StampCardUtil.Data is { } data ? left - data.campaignExpiryDifferenceSeconds : left;
    }

    public static bool IsStampCardEnabled => IsStampCardEnabledCheck();

    public static long GetNoOfSecsLeft() => SecondsLeft();

    /// <summary>The version campaign's version, -1 without one; a seam for tests.</summary>
    public static Func<int> ActiveVersionCheck { get => ActiveVersionCheck_perGame.Value; set => ActiveVersionCheck_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<int>> ActiveVersionCheck_perGame = new(() => DefaultActiveVersion);

    /// <summary>
    /// ShouldSchedule takes -1 as no version and refuses.
    /// </summary>
    public static int DefaultActiveVersion() => Version?.version ?? -1;

    public static int GetActiveVersion() => ActiveVersionCheck();

    /// <summary>
    /// Stricter than IsStampCardEnabled, which ignores the time left.
    /// </summary>
    public static bool IsStampCardActive => IsStampCardEnabled && SecondsLeft() > 0;
}
