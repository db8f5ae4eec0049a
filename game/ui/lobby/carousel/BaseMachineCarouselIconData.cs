using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// A machine entry of the carousel's ring. Built with a button it is ready at once; built before its button exists it
/// starts loading its icon template and is completed by <see cref="Init"/>.
/// </summary>
public class BaseMachineCarouselIconData : ICarouselIconData
{
    public LoadSlotMachineAbstractView? carouselButton;
    public MachineContentItem? machineContentItem;
    public AssetLoadRequest? animationTemplateRequest;
    bool _templateLoadStarted;

    public BaseMachineCarouselIconData(MachineContentItem? machine, SlotMachineButtonService service, LoadSlotMachineAbstractView? button, float iconScale,
        Vector3 iconOffset)
    {
        machineContentItem = machine;
        if (button != null)
        {
            carouselButton = button;
            button.buttonService = service;
        }
        if (machine is null) return;
        if (button == null)
        {
            _templateLoadStarted = true;
            animationTemplateRequest = service.GetMachineAnimationTemplateAsync(TemplateName(machine));
            return;
        }
        InitButton(button, service.GetMachineAnimationTemplate(TemplateName(machine)), iconScale, iconOffset);
    }

    public virtual GameObject? AssociatedSceneObject => carouselButton != null ? carouselButton.gameObject : null;

    public string machineId => carouselButton != null ? carouselButton.machineId : machineContentItem?.id ?? string.Empty;

    /// <summary>
    /// True while the entry waits for its icon template, or for workers making that template or an image it shows
    /// (ahead of the card, or as their pack came in): binding the card meanwhile would have the main thread wait in
    /// its loads for those workers.
    /// </summary>
    public bool isLoadingTemplate => animationTemplateRequest is { isDone: false } || IconMadeAheadUnderWay();

    bool IconMadeAheadUnderWay() => _templateLoadStarted && machineContentItem is { } machine && IconMadeAheadUnderWay(machine);

    /// <summary>Whether workers are still making the machine's icon template or an asset it refers to, in any loaded pack.</summary>
    public static bool IconMadeAheadUnderWay(MachineContentItem machine) =>
        TemplateNameOf(machine) is { } name && LobbyAssetPacks.Find(LobbyAssetPacks.MACHINE_ICONS) is { } pack && pack.WouldWaitForWorkers(name);

    public bool needsInit => _templateLoadStarted;


    static string? TemplateName(MachineContentItem machine)
    {
        if (string.IsNullOrEmpty(machine.universalPrefab)) KORVOLogger.Warning(LogChannel.ASSET, "Missing a universal machine icon for " + machine.name);
        return TemplateNameOf(machine);
    }

    /// <summary>The icon template a machine's card shows: its universal one, else its animation template.</summary>
    public static string? TemplateNameOf(MachineContentItem machine) =>
        !string.IsNullOrEmpty(machine.universalPrefab) ? machine.universalPrefab : machine.animationPrefab;

    public void Init(SlotMachineButtonService service, LoadSlotMachineAbstractView button, float iconScale, Vector3 iconOffset)
    {
        if (!_templateLoadStarted || machineContentItem is not { } machine) return;
        _templateLoadStarted = false;
        carouselButton = button;
        button.buttonService = service;
        var template = animationTemplateRequest?.asset as Template ?? service.GetMachineAnimationTemplate(TemplateName(machine));
        animationTemplateRequest = null;
        var state = GetMachineButtonState(machine);
        // The card's frames are loaded before it is initialised; it is handed the machine and its state for them.
        if (button is LoadSlotMachineButtonView standard) standard.LoadFrames(machine, state);
        InitButton(button, state, template, iconScale, iconOffset);
    }

    void InitButton(LoadSlotMachineAbstractView button, Template? template, float iconScale, Vector3 iconOffset) =>
        InitButton(button, GetMachineButtonState(machineContentItem!), template, iconScale, iconOffset);

    void InitButton(LoadSlotMachineAbstractView button, LoadSlotMachineAbstractView.State state, Template? template, float iconScale, Vector3 iconOffset)
    {
        var machine = machineContentItem!;
        button.init(machine, state, template, machine.requiredLevel, machine.requiredVipTier, iconScale, iconOffset);
        button.onClick = onClickCallback;
    }

    public virtual void onClickCallback(LoadSlotMachineAbstractView button)
    {
        if (button.state == LoadSlotMachineAbstractView.State.LOCKED_TOO_LOW_VERSION)
        {
            if (machineContentItem is not null) UpdateToPlayDialog.ShowDialog(machineContentItem);
            return;
        }
        // The VIP lobby's cards do not report their presses to the marketing service.
        if (button is not LoadVipSlotMachineButtonView) KORVOSwrve.instance.FTUEEvent("lobby.click", button.machineId, 0);
        button.buttonService?.LoadMachine(button.machineId, button, false);
    }

    public virtual LoadSlotMachineAbstractView.State GetMachineButtonState(MachineContentItem machine) => ButtonStateOf(machine);

    /// <summary>The machine-button state of a machine for this player, as the lobby's buttons work it out.</summary>
    public static LoadSlotMachineAbstractView.State ButtonStateOf(MachineContentItem machine)
    {
        if (machine.IsHolidaygift()) return LoadSlotMachineAbstractView.State.HOLIDAY_GIFT;
        if (machine.IsMachineComingSoon()) return LoadSlotMachineAbstractView.State.COMINGSOON;
        if (!UserGameData.instance.IsMachineLocked(machine.id))
        {
            if (machine.IsTournamentMachine()) return LoadSlotMachineAbstractView.State.TOURNAMENT;
            if (machine.IsMachineFeatured()) return LoadSlotMachineAbstractView.State.FEATURED;
            if (machine.isVipPreview) return LoadSlotMachineAbstractView.State.VIP_PREVIEW;
            if (machine.isHighLimit) return LoadSlotMachineAbstractView.State.HIGHLIMIT;
            return LoadSlotMachineAbstractView.State.PLAYNOW;
        }
        var campaigns = campaignsLookup();
        if (machine.IsMachineLockedByVersioning() && !machine.IsMachineLockedByVipLevel(playerVipTier(), campaigns.vip)
            && !machine.IsMachineLockedByLevel(UserGameData.instance.GetLevel(), campaigns.all))
            return LoadSlotMachineAbstractView.State.LOCKED_TOO_LOW_VERSION;
        if (machine.IsMachineFeatured()) return LoadSlotMachineAbstractView.State.LOCKED_FEATURED;
        if (machine.isHighLimit) return LoadSlotMachineAbstractView.State.LOCKED_HIGH_LIMIT;
        return LoadSlotMachineAbstractView.State.LOCKED;
    }

    static int playerVipTier() => UserGameData.instance.GetVipTier(false)?.index ?? 0;

    static (korvo.campaigns.AllGamesUnlockedCampaign? all, korvo.campaigns.AllVipGamesUnlockedCampaign? vip) campaignsLookup()
    {
        var manager = korvo.campaigns.CampaignManager.instance;
        return (manager.GetActiveCampaignOfType<korvo.campaigns.AllGamesUnlockedCampaign>(), manager.GetActiveCampaignOfType<korvo.campaigns.AllVipGamesUnlockedCampaign>());
    }
}
