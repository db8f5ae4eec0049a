using System.Globalization;
using korvo.Audio;
using korvo.campaigns;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The dialog celebrating a new level: the level, its coins and VIP points (with the bonus campaign's doubled line),
/// the standard-lobby machine the level unlocks and the new bet steps of the current machine. Its animation drives
/// the presentation and calls the public operations by name; it ends only through <see cref="LoadNewMachine"/> or
/// <see cref="ForceHide"/>, which the exit animation calls.
/// </summary>
/// <remarks>
/// Other parts of the game add their members in files of their own (<c>LevelUpDialogView.&lt;Topic&gt;.cs</c>).
/// </remarks>
public partial class LevelUpDialogView : Dialog
{
    public const string DIALOG_KEY = "level_up";
    public const string NORMAL_LEVEL_UP_AUDIO = "LevelUp";
    public const string ICON_PACK = "MACHINEICONS";
    public const string PARAM_LEVEL_PROPERTIES = "levelProperties";
    public const string PARAM_FORCE_UNLOCK = "forceUnlock";

    [RuntimeScriptField] public Text? congratsLabelB;
    [RuntimeScriptField] public Text? levelLabel;
    [RuntimeScriptField] public Text? vipPointsLabel;
    [RuntimeScriptField] public Text? coinsLabel;
    [RuntimeScriptField] public Text? doubleCoinsLabel;
    [RuntimeScriptField] public Image? gameIconImage;
    [RuntimeScriptField] public Animator? attachedAnimator;
    [RuntimeScriptField] public Text? playNowButtonLabel;
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Button? playNowButton;

    [NonSerialized] public bool isGameUnlocked;
    [NonSerialized] public string? machineUnlockedId;

    public LevelUpProperties? levelUpProperties { get; set; }

    /// <summary>Queues the level-up dialog; does not wait for it.</summary>
    public static void ShowDialog(LevelUpProperties properties, bool forceUnlock)
    {
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [PARAM_LEVEL_PROPERTIES] = properties,
            [PARAM_FORCE_UNLOCK] = forceUnlock,
        });
    }

    public override List<string> GetRequiredAssetPackIds() => new() { ICON_PACK };

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(continueButton, Continue);
        RegisterButtonClick(playNowButton, LoadNewMachine);
    }

    /// <summary>The player is taken into the unlocked machine only from the last dialog, and not when a VIP tier-up follows.</summary>
    public bool shouldLoadNewMachine =>
        (DialogManager.instance?.isQueuedDialogsEmpty ?? true) && !UserGameData.instance.GetWillVipLevelUp();

    int Level => levelUpProperties?.level ?? 0;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (!parameters.TryGetValue(PARAM_LEVEL_PROPERTIES, out var value))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Created a LevelUpDialog without passing the levelState.", this, true, Error.StandardProdMessage);
            return;
        }
        levelUpProperties = value as LevelUpProperties;
        var forceUnlock = parameters.TryGetValue(PARAM_FORCE_UNLOCK, out var force) && force is bool b && b;
        RefreshGameIcon(forceUnlock);
        UpdateLevelLabel(Level.ToString(CultureInfo.InvariantCulture));
        var definition = levelUpProperties?.levelDefinition;
        UpdateVipPointsLabel(Utils.instance.FormattedStringFromNumber(definition?.qvVipPoints ?? 0, CoinType.DEFAULT));
        UpdateCoinsLabel(Utils.instance.CoinsToDisplayString(ShownCoins(definition?.coins ?? 0), CoinType.INFLOW));
        if (!forceUnlock && MachineGainsBetSteps(Level)) attachedAnimator.SetTriggerVerbose("newBetSteps");
        KORVOSwrve.instance.NamedEvent("user.level", new Dictionary<string, string> { ["level"] = Level.ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>The level's coins as the first line shows them: under a bonus level-up campaign its share of the boosted sum.</summary>
    long ShownCoins(long coins)
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<BonusLevelUpCampaign>() is not { } bonus) return coins;
        UpdateDoubleCoinsLabel(Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW));
        attachedAnimator.SetTriggerVerbose("doubleCoins");
        // A percentage of -1 or less would divide by zero or flip the sign: the coins then show as they are.
        var divisor = (long)Math.Truncate(1 + bonus.bonusRewardsPercentage);
        return divisor > 0 ? coins / divisor : coins;
    }

    /// <summary>
    /// The standard-lobby machine this level unlocks: the first in catalogue order that requires exactly this level,
    /// is no high-roller machine and was not unlocked by other means; with force unlock the first machine whatever its level.
    /// </summary>
    public MachineContentItem? FindUnlockedMachine(bool forceUnlock)
    {
        var catalogue = GlobalGameData.instance?.machineContent;
        if (catalogue is null) return null;
        foreach (var machine in catalogue.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY))
        {
            if (forceUnlock) return machine;
            if (machine.requiredLevel != Level || machine.IsMachineHighRoller()) continue;
            if (UserGameData.instance.GetUserMachineState(machine.id).organicallyUnlocked) continue;
            return machine;
        }
        return null;
    }

    void RefreshGameIcon(bool forceUnlock)
    {
        var machine = FindUnlockedMachine(forceUnlock);
        isGameUnlocked = machine is not null;
        if (machine is null)
        {
            attachedAnimator.SetBoolVerbose("unlockedMachine", false);
            return;
        }
        machineUnlockedId = machine.id;
        attachedAnimator.SetBoolVerbose("unlockedMachine", true);
        if (string.IsNullOrEmpty(machine.lobbyIcon))
        {
            KORVOLogger.Error(LogChannel.ASSET, "Missing 'lobbyIcon' field on machine " + machine.id, this, true, Error.StandardProdMessage);
            if (gameIconImage != null) gameIconImage.sprite = null;
            return;
        }
        var icon = Utils.instance.GetGameIconWithName(machine.lobbyIcon, true);
        if (gameIconImage != null) gameIconImage.sprite = icon;
    }

    /// <summary>Whether the machine the player is in offers a bet step from this level on; never outside a machine.</summary>
    public static bool MachineGainsBetSteps(int level) =>
        UserGameData.instance.currentMachineDefinition is { } machine && machine.betSteps.Any(s => s.requiredLevel == level);

    public override void Show()
    {
        NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_DIALOG_OPENED, this);
        Quorvel.ShowIntroDialog();
        ProcessCenter.instance.Chain(WaitFor.Seconds(0.15f), PlaySoundProcess.Named(NORMAL_LEVEL_UP_AUDIO));
    }

    public void Continue()
    {
        if (!shouldLoadNewMachine)
        {
            if (playNowButtonLabel != null) playNowButtonLabel.text = "CONTINUE";
            machineUnlockedId = null;
        }
        Cancel();
    }

    /// <summary>Starts the exit animation; the dialog hides when the animation calls <see cref="ForceHide"/> or <see cref="LoadNewMachine"/>.</summary>
    public override void Cancel() => attachedAnimator.SetTriggerVerbose("exitDialog");

    public void LoadNewMachine()
    {
        if (string.IsNullOrEmpty(machineUnlockedId) || !shouldLoadNewMachine)
        {
            Cancel();
            return;
        }
        var id = machineUnlockedId;
        userAction = ActionType.CONTINUE;
        OnHideDone();
        NavService.LoadMachine(id, null);
    }

    public void ForceHide() => Hide(ActionType.CONTINUE);

    public void MachineUnlockFinished()
    {
        if (MachineGainsBetSteps(Level)) attachedAnimator.SetTriggerVerbose("newBetSteps");
    }

    public void PlaySound(string clipName) => AudioManager.PlaySound(clipName, false, 1f);

    public void UpdateCongratsLabel(string message)
    {
        if (congratsLabelB != null) congratsLabelB.text = (message ?? string.Empty).ToUpperInvariant();
    }

    public void UpdateLevelLabel(string text)
    {
        if (levelLabel != null) levelLabel.text = text;
    }

    public void UpdateVipPointsLabel(string text)
    {
        if (vipPointsLabel != null) vipPointsLabel.text = text;
    }

    public void UpdateDoubleCoinsLabel(string text)
    {
        if (doubleCoinsLabel != null) doubleCoinsLabel.text = text;
    }

    public void UpdateCoinsLabel(string text)
    {
        if (coinsLabel != null) coinsLabel.text = text;
    }

    public void UpdateUnlockedGameText(string text) { }

    public void SetMachineUnlockedTrigger(bool unlocked) => attachedAnimator.SetBoolVerbose("unlockedMachine", unlocked);

    /// <summary>The betting bar adds the level's coins to its credits once the dialog has closed; the level-up manager counts it closed.</summary>
    public override void OnHideDone()
    {
        if (onHideDoneCalled) return;
        base.OnHideDone();
        NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_DIALOG_CLOSED, levelUpProperties);
    }
}
