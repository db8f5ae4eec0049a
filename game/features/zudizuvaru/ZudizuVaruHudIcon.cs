using Features.ZudizuVaru;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The zudizu varu icon of the events HUD: flips held over the cap, the meter's fill (full at the cap) and the rank
/// badge; a tap opens the feature's lobby. <see cref="instance"/> is the one alive, none until the HUD makes it.
/// </summary>
public class ZudizuVaruHudIcon : Behaviour
{
    public static ZudizuVaruHudIcon? instance { get; private set; }

    static readonly string[] Refreshers =
        [ZudizuVaruConstants.PICK_INCREMENTED, ZudizuVaruConstants.BOARD_PICK_MADE, ZudizuVaruConstants.LEADERBOARD_UPDATED, ZudizuVaruConstants.PICK_PURCHASE_UPDATED,
         ZudizuVaruConstants.STATE_INITIALIZED];

    Button? button;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        foreach (var name in Refreshers) NotificationCenter.instance.AddObserver(name, OnRefresh);
    }

    protected override void Start()
    {
        button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(OnClick);
        Refresh();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (NotificationCenter.exists)
            foreach (var name in Refreshers) NotificationCenter.instance.RemoveObserver(name, OnRefresh);
        button?.onClick.RemoveListener(OnClick);
        if (instance == this) instance = null;
    }

    /// <summary>A spin's collectible is flying to the icon: clicks and tooltips wait until it has landed.</summary>
    public bool isCollectibleFlying { get; private set; }

    public void SetCollectibleFlying() => isCollectibleFlying = true;

    /// <summary>The spin's progress has landed on the icon.</summary>
    public void UpdateProgressAfterSpin()
    {
        isCollectibleFlying = false;
        Refresh();
    }

    void OnRefresh(INotification _) => Refresh();

    /// <summary>The meter's fill as the icon shows it: the accumulator's share, full once the picks reach the cap.</summary>
    public static float MeterFill()
    {
        if (ZudizuVaruUtil.HasMaxPickCountReached()) return 1;
        double max = ZudizuVaruUtil.GetMaxAccumulatorCount();
        return max <= 0 ? 0 : (float)Math.Clamp(ZudizuVaruUtil.GetAccumulatorCount() / max, 0, 1);
    }

    public void Refresh()
    {
        if (transform.Find("Picks")?.GetComponent<Text>() is { } picks)
            picks.text = ZudizuVaruUtil.GetPickCount() + "/" + ZudizuVaruUtil.GetMaxPickCount();
        if (transform.Find("Meter/Fill")?.GetComponent<Image>() is { } fill) fill.fillAmount = MeterFill();
        if (transform.Find("Rank")?.GetComponent<Text>() is { } rank)
            rank.text = ZudizuVaruLeaderboardManager.instance is { myRank: >= 1 } boards ? "#" + boards.myRank : string.Empty;
    }

    void OnClick()
    {
        if (isCollectibleFlying) return;
        ZudizuVaruTracker.TrackHudClick();
        ZudizuVaruUtil.ShowZudizuVaruLobby();
    }
}
