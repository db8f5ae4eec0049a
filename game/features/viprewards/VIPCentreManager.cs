using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.VIPCentre;

/// <summary>
/// The VIP centre's introduction: a second after the session's first lobby entry, its splash and message of the day,
/// offered again every session until the VIP information dialog marks the introduction finished (or the skip
/// experiment finishes it at once). Also tracks VIP tier rises.
/// </summary>
public class VIPCentreManager : SeasonFeatureManager<VIPCentreManager>
{
    const float FTUE_DELAY = 1f;


    public static VIPCentreManager? Instance => current != null ? current : null;

    /// <summary>The VIP centre has replaced the old network for this session, read at every first lobby entry.</summary>
    public bool _isFeatureActive { get; private set; }


    protected override void Listen()
    {
        Observe(AppEvents.VIP_LEVEL_UP, OnVipLevelUp);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnFirstLobbyEntry(notification);

    protected override void OnDestroy()
    {
        CancelInvoke();
        base.OnDestroy();
    }

    public static string GetSplashKey() => Experiments.NewVipTiers.isEnabled ? VIPCentreConstants.DIALOG_KEY_SPLASH : VIPCentreConstants.DIALOG_KEY_SPLASH_OLD;

    void OnFirstLobbyEntry(INotification? _)
    {
        _isFeatureActive = VIPCentreUtil.HasVipCentreReplacedQuorvel();
        if (Experiments.SkipFTUE.shouldSkipVIPFTUE)
        {
            VIPCentreUtil.MarkFeatureFtueFlowFinish();
            return;
        }
        // Offered again on every session's first lobby entry until the centre's new information marks it finished.
        if (_isFeatureActive && !VIPCentreUtil.IsFeatureFtueFlowFinished())
        {
            ReadyFeatureFtueDialogs();
            Invoke(nameof(ShowFeatureFtueFlowLater), FTUE_DELAY);
        }
    }

    /// <summary>
    /// In the window (with <see cref="BackgroundWork"/>), readies on a worker, during the second before they are
    /// queued, the built-in templates of the splash and the message of the day: their classes, field tables and
    /// procedural sprites (the message's gem, drawn in the frame it was built, held that frame up for some 40 ms), so
    /// building them then finds those made. Nothing waits for it. Headless nothing is readied. Answers the sprites drawn.
    /// </summary>
    public static Task<int> ReadyFeatureFtueDialogs()
    {
        if (!BackgroundWork.Enabled || DialogManager.instance is not { } dialogs) return Task.FromResult(0);
        var templates = new[] { GetSplashKey(), VIPCentreConstants.DIALOG_KEY_MOTD }
            .Select(key => dialogs.FindDialogType(key)?.localResourcePrefab).OfType<string>().Where(name => name.Length > 0)
            .Select(name => DialogType.DIALOG_FOLDER + "/" + name).ToArray();
        var content = Resources.rootPath;
        return BackgroundWork.Ahead(() => Varnog.Engine.Templates.TemplateWarmup.Prepare(content, templates));
    }

    void ShowFeatureFtueFlowLater() => ShowFeatureFtueFlow();

    /// <summary>Queues the splash and the message of the day, each unless it is already queued or showing.</summary>
    public static void ShowFeatureFtueFlow()
    {
        Features.VipRewards.VipRewardsTracker.TrackVC_FtueTrigger();
        if (DialogManager.instance is not { } dialogs) return;
        var splash = GetSplashKey();
        if (!Utils.IsDialogQueued(splash)) dialogs.QueueDialogOfType(splash, null, null, false);
        if (!Utils.IsDialogQueued(VIPCentreConstants.DIALOG_KEY_MOTD)) dialogs.QueueDialogOfType(VIPCentreConstants.DIALOG_KEY_MOTD, null, null, false);
    }

    void OnVipLevelUp(INotification n)
    {
        const string whoops = "Whoops something went wrong! Please restart the app.";
        if (n.value is not VipTierDefinition tier)
        {
            KORVOLogger.Error(LogChannel.VIPCENTRE, "Received null as CurrentVipTierDefinition on VipLevelUpEvent", null, false, whoops, true);
            return;
        }
        if (tier.GetPrevTier() is not { } previous)
        {
            KORVOLogger.Error(LogChannel.VIPCENTRE, "Received null as PrevVipTierDefinition on VipLevelUpEvent", null, false, whoops, true);
            return;
        }
        Features.VipRewards.VipRewardsTracker.TrackVC_VipLevelUpEvent(previous.name, tier.name);
    }
}
