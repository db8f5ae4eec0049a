using korvo;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.VipTourney;

/// <summary>The lobby's holder of the tourney icon: attaches it once to the events HUD as soon as the season runs and the tourney's pack is loaded.</summary>
public class VipTourneyHUDContainer : FeatureHudContainer<VipTourneyHUDContainer>
{
    public const string DIALOG_QUEUE_EMPTIED_TRIGGER = TRIGGER;
    static readonly string[] BlockingScreensClosed = [AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE];

    static readonly string[] ShowTriggers = [AppEvents.VIP_TOURNEY_BUNDLE_LOADED, AppEvents.VIP_TOURNEY_STATE_INITIALIZED, AppEvents.EVENTS_HUD_INITIALIZED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED];

    /// <summary>The first-time screens wait for a screen that blocks them to close.</summary>
    public bool pendingMotdDialog { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        animator ??= GetComponent<Animator>();
        TryToShowHud();
        ObserveHud(ShowTriggers, TryToShowHud);
        // Each blocking screen's close, on its own, brings the first-time screens it held back.
        foreach (var name in BlockingScreensClosed) Observe(name, OnBlockingScreenClosed);
    }

    public void TryToShowHud()
    {
        if (!VipTourneyUtil.HasVipTourneyData() || !VipTourneyUtil.ShouldDisplayHud() || magicSpinsEntered || hudAttached) return;
        if (VipTourneyUtil.GetAssetBundle() is not { } pack) return;
        if (AttachIcon<VipTourneyHudIcon>(pack, VipTourneyHudIcon.KEY, VipTourneyHudIcon.PREFAB) is null) return;
        QueueFtueDialogs();
    }

    /// <summary>
    /// The season's first-time screens, once the icon is there to point at: from the first screen for every player
    /// (the splash leads a player outside the season to the non-eligible message), a flow under way only for an
    /// eligible one; a flow left at its end with the season still unseen starts again from its first screen.
    /// </summary>
    public void QueueFtueDialogs()
    {
        if (!VipTourneyUtil.ShouldShowFtue()) return;
        if (Features.SuperBonus.SuperBonusManager.instance?.IsSuperBonusActiveAndDailyReady() == true
            || ZudizuVaruLobby.instance is not null || Features.Reprice2021.RepriceManager.ShowingRepriceMotd)
        {
            pendingMotdDialog = true;
            return;
        }
        int step = PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 0);
        if (!VipTourneyUtil.AllFtueScreensSeen() && step == VipTourneyConstants.DIALOG_KEY_FTUE.Length + 1)
        {
            PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 0);
            ShowFtue();
            return;
        }
        if (step == 0 || (step > 0 && VipTourneyUtil.IsEligibleForThisSeason())) ShowFtue();
    }

    static void ShowFtue() => VipTourneyUtil.ShowFtue();

    void OnBlockingScreenClosed(INotification? _)
    {
        if (!pendingMotdDialog) return;
        QueueFtueDialogs();
        pendingMotdDialog = false;
    }
}
