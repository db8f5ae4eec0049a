/*
 * Keeps a machine card's lock display in step with a VIP tier index. init stores the index, loads
 * the frames and draws the display once, and from then on StartUp and later enablings redraw it
 * through UpdateLockState. The initialized and _started flags let init and StartUp come in either
 * order: whichever runs second still leaves a refreshed card. UpdateLockState takes the lock
 * result from the inherited IsLocked and looks the tier up afresh on each call.
 */
using System.Numerics;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The VIP lobby's machine card: locked by VIP tier and then tinted with that tier's colour, the tier's gem shown while
/// locked and the player's while unlocked, the VIP lobby's theme frames, and always interactable (the VIP lobby has
/// no carousel intro to wait for).
/// </summary>
public class LoadVipSlotMachineButtonView : LoadSlotMachineButtonView
{
    public VIPTierGameObjectSelector? currentTierSelector;
    public VIPTierGameObjectSelector? nextTierSelector;
    public GameObject? lockedObject;
    public GameObject? playNowImage;
    [NonSerialized] public int requiredVipTierIndex;
    /// <summary>
    /// Guards the refreshes outside init: before init, requiredVipTierIndex is still 0, so a
    /// refresh would show the tier at index 0 instead of the card's own.
    /// </summary>
    [NonSerialized] public bool initialized;
    bool _started;

    protected override void Awake()
    {
        base.Awake();
        if (currentTierSelector != null) currentTierSelector.gameObject.SetActive(true);
    }

    protected override void StartUp()
    {
        base.StartUp();
        _started = true;
        if (initialized) UpdateLockState();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The first enabling is the start-up's; later ones refresh the lock display.
        if (_started && initialized) UpdateLockState();
    }

    public override void init(MachineContentItem machine, State buttonState, Template? animationPrefab, int machineRequiredLevel, int requiredVipTier,
        float animationPrefabScale, Vector3 offset)
    {
        base.init(machine, buttonState, animationPrefab, machineRequiredLevel, requiredVipTier, animationPrefabScale, offset);
        requiredVipTierIndex = requiredVipTier;
        initialized = true;
        LoadFrames();
        UpdateLockState();
    }

    public void UpdateLockState()
    {
        var tier = UserGameData.instance.GetVipDefinitionForIndex(requiredVipTierIndex);
        ActivateAppropriateFrame();
        var locked = IsLocked();
        if (currentTierSelector != null) currentTierSelector.gameObject.SetActive(!locked);
        if (locked)
        {
            // A card locked by version hides this object; ButtonShouldInitForState turns on the
            // versioning decoration for that state.
            if (lockedObject != null) lockedObject.SetActive(state != State.LOCKED_TOO_LOW_VERSION);
            if (playNowImage != null) playNowImage.SetActive(false);
            // With no definition for the index, dimmedColor keeps its earlier value and the tint
            // below still runs.
            if (tier is not null) dimmedColor = tier.color;
            TintImagesForGameObject(gameObject, dimmedColor);
        }
        if (nextTierSelector != null && tier is not null) nextTierSelector.SetTier(tier.index);
        // Must stay last, as it overrides the selector states set above: an unlocked card with a
        // groupId has its current tier selector switched on and then off again here. A card named
        // PLAYCARD_NAME keeps its selectors even with a groupId.
        if (gameObject.name != UniversalLoaderView.PLAYCARD_NAME && !string.IsNullOrEmpty(machineContent?.groupId))
        {
            if (currentTierSelector != null) currentTierSelector.gameObject.SetActive(false);
            if (nextTierSelector != null) nextTierSelector.gameObject.SetActive(false);
        }
    }

    public override void ButtonShouldInitForState(State buttonState, int machineRequiredLevel)
    {
        if (buttonState == State.LOCKED_TOO_LOW_VERSION && lockedByVersioningDecoration != null) lockedByVersioningDecoration.SetActive(true);
    }

    public override void HandleCarouselAnimateIn(INotification notification) { }

    public override void HandleCarouselReady(INotification notification) { }

    public override void LoadThemedFrames()
    {
        // With no active theme campaign for the VIP lobby, no themed frames are requested.
        if (CampaignManager.instance.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.VIP_LOBBY) is { } theme)
            LoadThemedFramesInternal(theme.iconFrame, theme.iconFrameDimmed, LobbyAssetPacks.LOBBY);
    }
}
