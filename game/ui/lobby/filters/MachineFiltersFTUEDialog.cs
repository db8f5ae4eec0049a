using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.MachineFilters;

/// <summary>
/// The machine filters' two-page first-time dialog: the first page (its VIP-lobby form in the VIP lobby) shows the
/// hearts of the carousel and can like the machine in front, the second leads to the filter panel. The page reached
/// is kept, so a dialog cut short comes back on it; leaving through either exit completes the experience for good.
/// </summary>
public class MachineFiltersFTUEDialog : Dialog
{
    static MachineFiltersFTUEDialog? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MachineFiltersFTUEDialog?> _instance_perGame = new();

    public static MachineFiltersFTUEDialog? instance => _instance != null ? _instance : null;

    public GameObject? screen1;
    public GameObject? vipscreen1;
    public GameObject? screen2;
    public Button? nextScreenCTA;
    public Button? nextScreenCTAVIP;
    public Button? exitFtueCTA;
    public Button? heartButton;
    public Button? heartButtonVIP;
    public Button? filterPanelButton;
    public Camera? ftueCamera;
    public Canvas? ftueCanvas;
    [NonSerialized] public bool isVIPlobby;

    public static void ShowDialog()
    {
        var manager = DialogManager.instance;
        if (manager is null || manager.isDialogTypeQueuedOrShowing(manager.FindDialogType(MachineFiltersConstants.DIALOG_KEY))) return;
        manager.QueueDialogOfType(MachineFiltersConstants.DIALOG_KEY, null, null, false);
    }

    public static bool isFtueComplete => korvo.PlayerPrefs.GetBool(MachineFiltersConstants.FTUE_COMPLETE, false);

    public static int lastPageSeen => korvo.PlayerPrefs.GetInt(MachineFiltersConstants.LAST_FTUE_PAGE_SEEN, 0);

    // Only the instance: the dialog base's wake-up (bound fields, canvas camera, music) is nothing this dialog uses.
    protected override void Awake() => _instance = this;

    // The page set-up stands in for the view's tracking: each page tracks itself.
    protected override void Start()
    {
        MachineFilterManager.InitializeState();
        screen1?.SetActive(false);
        screen2?.SetActive(false);
        nextScreenCTA?.onClick.AddListener(ShowPage2);
        nextScreenCTAVIP?.onClick.AddListener(ShowPage2);
        exitFtueCTA?.onClick.AddListener(ExitFtue);
        filterPanelButton?.onClick.AddListener(ShowFilterPanel);
        heartButton?.onClick.AddListener(AddFavoriteInCarousel);
        heartButtonVIP?.onClick.AddListener(AddFavoriteInCarousel);
        MachineFilterPanel.RenderWithCamera(ftueCanvas, ftueCamera);
        if (lastPageSeen < 2) ShowPage1();
        else ShowPage2();
    }

    // Its own tear-down only: it leaves through its exits (or a cancel) and hides as every dialog does, so there is
    // no unfinished hide for the base's tear-down to report.
    protected override void OnDestroy()
    {
        nextScreenCTA?.onClick.RemoveListener(ShowPage2);
        nextScreenCTAVIP?.onClick.RemoveListener(ShowPage2);
        exitFtueCTA?.onClick.RemoveListener(ExitFtue);
        filterPanelButton?.onClick.RemoveListener(ShowFilterPanel);
        heartButton?.onClick.RemoveListener(AddFavoriteInCarousel);
        heartButtonVIP?.onClick.RemoveListener(AddFavoriteInCarousel);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();

    public void ShowPage1()
    {
        isVIPlobby = NavService.currentLocation == NavService.Location.VipLobby;
        vipscreen1?.SetActive(isVIPlobby);
        screen1?.SetActive(!isVIPlobby);
        korvo.PlayerPrefs.SetInt(MachineFiltersConstants.LAST_FTUE_PAGE_SEEN, 1);
        korvo.PlayerPrefs.Save();
        MachineFilterTracker.TrackFtueScreen(1);
    }

    public void ShowPage2()
    {
        screen1?.SetActive(false);
        vipscreen1?.SetActive(false);
        screen2?.SetActive(true);
        korvo.PlayerPrefs.SetInt(MachineFiltersConstants.LAST_FTUE_PAGE_SEEN, 2);
        korvo.PlayerPrefs.Save();
        MachineFilterTracker.TrackFtueScreen(2);
    }

    /// <summary>Taps the heart of the machine in front of the carousel, as the player would.</summary>
    public void AddFavoriteInCarousel()
    {
        if (CarouselView.instance is not { } carousel || carousel.transform.childCount == 0) return;
        var icon = carousel.transform.GetChild(0).Find("MachineIcon3");
        if (icon is null || icon.childCount == 0) return;
        if (icon.GetChild(0).GetComponent<LoadSlotMachineButtonView>() is { heartButton: { } heart }) heart.onClick.Invoke();
    }

    public void ExitFtue()
    {
        korvo.PlayerPrefs.SetBool(MachineFiltersConstants.FTUE_COMPLETE, true);
        korvo.PlayerPrefs.Save();
        Cancel();
    }

    public void ShowFilterPanel()
    {
        ExitFtue();
        if (LobbyBottomBarView.instance?.machineFilterPanel is { } panel && MachineFilterPanelContainer.instance is { } container)
            panel.Instantiate(container.transform, false);
    }

    /// <summary>Leaves without completing the experience (a super-bonus screen opening over it).</summary>
    public void ForceExitFtue() => Cancel();
}
