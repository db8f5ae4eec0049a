using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.DailyChallengesV2;

/// <summary>
/// Whether the daily challenges run for the player: the experiment, the version and tuning campaigns, the player's
/// level against the version's unlock level, and a stored state of the version's own version.
/// </summary>
public static class DailyChallengesV2RampManager
{
    static DailyChallengesV2VersionCampaign? Version() => CampaignManager.instance.GetActiveCampaignOfType<DailyChallengesV2VersionCampaign>();

    static DailyChallengesV2TuningCampaign? Tuning() => CampaignManager.instance.GetActiveCampaignOfType<DailyChallengesV2TuningCampaign>();

    public static bool IsFtueComplete() => FtueManager.getInstance.isFTUEComplete;

    public static bool IsDailyChallengesV2UnlockedAtCurrentLevel() => Version() is { } version && UserGameData.instance.GetLevel() >= version.unlockLevel;

    public static bool IsVersionAndTuningActiveWithoutVersionCheck() =>
        Version() is not null && Tuning() is not null && UserGameData.instance.dailyChallengesV2State is { task: not null };

    static bool VersionAndTuningActive() =>
        IsVersionAndTuningActiveWithoutVersionCheck() && UserGameData.instance.dailyChallengesV2State!.activeVersion == Version()!.version;

    /// <summary>Version and tuning running with the player's state of the running version; a seam tests may replace.</summary>
    public static Func<bool> IsVersionAndTuningActive { get => IsVersionAndTuningActive_perGame.Value; set => IsVersionAndTuningActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsVersionAndTuningActive_perGame = new(() => VersionAndTuningActive);

    static bool ActiveAndUnlocked() => Experiments.DailyChallengesV2.isEnabled && IsDailyChallengesV2UnlockedAtCurrentLevel() && IsVersionAndTuningActive();

    /// <summary>The check the spin tracking, the triggers and the HUD ask; a seam tests may replace.</summary>
    public static Func<bool> IsActiveAndUnlocked { get => IsActiveAndUnlocked_perGame.Value; set => IsActiveAndUnlocked_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsActiveAndUnlocked_perGame = new(() => ActiveAndUnlocked);

    public static bool IsDailyChallengesV2ActiveAndUnlocked() => IsActiveAndUnlocked();

    public static bool IsDailyChallengesV2ActiveAndUnlockedWithoutVersionCheck() =>
        Experiments.DailyChallengesV2.isEnabled && IsDailyChallengesV2UnlockedAtCurrentLevel() && IsVersionAndTuningActiveWithoutVersionCheck();

    public static bool IsDailyChallengesV2VersionAndExperimentActive() => Experiments.DailyChallengesV2.isEnabled && Version() is not null;

    /// <summary>The pack comes a few levels early so the feature opens at once at its unlock level; never before level 2.</summary>
    public static bool ShouldDownloadAssetBundle() => Version() is { } version && UserGameData.instance.GetLevel() >= Math.Max(version.unlockLevel - 5, 2);

    public static bool IsHRRMachineOrLobby()
    {
        var location = NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation;
        return location == NavService.Location.HrrLobby || NavService.IsMachineActive && UserGameData.instance.currentMachineContent?.isHighRoller == true;
    }

    public static int GetActiveVersion() => Version()?.version ?? -1;
}
