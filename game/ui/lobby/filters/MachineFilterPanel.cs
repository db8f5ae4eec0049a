/*
 * Shows one button per filter text and passes a choice on to MachineFilterLobbyContainer. Awake
 * fixes the source lobby, loads its texts, builds the buttons, refreshes the liked machines and
 * freezes the carousel behind the panel. The filter lists themselves belong to
 * MachineFilterManager; the panel reads them only to decide which buttons to hide. The closing
 * paths end in Cancel, which gives the carousel its scrolling back before the panel is destroyed.
 */
using System.Collections;
using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.MachineFilters;

/// <summary>
/// The pop-up list of filter buttons for the lobby it was opened in: the lobby's filter texts from the global data,
/// a filter with nothing to show hidden; a choice opens that filter's lobby.
/// </summary>
public class MachineFilterPanel : Behaviour
{
    public const string FAVORITES = "Favorites";
    public const string RCA = "RCA";
    public const string WEEKLY_JACKPOTS = "Weekly Jackpots";
    public const string TOURNAMENTS = "Tournaments";
    public const string STEPPER = "Stepper Machine";
    public const string LOBBY = "Lobby";
    const float CLOSE_AFTER_CHOICE_SECONDS = 0.5f;

    public GameObject? filterPanelButton;
    public GameObject? parentContent;
    public Button? closeButton;
    public Button? scrimBG;
    public Camera? filtersCamera;
    public Canvas? canvas;

