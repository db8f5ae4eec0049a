using Framework.Lorevy;
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The story screen's top bar: coins, diamonds, the chapter line, and the ways to the settings, how to play, the
/// story lobby, the slots and (under its experiment) the diamond store.
/// </summary>
public class LorevyMenuTopBar : RuntimeAddedScript
{
    /// <summary>The lifted diamond display's order in its sorting layer.</summary>
    public const int HUD_SORTING_ORDER = 230;

    /// <summary>
    /// The lifted diamond display's sorting layer: above the story's own layer (its screen, the out-of-diamonds panel
    /// and buy page, whose diamonds it counts) and below the default layer of the dialogs that open over them (the coin
    /// store, the sales), which it must not show through.
    /// </summary>
    public const string HUD_SORTING_LAYER = SortingLayerComponent.HUD_LAYER;

    [RuntimeScriptField] public Button? menuButton, infoButton, storyScreenButton, lobbyButton, buyButton;
    [RuntimeScriptField] public Text? diamondsText, chapterText, chapterProgressText, coinsBalanceText;
    [RuntimeScriptField] public GameObject? diamondHud, exclamationImage;

    static readonly (string name, Action<LorevyMenuTopBar> act)[] Handlers =
    [
        (AppEvents.LOREVY_HIGHLIGHT_DIAMOND_HUD, b => b.HighlightDiamondHud()),
        (AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD, b => b.UnhighlightDiamondHud()),
        (AppEvents.USER_COINS_UPDATED, b => b.HandleUserCoinsUpdated()),
        (AppEvents.LOREVY_DISABLE_DIAMOND_BUY_BUTTON, b => b.DisableBuyButton()),
        (AppEvents.LOREVY_ENABLE_DIAMOND_BUY_BUTTON, b => b.EnableBuyButton()),
        (AppEvents.LOREVY_ENABLE_DIAMOND_INSUFFICIENT_IMAGE, b => b.CheckAndUpdateExclamationImage()),
    ];

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(menuButton, OnMenuClick);
        RegisterButtonClick(infoButton, OnInfoClick);
        RegisterButtonClick(storyScreenButton, OnStoryLobbyClick);
        RegisterButtonClick(lobbyButton, _OnSlotsClick);
        UpdateCoinsBalance();
        UpdateDiamonds();
        var game = LorevyGameState.instance;
        if (chapterText != null) chapterText.text = game.chapterClientJson?.chapterDescription ?? string.Empty;
        if (chapterProgressText != null) chapterProgressText.text = ChapterLine(game.storyState?.currentChapter ?? game.currentChapterId, game.currentStoryId);
        if (Experiments.DiamondStore.isEnabled) RegisterButtonClick(buyButton, OnBuyClick);
        else if (buyButton != null) buyButton.gameObject.SetActive(false);
        foreach (var (name, act) in Handlers)
        {
            Action<INotification> handler = _ => act(this);
            observing.Observe(name, handler);
        }
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    public static string ChapterLine(string? chapterId, string storyId)
    {
        var count = GlobalGameData.instance?.lorevyData?.storyContent?.FindStory(storyId)?.chapters?.Count ?? 0;
        return "Playing Chapter " + chapterId + " of " + count.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCoinsBalance()
    {
        if (coinsBalanceText != null) coinsBalanceText.text = Utils.instance.CoinsToDisplayString(UserGameData.instance.lorevyState.coins, 7, CoinType.WALLET);
    }

    public void HandleUserCoinsUpdated() => UpdateCoinsBalance();

    public void UpdateDiamonds()
    {
        if (diamondsText != null) diamondsText.text = Utils.instance.FormattedThreeDigitStringFromNumber(UserGameData.instance.lorevyState.diamonds, CoinType.DEFAULT);
    }

    public void EnableBuyButton()
    {
        if (buyButton != null && Experiments.DiamondStore.isEnabled) buyButton.gameObject.SetActive(true);
    }

    public void DisableBuyButton()
    {
        if (buyButton != null) buyButton.gameObject.SetActive(false);
    }

    /// <summary>Lifts the diamond display above the screen covering the bar, so it draws and takes clicks there.</summary>
    public void HighlightDiamondHud()
    {
        if (diamondHud is null) return;
        if (diamondHud.GetComponent<Canvas>() is null)
        {
            var canvas = diamondHud.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = HUD_SORTING_ORDER;
            SortingLayerComponent.EnsureLayers();
            canvas.sortingLayerName = HUD_SORTING_LAYER;
            canvas.additionalShaderChannels |= AdditionalCanvasShaderChannels.TexCoord1;
        }
        if (diamondHud.GetComponent<GraphicRaycaster>() is null) diamondHud.AddComponent<GraphicRaycaster>();
    }

    /// <summary>
    /// Lowers the display again. Its canvas goes at once: a screen hidden and another shown in one frame lower and lift
    /// it in that frame, and a canvas still waiting for the frame's end would stand for the new lift and then vanish.
    /// </summary>
    public void UnhighlightDiamondHud()
    {
        if (diamondHud is null || !diamondHud.IsAlive) return;
        if (diamondHud.GetComponent<GraphicRaycaster>() is { } raycaster) DestroyImmediate(raycaster);
        if (diamondHud.GetComponent<Canvas>() is { } canvas) DestroyImmediate(canvas);
    }

    public void CheckAndUpdateExclamationImage()
    {
        if (exclamationImage is null) return;
        var game = LorevyGameState.instance;
        exclamationImage.SetActive(UserGameData.instance.lorevyState.diamonds < LorevyUtils.GetChapterUnlockCost(game.currentStoryId, game.currentChapterId));
    }

    static string? StoryPosition =>
        LorevyGameHandler.instance is { currentNode: { } node } handler ? handler.currentStoryId + "_" + handler.currentChapterId + "_" + node.id : null;

    void OnStoryLobbyClick()
    {
        if (StoryPosition is { } place) TrackServiceManager.TrackCountClick("game_actions", "story", place, string.Empty);
        NavService.LoadLobby(NavService.Location.StoryLobby);
    }

    /// <summary>Leaves the story for the slots: the story's machine in the new flow, else the machine or lobby the player came from, else the main lobby.</summary>
    public static void OnSlotsClick()
    {
        if (LorevyRampManager.instance.isStoryLobbyFirstLoad && Experiments.LorevyNewFlow.isEnabled)
        {
            NavService.LoadMachine(LorevyUtils.GetMachineCorrespondingToStory(LorevyUtils.GetLastPlayedStory(LorevyUtils.DEFAULT_STORY_ID)), null);
            return;
        }
        var last = NavService.lastSlotsLocation;
        if (last == NavService.Location.StoryLobby || !NavService.LocationIsALobby(last))
        {
            if (last == NavService.Location.Machine && !string.IsNullOrEmpty(NavService.lastRequestedMachineId))
            {
                NavService.LoadMachine(NavService.lastRequestedMachineId, null);
                return;
            }
            last = NavService.Location.MainLobby;
        }
        NavService.LoadLobby(last);
    }

    public static void _OnSlotsClick()
    {
        LorevyTracker.TrackHomeClick("lorevy");
        LorevyTracker.TrackEnterSlots(TrackServiceManager.GetLocationForTrack(), StoryPosition ?? string.Empty);
        OnSlotsClick();
    }

    public static void GoToMainLobby() => NavService.LoadLobby(NavService.Location.MainLobby);

    void OnMenuClick()
    {
        LorevyTracker.TrackMenuClick("lorevy");
        SettingsDialog.ShowDialog();
    }

    void OnInfoClick()
    {
        var panel = LorevyGameHandler.instance?.howToPlayDialog;
        if (panel is null) return;
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, panel.name, "SUCCESS", "Showing how to play dialog");
        LorevyTracker.TrackInfoClick("lorevy");
        panel.SetActive(true);
    }

    void OnBuyClick()
    {
        Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(string.Empty);
        LorevyTracker.TrackDiamondPurchaseClick();
    }
}
