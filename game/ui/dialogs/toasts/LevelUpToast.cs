using System.Globalization;
using System.Numerics;
using Features.Booms;
using Features.SuperBonus;
using Framework.Campaigns.CampaignTypes;
using korvo.Audio;
using korvo.campaigns;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The toast of the machine scene that announces a new level: the level, its coins and VIP points, the machine the
/// level unlocks, the purchase-bonus and boost banners. Its animation calls the public operations; its coin icon is
/// where the level's coins fly from to the credits counter.
/// </summary>
public class LevelUpToast : Toast
{
    readonly ObservedNotifications observing = new();

    public const string BANNER_STATE = "bannerState";
    public const string LEVEL_PROPERTIES_PARAM = "levelProperties";
    public const string ORIGINAL_LEVEL_PARAM = "originalLevel";

    public Text? levelLabel;
    public Text? coinLabel;
    public Text? vipLabel;
    public Image? unlockedGameIcon;
    public Text? unlockedGameText;
    public Animator? attachedAnimator;
    public Transform? coinIcon;
    public VIPTierGameObjectSelector? gemSelector;
    public Animator? repriceAnimator;
    public GameObject? repriceWhiteLayer;
    public Text? purchaseBonusText;
    public GameObject? levelupBoomsObject;
    public Text? levelUpBoostMultiplierText;
    public GameObject? vipBoomsObject;
    public Text? vipBoostMultiplierText;

    [NonSerialized] public LevelUpProperties? levelUpProperties;
    [NonSerialized] public string? machineUnlockedId;
    [NonSerialized] public int originalLevel;

    static readonly string[] InterruptingEvents =
        [AppEvents.ON_BONUS_GAME_ENTER, AppEvents.FREE_SPIN_TRANSITION_IN, AppEvents.SCENE_CHANGE_REQUESTED, AppEvents.EXTRA_CREDIT_REWARDS_WON];