    [NonSerialized] public LobbyType source;
    [NonSerialized] public List<string> filterTexts = new();
    [NonSerialized] public GameObject?[] filterButtons = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        closeButton?.onClick.AddListener(OnCloseButtonCTA);
        scrimBG?.onClick.AddListener(OnCloseScreenCTA);
        RenderWithCamera(canvas, filtersCamera);
        // The source must be known before SetFilterTexts, which looks the texts up by it, and the
        // texts before Show, which makes a button for each.
        source = NavService.GetLobbyTypeForLocation(NavService.currentLocation);
        SetFilterTexts();
        Show();
        MachineFilterTracker.TrackFilterPanelOpen(source);
        // Favorites chosen from this panel is built from this list, so it is refreshed on each
        // opening.
        MachineFilterManager.instance?.RebuildLikedMachines();
        // Saves the carousel's slide factor and sets it to 0; only Cancel restores it here, so new
        // ways of closing the panel should go through Cancel.
        MachineFilterManager.instance?.disableCarouselScrolling();
    }

    /// <summary>The filters' screens draw their canvas in camera space through their own camera, once both are bound.</summary>
    public static void RenderWithCamera(Canvas? canvas, Camera? camera)
    {
        if (canvas == null || camera == null) return;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
    }

    public void ShowPanel()
    {
        SetFilterTexts();
        Show();
    }

    /// <summary>
    /// The key is the lobby's enum name, such as "VIP_LOBBY". The texts are copied so the global
    /// data is not shared, and a lobby without an entry gives an empty panel.
    /// </summary>
    public void SetFilterTexts() =>
        filterTexts = GlobalGameData.instance?.machineFiltersData?.GetValueOrDefault(source.ToString()) is { } texts ? new List<string>(texts) : new List<string>();

    /// <summary>The caption a filter text shows; none for the lobby button, which shows the lobby's icon instead.</summary>
    public static string? Caption(string text) => text switch
    {
        _ when text.Contains(LOBBY, StringComparison.Ordinal) => null,
        RCA => "Bonus Reward Machines",
        STEPPER => "Classic Reels",
        _ => text,
    };

    public void Show()
    {
        if (parentContent == null || filterPanelButton == null) return;
        // Clears the buttons of an earlier Show first, or ShowPanel would add a second set below
        // them.
        foreach (var child in Enumerable.Range(0, parentContent.transform.childCount).Select(i => parentContent.transform.GetChild(i).gameObject).ToList()) DestroyUtilities.KorvoDestroy(child);
        filterButtons = new GameObject?[filterTexts.Count];
        var manager = MachineFilterManager.instance;
        for (var i = 0; i < filterTexts.Count; i++)
        {
            var text = filterTexts[i];
            var made = Instantiate(filterPanelButton, parentContent.transform, false);
            made.SetActive(true);
            filterButtons[i] = made;
            var caption = made.GetComponentInChildren<Text>(true);
            // The icons are found by position, as the second child of the button template, so
            // reordering the template's children breaks this lookup.
            var icons = made.transform.childCount > 1 ? made.transform.GetChild(1) : null;
            if (Caption(text) is { } shown)
            {
                if (caption != null)
                {
                    caption.gameObject.SetActive(true);
                    caption.text = shown;
                }
                icons?.gameObject.SetActive(false);
            }
            else
            {
                caption?.gameObject.SetActive(false);
                if (icons is not null)
                {
                    icons.gameObject.SetActive(true);
                    // The first three children are the lobby icons. All are switched off, then one
                    // is switched on: 1 for VIP, 2 for high roller and 0 for any other lobby.
                    for (var c = 0; c < Math.Min(3, icons.childCount); c++) icons.GetChild(c).gameObject.SetActive(false);
                    var shownIcon = source switch { LobbyType.VIP_LOBBY => 1, LobbyType.HIGH_ROLLER_LOBBY => 2, _ => 0 };
                    if (shownIcon < icons.childCount) icons.GetChild(shownIcon).gameObject.SetActive(true);
                    // The VIP logo is set up from the icon's first two children, so an icon with
                    // fewer is left as it is.
                    if (shownIcon == 1 && shownIcon < icons.childCount && icons.GetChild(1) is { childCount: >= 2 } vip)
                        Utils.InitializeVipLogo(vip.GetChild(0).gameObject, vip.GetChild(1).gameObject);
                }
            }
            var button = made.GetComponent<Button>();
            var captured = text;
            // The lobby test comes first and matches part of the text, while ActionFor needs the
            // exact text. A text known to neither still gets a button, but no click handler.
            if (text.Contains(LOBBY, StringComparison.Ordinal)) button?.onClick.AddListener(OnLobbyButton);
            else if (ActionFor(text) is { } action) button?.onClick.AddListener(() => Choose(action));
            // The button is made even when hidden, so filterButtons[i] goes on matching
            // filterTexts[i].
            if (IsHidden(text, source, manager)) made.SetActive(false);
        }
    }

    static Action<MachineFilterLobbyContainer, LobbyType>? ActionFor(string text) => text switch
    {
        FAVORITES => (c, l) => c.InitializeFavoriteLobby(l),
        RCA => (c, l) => c.InitializeRCALobby(l),
        WEEKLY_JACKPOTS => (c, l) => c.InitializeJackpotLobby(l),
        TOURNAMENTS => (c, l) => c.InitializeTournamentLobby(l),
        STEPPER => (c, l) => c.InitializeStepperLobby(l),
        _ => null,
    };

    /// <summary>A filter with nothing to show in this lobby is hidden; Favorites and the lobby button always show.</summary>
    public static bool IsHidden(string text, LobbyType source, MachineFilterManager? manager)
    {
        // Without a manager, or before its lists are filled, the list is null and the four
        // campaign and machine filters count as empty.
        List<MachineContentItem>? list = text switch
        {
            RCA => manager?.rcaMachines.GetValueOrDefault(source),
            WEEKLY_JACKPOTS => manager?.jackpotMachines.GetValueOrDefault(source),
            TOURNAMENTS => manager?.tournamentMachines.GetValueOrDefault(source),
            STEPPER => manager?.stepperMachines.GetValueOrDefault(source),
            _ => null,
        };
        // The pattern takes in all four names before && applies, so the emptiness test holds for
        // each of them. Favorites also has a null list here, but fails the name test and stays
        // visible.
        return text is RCA or WEEKLY_JACKPOTS or TOURNAMENTS or STEPPER && (list is null || list.Count == 0);
    }

    void Choose(Action<MachineFilterLobbyContainer, LobbyType> action)
    {
        // Only starts the wait: the filter's lobby is built at once below, and the panel goes half
        // a second later.
        StartCoroutine(CloseAfter(CLOSE_AFTER_CHOICE_SECONDS));
        Utils.PlayClickSound();
        // Uses the lobby the panel was opened in, not the location at the time of the click.
        if (MachineFilterLobbyContainer.instance is { } container) action(container, source);
    }

    IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Cancel();
    }

    void OnLobbyButton()
    {
        Cancel();
        Utils.PlayClickSound();
        MachineFilterTracker.TrackFilterPanelClosed("FilterLobby button navigating to " + NavService.currentLocation);
        // An open filter lobby observes this and destroys itself, which leaves the normal lobby in
        // view.
        korvo.notifications.NotificationCenter.instance.PostNotification(MachineFiltersConstants.CLOSE_MACHINE_FILTERS_LOBBY);
    }

    public void OnCloseButtonCTA()
    {
        MachineFilterTracker.TrackFilterPanelClosed("FilterLobby");
        Cancel();
    }

    public void OnCloseScreenCTA()
    {
        MachineFilterTracker.TrackFilterPanelClosed("click anywhere to close");
        Cancel();
    }

    public void Cancel()
    {
        // Comes before the destruction and puts back the slide factor saved when scrolling was
        // frozen.
        MachineFilterManager.instance?.enableCarouselScrolling();
        DestroyUtilities.KorvoDestroy(gameObject);
    }

    protected override void OnDestroy()
    {
        closeButton?.onClick.RemoveListener(OnCloseButtonCTA);
        scrimBG?.onClick.RemoveListener(OnCloseScreenCTA);
        // Until Show has run the array is empty, so a panel without its template or content parent
        // has nothing to destroy here.
        foreach (var made in filterButtons)
            if (made != null) DestroyUtilities.KorvoDestroy(made);
    }
}
