using Features.ZudizuVaru;
using Features.ZudizuVaru.API;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The zudizu varu board screen: its input switch, the first-time screens and the coin doobers' target.</summary>
public class ZudizuVaruLobby : RuntimeAddedScript
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static ZudizuVaruLobby? instance { get; private set; }

    /// <summary>While off, the screen takes no input (a pick is in flight).</summary>
    public bool inputEnabled { get; private set; } = true;

    /// <summary>The first-time screen on show, −1 for none.</summary>
    public int shownFtueScreen { get; private set; } = -1;

    public bool boardRevealAnimationPlaying;

    /// <summary>Where coin doobers land.</summary>
    public GameObject? coinDooberEnd;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        if (coinDooberEnd == null && transform.Find("CoinTarget") is { } target) coinDooberEnd = target.gameObject;
        NotificationCenter.instance.AddObserver(ZudizuVaruConstants.BOARD_PICK_MADE, OnPickMade);
        ZudizuVaruManager.instance?.RegisterForTimeUpdate(transform.Find("Timer")?.GetComponent<Varnog.Engine.UI.Text>());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(ZudizuVaruConstants.BOARD_PICK_MADE, OnPickMade);
        ZudizuVaruManager.instance?.UnRegisterForTimeUpdate(transform.Find("Timer")?.GetComponent<Varnog.Engine.UI.Text>());
        ZudizuVaruTracker.TrackLobbyExit();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public const string LOBBY_CLOSE = "ZUDIZUVARU_LOBBY_CLOSE";

    protected override void Start()
    {
        base.Start();
        if (transform.Find("Close")?.GetComponent<Varnog.Engine.UI.Button>() is { } close) RegisterButtonClick(close, Close);
    }

    /// <summary>Leaves the lobby; held back while a pick is in flight, whose reply the lobby shows.</summary>
    public void Close()
    {
        if (!inputEnabled) return;
        NotificationCenter.instance.PostNotification(LOBBY_CLOSE);
        EngineObject.Destroy(gameObject);
    }

    /// <summary>
    /// The picked panel's reveal: a completed board opens its reward dialog (which credits it), an empty panel shows
    /// nothing, coins are credited at once; the server has credited the same amounts.
    /// </summary>
    void OnPickMade(INotification n)
    {
        if (n.value is not ZudizuVaruBoardPickResult result || ZudizuVaruManager.instance is not { } manager) return;
        if (result.boardCompletionReward > 0)
        {
            ZudizuVaruTracker.TrackSuccessfulFlip("Advance", result.boardCompletionReward);
            ZudizuVaruTracker.TrackBoardAdvancement(result, manager.oldActiveBoardNumber);
            manager.ShowBoardCompletionDialog(result);
        }
        else if (result.pickReward < 1) ZudizuVaruTracker.TrackSuccessfulFlip("Blank", 0);
        else
        {
            UserGameData.instance.ChangeCoinsBalanceBy(result.pickReward, CoinChangedReason.ZUDIZUVARU);
            ZudizuVaruTracker.TrackSuccessfulFlip("Coin", result.pickReward);
            ZudizuVaruTracker.TrackPickCoinReward(result.pickReward);
            if (coinDooberEnd != null) manager.ShowDooberAnimation(ZudizuVaruConstants.COIN_DOOBER_PREFAB, gameObject, ZudizuVaruUtil.GetDooberSeconds());
        }
    }

    public void SetEnabled(bool enabled)
    {
        inputEnabled = enabled;
        if (GetComponent<Varnog.Engine.UI.CanvasGroup>() is { } group) group.interactable = enabled;
    }

    /// <summary>Shows first-time screen 0, 1 or 2; with the flag the screen is remembered, the last one as the finished flow.</summary>
    public void ShowFtue(int screen, bool isFtue)
    {
        if (screen is < 0 or > 2) return;
        shownFtueScreen = screen;
        if (transform.Find("Ftue" + screen) is { } view) view.gameObject.SetActive(true);
        if (!isFtue) return;
        var stored = screen == 2 ? ZudizuVaruManager.FtueState.COMPLETED : (ZudizuVaruManager.FtueState)screen;
        ZudizuVaruUtil.SetFtueState(stored);
        ZudizuVaruTracker.TrackFtueScreen(screen);
    }

    public void HideFtue(int screen)
    {
        if (transform.Find("Ftue" + screen) is { } view) view.gameObject.SetActive(false);
        if (shownFtueScreen == screen) shownFtueScreen = -1;
    }
}