    static NotificationCenter Bus => NotificationCenter.instance;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (!parameters.TryGetValue(LEVEL_PROPERTIES_PARAM, out var properties))
        {
            KORVOLogger.Warning(LogChannel.UI, "No LevelUpProperties in LevelUpToast!", this);
            return;
        }
        levelUpProperties = properties as LevelUpProperties;
        originalLevel = parameters.TryGetValue(ORIGINAL_LEVEL_PARAM, out var before) && before is int level ? level : 0;
        UpdateUnlockedMachine();
        UpdateLevelLabel(originalLevel.ToString(CultureInfo.InvariantCulture));
        UpdateVipRewards();
        UpdatePurchaseBonusBanner();
        UpdateBoostBanners();
        UpdateCoins();
    }

    long LevelCoins => levelUpProperties?.levelDefinition?.coins ?? 0;

    long LevelVipPoints => levelUpProperties?.levelDefinition?.qvVipPoints ?? 0;

    int NewLevel => levelUpProperties?.level ?? originalLevel;

    void UpdateCoins()
    {
        var coins = LevelCoins;
        // Under a bonus level-up the toast first shows the level's own coins; its animation then shows the boosted sum.
        if (CampaignManager.instance.GetActiveCampaignOfType<BonusLevelUpCampaign>() is { } bonus)
        {
            attachedAnimator.SetTriggerVerbose("doubleCoins");
            // A campaign percentage of -1 or less would divide by zero or flip the sign: the coins then show as they are.
            var divisor = (long)(bonus.bonusRewardsPercentage + 1);
            if (divisor > 0) coins /= divisor;
        }
        UpdateCoinsLabel(Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW));
    }

    // ---- the machine this level unlocks ----

    /// <summary>
    /// The standard lobby's machine whose required level this level-up crosses (the highest such level, the first in
    /// the catalogue on a tie), leaving out high-roller machines and those the player unlocked by progress already.
    /// </summary>
    public string? GetUnlockedMachine()
    {
        var catalogue = GlobalGameData.instance?.machineContent;
        if (catalogue is null) return null;
        MachineContentItem? chosen = null;
        foreach (var machine in catalogue.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY))
        {
            if (machine.IsMachineHighRoller() || UserGameData.instance.GetUserMachineState(machine.id).organicallyUnlocked) continue;
            if (originalLevel >= machine.requiredLevel || NewLevel < machine.requiredLevel) continue;
            if (chosen is null || machine.requiredLevel > chosen.requiredLevel) chosen = machine;
        }
        return chosen?.id;
    }

    /// <summary>A new machine is offered only when no dialog waits and no VIP tier-up will follow this level-up.</summary>
    static bool shouldLoadNewMachine =>
        (DialogManager.instance?.isQueuedDialogsEmpty ?? true) && !UserGameData.instance.GetWillVipLevelUp();

    void UpdateUnlockedMachine()
    {
        machineUnlockedId = GetUnlockedMachine();
        if (!shouldLoadNewMachine || machineUnlockedId is null) return;
        var machine = GlobalGameData.instance?.machineContent?.FindMachine(machineUnlockedId);
        if (machine is null) return;
        if (string.IsNullOrEmpty(machine.lobbyIcon))
        {
            KORVOLogger.Warning(LogChannel.ASSET, string.Format(CultureInfo.InvariantCulture, "Missing 'lobbyIcon' field on machine {0}", machine.id), this);
            return;
        }
        if (unlockedGameIcon != null) unlockedGameIcon.sprite = Utils.instance.GetGameIconWithName(machine.lobbyIcon);
        if (unlockedGameText != null) unlockedGameText.text = machine.name ?? string.Empty;
        attachedAnimator.SetBoolVerbose("unlockedMachine", true);
    }

    // ---- VIP rewards and banners ----

    void UpdateVipRewards()
    {
        var player = UserGameData.instance;
        if (gemSelector != null) gemSelector.SetTier(player.GetVipTier(player.vipPoints, false).index);
        UpdateVIPLabel(Utils.instance.CoinsToDisplayString(LevelVipPoints, CoinType.DEFAULT));
    }

    /// <summary>The purchase-bonus banner's state from the reprice campaign, the coin-store bonus and the super-bonus bonus.</summary>
    public static int BannerState(bool campaign, bool coinStoreBonus, bool superBonusBonus) => (campaign, coinStoreBonus, superBonusBonus) switch
    {
        (true, true, true) => 3,
        (true, true, false) => 2,
        (true, false, true) => 1,
        (true, false, false) => 0,
        (false, true, true) => 5,
        (false, true, false) => 7,
        (false, false, true) => 6,
        _ => 4,
    };

    void UpdatePurchaseBonusBanner()
    {
        var level = UserGameData.instance.levelState?.level ?? NewLevel;
        var percent = GlobalGameData.instance?.getCoinLevelBonusGrantPercent(level) ?? 0;
        if (purchaseBonusText != null) purchaseBonusText.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        var campaign = CampaignManager.instance.GetActiveCampaignOfType<RepriceBannerCampaign>() is not null;
        var coinStore = Experiments.CoinStoreLevelBonus.isEnabled && percent > 0;
        var superBonus = SuperBonusUtils.isSuperBonusActive && Experiments.SuperBonusLevelBonus.isEnabled
            && (SuperBonusUtils.GetLevelBonus(PeriodicBonusState.Period.DAILY, level) > 0 || SuperBonusUtils.GetLevelBonus(PeriodicBonusState.Period.HOURLY, level) > 0);
        var state = BannerState(campaign, coinStore, superBonus);
        repriceAnimator.SetIntegerVerbose(BANNER_STATE, state);
        if (state == 4 && repriceWhiteLayer != null) repriceWhiteLayer.SetActive(false);
    }

    static bool BannerApplies(BoostName boost, GameObject? banner) =>
        BoomsUtil.IsBoostActive(boost) && !BoomsUtil.IsBoostTriggeredFromSpin(boost) && banner != null;

    void UpdateBoostBanners()
    {
        BoostName boost;
        Text? multiplierText;
        if (BannerApplies(BoostName.LEVEL_UP, levelupBoomsObject))
        {
            boost = BoostName.LEVEL_UP;
            multiplierText = levelUpBoostMultiplierText;
            levelupBoomsObject!.SetActive(true);
            if (vipBoomsObject != null) vipBoomsObject.SetActive(false);
        }
        else if (BannerApplies(BoostName.VIP_POINTS, vipBoomsObject))
        {
            boost = BoostName.VIP_POINTS;
            multiplierText = vipBoostMultiplierText;
            vipBoomsObject!.SetActive(true);
            if (levelupBoomsObject != null) levelupBoomsObject.SetActive(false);
        }
        else return;
        var multiplier = BoomsUtil.GetActiveBoostMultiplier();
        // A boost without a multiplier leaves the banner's label as the template has it.
        if (Common.CompareFloats(multiplier, 0f) <= 0) return;
        if (multiplierText != null) multiplierText.text = multiplier.ToString(CultureInfo.InvariantCulture) + "X";
        var reward = boost == BoostName.LEVEL_UP ? LevelCoins : LevelVipPoints;
        BoomsTracker.TrackBoostReward((long)(reward - reward / multiplier), boost == BoostName.LEVEL_UP);
    }

    // ---- showing and hiding ----

    /// <summary>Outside a machine, or while a bonus game (free spins included) runs, the toast does not show.</summary>
    public static bool ShouldHideToast() =>
        NavService.currentLocation != NavService.Location.Machine || UserGameData.instance.currentMachineState?.CurrentBonusGame() is not null;

    public override void Show()
    {
        if (ShouldHideToast()) return;
        Bus.PostNotification(AppEvents.LEVEL_UP_TOAST_OPENED, this);
        AudioManager.PlaySound("LevelUp", false, 1f);
        base.Show();
    }

    protected override void Start()
    {
        foreach (var name in InterruptingEvents) observing.Observe(Bus, name, OnInterrupted);
        if (ShouldHideToast()) HideToast();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnInterrupted(INotification _) => HideToast();

    /// <summary>Ends the toast early: the level's coins are then paid without their trail.</summary>
    public void HideToast()
    {
        Bus.PostNotification(AppEvents.LEVEL_UP_INTERUPTED, levelUpProperties);
        Hide();
    }

    bool _hidden;

    public override void Hide()
    {
        // The closing animation's key frame and an interruption in the same frame close the toast once.
        if (_hidden) return;
        _hidden = true;
        Bus.PostNotification(AppEvents.LEVEL_UP_TOAST_CLOSED, levelUpProperties);
        base.Hide();
    }

    // ---- called by the toast's animation ----

    public void UpdateLevelLabel(string text)
    {
        if (levelLabel != null) levelLabel.text = text;
    }

    public void UpdateCoinsLabel(string text)
    {
        if (coinLabel != null) coinLabel.text = text;
    }

    public void UpdateVIPLabel(string text)
    {
        if (vipLabel != null) vipLabel.text = text;
    }

    public void UpdateToNewLevelLabel() => UpdateLevelLabel(NewLevel.ToString(CultureInfo.InvariantCulture));

    public void PlayCoinTrailAnimation() =>
        ProcessCenter.instance.Chain(PlaySoundProcess.Named("CoinParticles"), WaitFor.Seconds(0.3f),
            PerformAction.On(() => Bus.PostNotification(AppEvents.LEVEL_UP_COIN_TRAIL, levelUpProperties)));

    public void PlayMachineUnlockedAudio() => AudioManager.PlaySound("LevelUpUnlockedGame", false, 1f);

    public void LoadNewMachine()
    {
        // A machine the navigation will not load (the one being played, say) would leave the toast up for good, holding every later toast: it exits then.
        if (machineUnlockedId is { } id && shouldLoadNewMachine && NavService.OkToLoadMachine(id)) NavService.LoadMachine(id, null);
        else attachedAnimator.SetTriggerVerbose("exitToast");
    }

    public void MachineUnlockFinished() { }

    public Vector3 GetCoinIconPosition() => coinIcon != null ? coinIcon.position : Vector3.Zero;
}
