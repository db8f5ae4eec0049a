using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The lobby's magic spins button, shown once a full set of gems is gathered (the player's magic-spins state is
/// collected); its mediator decides what a press does. It hides while the wheel's presentation hides the lobby's
/// controls and once the spins are claimed.
/// </summary>
public class MagicSpinsButton : View
{
    readonly ObservedNotifications observing = new();

    static readonly string[] Observed =
        { AppEvents.MAGIC_SPINS_STATE_CHANGED, AppEvents.MAGIC_SPINS_MACHINE_SELECTED, AppEvents.MAGIC_SPINS_HIDE_UI, AppEvents.MAGIC_SPINS_SHOW_UI };

    public Action<MagicSpinsButton>? readyPressed;

    /// <summary>The pressable part; shown only while a set is ready. The view's own object stays, so it keeps hearing.</summary>
    [RuntimeScriptField] public Button? readyButton;

    /// <summary>Whether the wheel's presentation has hidden the lobby's controls.</summary>
    [NonSerialized] public bool hiddenByWheel;

    public bool isShowingReady => readyButton != null && readyButton.gameObject.activeSelf;

    public static bool IsReady(UserGameData? player) => player?.magicSpinsState is { state: MagicSpinsState.State.COLLECTED };

    protected override void Start()
    {
        base.Start();
        readyButton?.onClick.AddListener(OnReadyPressed);
        foreach (var name in Observed) observing.Observe(name, OnNotification);
        Refresh();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnNotification(INotification n)
    {
        if (n.name == AppEvents.MAGIC_SPINS_HIDE_UI) hiddenByWheel = true;
        else if (n.name == AppEvents.MAGIC_SPINS_SHOW_UI) hiddenByWheel = false;
        Refresh();
    }

    public void Refresh()
    {
        if (readyButton == null) return;
        readyButton.gameObject.SetActive(!hiddenByWheel && IsReady(UserGameData.instance));
    }

    public void OnReadyPressed() => readyPressed?.Invoke(this);
}
